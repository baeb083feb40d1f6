using System.Numerics;
using System.Runtime.InteropServices;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;

namespace Vantrel.Engine.UI;

/// <summary>
/// The UI of one world. At the input phase of each frame it lays out the widgets that changed since
/// the last layout (all of them when the screen, the fonts or the set of shown widgets changed), finds the
/// top-most interactive widget under the pointer (panels by depth, then widgets by depth; clip
/// rectangles respected) and delivers hover, press, release, click, drag and wheel to the
/// <see cref="IPointerHover"/>, <see cref="IPointerPress"/>, <see cref="IPointerClick"/>,
/// <see cref="IPointerDrag"/> and <see cref="IPointerScroll"/> components of the hit object, or of
/// the nearest parent that has such components. The hit widget takes the event even when nothing
/// handles it, so a full-screen interactive widget swallows clicks meant for what lies below.
/// Keyboard: Tab / Shift+Tab move focus among the enabled buttons a click could reach (arrows
/// too, once a button has focus); Enter activates the focused button. While a
/// <see cref="FocusScope"/> shows, only the buttons under the top-most one are reachable this way.
/// After late update, <see cref="DrawList"/> holds what to draw. A world nobody watches
/// (<see cref="World.Unwatched"/>) lays out only when a hit test, the focus or the draw list asks.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<Widget> _widgets = new();
    private readonly List<UiRoot> _roots = new();
    private readonly List<Button> _buttons = new();
    private readonly List<CameraFade> _fades = new();
    private readonly List<UiAnchor> _anchors = new();
    private readonly List<Button> _focusScratch = new();
    private readonly List<FocusScope> _scopes = new();
    private SortEntry[] _sorted = new SortEntry[64];
    private int _sortedCount;
    // This layout's entries in widget order, and the last layout's: when they match, the order stands.
    private SortEntry[] _entries = new SortEntry[64];
    private SortEntry[] _lastEntries = new SortEntry[64];
    private int _lastEntryCount = -1;
    // Per object, what its widgets inherit from above, worked out once per layout.
    private readonly Dictionary<SceneObject, NodeInfo> _nodes = new(ReferenceEqualityComparer.Instance);
    private long _layoutFrame;
    // What changed since the last layout: everything, or the objects below which widgets moved or changed.
    private bool _layoutAll = true;
    private const int ChangedCapacity = 256;
    private readonly List<SceneObject> _changed = new(ChangedCapacity);
    private readonly Action<SceneObject> _watch;
    private int _laidOutWidth = -1, _laidOutHeight = -1, _laidOutFonts = -1;
    // Set in a frame whose layout waits for its first reader (a world nobody watches).
    private bool _layoutStale;
    private IFontMetrics _fontMetrics = HeadlessFontMetrics.Instance;

    private SceneObject? _hovered;
    private SceneObject? _pressed;
    private SceneObject? _dragTarget;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private UiRoot? _pressRoot;

    private static readonly Comparison<SortEntry> CompareEntries = static (a, b) =>
    {
        int c = a.PanelDepth.CompareTo(b.PanelDepth);
        if (c != 0) return c;
        c = a.PanelSequence.CompareTo(b.PanelSequence);
        if (c != 0) return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private UiSystem(World world)
    {
        _world = world;
        _watch = Changed;
        DrawList = new UiDrawList(this, world);
    }

    /// <summary>Installs the UI into a world once (later calls return the same instance).</summary>
    public static UiSystem Install(World world)
    {
        var s = world.GetService<UiSystem>();
        if (s != null) return s;
        s = new UiSystem(world);
        world.SetService(s);
        world.SetService(s.DrawList);
        world.AddSystem(s);
        world.AddSystem(s.DrawList);
        return s;
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <summary>What to draw this frame, built after late update.</summary>
    public UiDrawList DrawList { get; }

    /// <summary>Text measurement for labels; the desktop host sets one backed by its fonts.</summary>
    public IFontMetrics FontMetrics
    {
        get => _fontMetrics;
        set { _fontMetrics = value ?? HeadlessFontMetrics.Instance; FontMetricsVersion++; }
    }

    /// <summary>Changes whenever <see cref="FontMetrics"/> is set (labels lay out again).</summary>
    public int FontMetricsVersion { get; private set; }

    /// <summary>Atlas for sprites that name none (the game's generated atlas).</summary>
    public SpriteAtlas? DefaultAtlas { get; set; }

    /// <summary>Pointer travel in screen pixels after which a press becomes a drag (and no click follows).</summary>
    public float DragThresholdPixels { get; set; } = 8f;

    /// <summary>Object of the top-most interactive widget under the pointer, or none.</summary>
    public SceneObject? HoveredObject => _hovered;

    /// <summary>Object the held pointer was pressed on, or none.</summary>
    public SceneObject? PressedObject => _pressed;

    /// <summary>True while a press has turned into a drag.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>True while the pointer is over an interactive widget.</summary>
    public bool IsPointerOverUi => _hovered != null;

    /// <summary>The button with keyboard focus, or none.</summary>
    public Button? FocusedButton { get; private set; }

    /// <summary>UI roots in the world.</summary>
    public IReadOnlyList<UiRoot> Roots => _roots;

    /// <summary>Widgets shown now (unordered).</summary>
    public IReadOnlyList<Widget> Widgets => _widgets;

    internal long LayoutFrame => _layoutFrame;

    /// <summary>Calls of <see cref="Layout"/> so far, whether or not anything had changed.</summary>
    internal long LayoutPasses { get; private set; }

    /// <summary>Widgets laid out so far, over all layouts.</summary>
    internal long WidgetsLaidOut { get; private set; }

    internal ReadOnlySpan<SortEntry> Sorted => new(_sorted, 0, _sortedCount);

    internal IReadOnlyList<CameraFade> Fades => _fades;

    /// <summary>Lays every widget out at the next layout (a change the objects below cannot tell).</summary>
    internal void ChangedAll() => _layoutAll = true;

    /// <summary>Lays out the widgets on <paramref name="o"/> and below it at the next layout.</summary>
    internal void Changed(SceneObject o)
    {
        if (_layoutAll) return;
        // A long list costs more than laying everything out (and a fixed one never grows in a frame).
        if (_changed.Count >= Math.Min(_widgets.Count, ChangedCapacity)) _layoutAll = true;
        else _changed.Add(o);
    }

    /// <summary>
    /// Makes room for <paramref name="widgets"/> widgets and <paramref name="buttons"/> buttons shown at once
    /// (every one a screen has, hidden or not, counted at its load), so showing its hidden panels later, in
    /// the middle of a race, grows no list of the layout, the input or the draw list.
    /// </summary>
    public void Reserve(int widgets, int buttons)
    {
        _buttons.EnsureCapacity(buttons);
        _widgets.EnsureCapacity(widgets);
        if (_entries.Length < widgets)
        {
            Array.Resize(ref _entries, widgets);
            Array.Resize(ref _lastEntries, widgets);
            Array.Resize(ref _sorted, widgets);
        }
        // A node per object on the way from each widget to its root: objects without widgets of their own sit on those ways.
        _nodes.EnsureCapacity(widgets * 2);
        DrawList.Reserve(widgets + 8);
    }

    /// <summary><see cref="Reserve"/> for every widget and button of <paramref name="world"/>, shown or not.</summary>
    public static void ReserveForAll(World world) =>
        Install(world).Reserve(world.FindAllOfType<Widget>(includeInactive: true).Count, world.FindAllOfType<Button>(includeInactive: true).Count);

    internal void AddWidget(Widget w)
    {
        if (w.System == this) return;
        w.System = this;
        _widgets.Add(w);
        _layoutAll = true;
    }

    internal void RemoveWidget(Widget w)
    {
        if (w.System != this) return;
        w.System = null;
        w.LayoutFrame = -1;
        _widgets.Remove(w);
        _layoutAll = true;
    }

    internal void AddRoot(UiRoot r) { if (!_roots.Contains(r)) _roots.Add(r); _layoutAll = true; }
    internal void RemoveRoot(UiRoot r) { _roots.Remove(r); _layoutAll = true; }
    internal void AddButton(Button b) { if (!_buttons.Contains(b)) _buttons.Add(b); }

    internal void RemoveButton(Button b)
    {
        _buttons.Remove(b);
        if (FocusedButton == b) SetFocus(null);
    }

    internal void AddScope(FocusScope s) { if (!_scopes.Contains(s)) _scopes.Add(s); }
    internal void RemoveScope(FocusScope s) => _scopes.Remove(s);

    /// <summary>The top-most focus scope shown now (by panel depth, then the later panel), or none.</summary>
    public FocusScope? TopScope
    {
        get
        {
            FocusScope? top = null;
            (int Depth, long Sequence) best = default;
            for (int i = 0; i < _scopes.Count; i++)
            {
                var s = _scopes[i];
                if (!s.IsActiveAndEnabled) continue;
                var order = s.Order;
                if (top == null || order.Depth > best.Depth || (order.Depth == best.Depth && order.Sequence > best.Sequence))
                {
                    top = s;
                    best = order;
                }
            }
            return top;
        }
    }

    internal void AddAnchor(UiAnchor a) { if (!_anchors.Contains(a)) _anchors.Add(a); }
    internal void RemoveAnchor(UiAnchor a) => _anchors.Remove(a);
    internal void AddFade(CameraFade f) { if (!_fades.Contains(f)) _fades.Add(f); }
    internal void RemoveFade(CameraFade f) => _fades.Remove(f);

    /// <inheritdoc />
    public void RunFrame(World world)
    {
        // A world nobody watches lays out only when something reads the layout (a hit test, the
        // keyboard's focus, the draw list): nothing else in it looks at where widgets are.
        if (world.Unwatched) _layoutStale = true;
        else Layout();
        // Focus never stays on a button something now covers (a dialog opened over it).
        if (FocusedButton != null && !IsReachable(FocusedButton)) SetFocus(null);
        HandlePointer(world.Input);
        HandleKeys(world.Input);
    }

    /// <summary>
    /// Lays out now what changed since the last layout and sorts the shown widgets into draw order;
    /// a widget's layout is always that of its state at the last call.
    /// </summary>
    internal void Layout()
    {
        _layoutStale = false;
        LayoutPasses++;
        for (int i = 0; i < _anchors.Count; i++)
        {
            try { _anchors[i].Apply(); }
            catch (Exception ex) { _world.Log.Error($"UiAnchor on '{_anchors[i].Name}' failed: {ex.Message}"); }
        }
        var screen = _world.Screen;
        if (screen.Width != _laidOutWidth || screen.Height != _laidOutHeight || FontMetricsVersion != _laidOutFonts) _layoutAll = true;
        if (!_layoutAll && _changed.Count == 0) return;
        _layoutFrame++;
        _nodes.Clear();
        if (_entries.Length < _widgets.Count)
        {
            int size = Math.Max(_widgets.Count, _entries.Length * 2);
            Array.Resize(ref _entries, size);
            Array.Resize(ref _lastEntries, size);
            Array.Resize(ref _sorted, size);
        }
        if (_layoutAll)
        {
            for (int i = 0; i < _widgets.Count; i++)
                if (_widgets[i].IsActiveAndEnabled) LayOut(_widgets[i]);
        }
        else
        {
            for (int i = 0; i < _changed.Count; i++)
                if (!_changed[i].IsDestroyed) LayOutBelow(_changed[i]);
        }
        _layoutAll = false;
        _changed.Clear();
        _laidOutWidth = screen.Width;
        _laidOutHeight = screen.Height;
        _laidOutFonts = FontMetricsVersion;
        _nodes.Clear();
        int n = 0;
        for (int i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            if (!w.IsActiveAndEnabled || w.LayoutFrame < 0) continue;
            var panel = w.LayoutPanel;
            _entries[n++] = new SortEntry(w, panel?.Depth ?? 0, panel?.Sequence ?? -1, w.Depth, w.Sequence);
        }
        // Depths and the set of shown widgets rarely change between frames: sort only when they did.
        if (n != _lastEntryCount || !SameEntries(_entries, _lastEntries, n))
        {
            Array.Copy(_entries, _sorted, n);
            new Span<SortEntry>(_sorted, 0, n).Sort(CompareEntries);
            (_entries, _lastEntries) = (_lastEntries, _entries);
            _lastEntryCount = n;
        }
        _sortedCount = n;
    }

    // The shown widgets of this system on o and below it, each once per layout.
    private void LayOutBelow(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && w.System == this && w.LayoutFrame != _layoutFrame && w.IsActiveAndEnabled) LayOut(w);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) LayOutBelow(children[i]);
    }

    private void LayOut(Widget w)
    {
        // A label's size comes from its text: measure it here, so bounds and hit tests are right
        // in a world that is never drawn too.
        if (w is Label label) label.EnsureLayout();
        var node = Node(w.Owner);
        var root = node.Root;
        var m = node.ToRoot;
        w.LayoutRoot = root;
        w.LayoutMatrix = m;
        w.LayoutQuad = w.FillScreen ? w.ScreenQuad(root) : Widget.TransformRect(w.LocalRect, m);
        w.LayoutScale = w.FillScreen ? 1f : new Vector2(m.M21, m.M22).Length();
        float alpha = w.Color.A * w.Alpha;
        var ownPanel = w.Owner.GetComponent<Panel>();
        if (ownPanel != null) alpha *= ownPanel.Alpha;
        w.LayoutAlpha = alpha * node.AlphaAbove;
        var panel = node.Panel;
        w.LayoutPanel = panel;
        if (panel != null)
        {
            if (panel.ClipFrame != _layoutFrame)
            {
                panel.ClipFrame = _layoutFrame;
                panel.ClipHas = panel.TryGetUiClipRect(out panel.ClipCached);
            }
            w.LayoutHasClip = panel.ClipHas;
            w.LayoutClip = panel.ClipCached;
        }
        else w.LayoutHasClip = false;
        w.LayoutFrame = _layoutFrame;
        WidgetsLaidOut++;
    }

    private static bool SameEntries(SortEntry[] a, SortEntry[] b, int n)
    {
        for (int i = 0; i < n; i++)
        {
            ref var x = ref a[i];
            ref var y = ref b[i];
            if (x.Widget != y.Widget || x.PanelDepth != y.PanelDepth || x.PanelSequence != y.PanelSequence || x.Depth != y.Depth || x.Sequence != y.Sequence)
                return false;
        }
        return true;
    }

    /// <summary>
    /// What an object's widgets inherit: the UI root and panel at or above it, the alpha of every
    /// enabled widget and panel above it, and its matrix to the root's space. Each object is worked
    /// out once per layout from its parent's answer, so a layout walks the hierarchy once.
    /// </summary>
    private NodeInfo Node(SceneObject o)
    {
        if (_nodes.TryGetValue(o, out var known)) return known;
        // A move of this object (or a change of its parent) moves the widgets laid out from it.
        o.LayoutWatch = _watch;
        var parent = o.Parent;
        var above = parent != null ? Node(parent) : new NodeInfo(null, null, 1f, 1f, Matrix4x4.Identity);
        var root = o.GetComponent<UiRoot>() ?? above.Root;
        var panel = o.GetComponent<Panel>() ?? above.Panel;
        float own = 1f;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed || !comps[i].Enabled) continue;
            if (comps[i] is Widget w) own *= w.Alpha;
            else if (comps[i] is Panel pn) own *= pn.Alpha;
        }
        float alphaAbove = parent != null ? above.AlphaAbove * above.OwnAlpha : 1f;
        Matrix4x4 toRoot;
        if (root != null && root.Owner == o) toRoot = Matrix4x4.Identity;
        else if (parent == null || (root != null && parent == root.Owner)) toRoot = o.Transform.LocalMatrix;
        else toRoot = o.Transform.LocalMatrix * above.ToRoot;
        var info = new NodeInfo(root, panel, own, alphaAbove, toRoot);
        CollectionsMarshal.GetValueRefOrAddDefault(_nodes, o, out _) = info;
        return info;
    }

    private readonly record struct NodeInfo(UiRoot? Root, Panel? Panel, float OwnAlpha, float AlphaAbove, Matrix4x4 ToRoot);

    private void LayOutIfStale()
    {
        if (_layoutStale) Layout();
    }

    /// <summary>The top-most interactive widget at a screen point (after this frame's layout), or none.</summary>
    public Widget? HitTest(Vector2 screenPixels)
    {
        LayOutIfStale();
        var screen = _world.Screen;
        for (int i = _sortedCount - 1; i >= 0; i--)
        {
            var w = _sorted[i].Widget;
            if (!w.Interactive || w.LayoutFrame < 0 || !w.IsActiveAndEnabled) continue;
            var root = w.LayoutRoot;
            var p = UiRoot.ScreenToUi(screen, screenPixels, root?.DesignWidth ?? UiRoot.DefaultDesignWidth, root?.DesignHeight ?? UiRoot.DefaultDesignHeight);
            if (w.LayoutHasClip && !w.LayoutClip.Contains(p)) continue;
            if (w.LayoutQuad.Contains(p)) return w;
        }
        return null;
    }

    /// <summary>Gives a button keyboard focus (none clears it).</summary>
    public void SetFocus(Button? button)
    {
        if (FocusedButton == button) return;
        var old = FocusedButton;
        FocusedButton = button;
        old?.SetFocused(false);
        button?.SetFocused(true);
    }

    private void HandlePointer(InputState input)
    {
        var p = input.PointerPosition;
        var hit = input.PointerPresent ? HitTest(p) : null;
        var over = hit?.Owner;
        if (_hovered != null && (_hovered.IsDestroyed || !_hovered.ActiveInHierarchy)) _hovered = null;
        if (over != _hovered)
        {
            var old = _hovered;
            _hovered = over;
            if (old != null) DeliverHover(old, false);
            if (over != null) DeliverHover(over, true);
        }

        switch (input.Pointer)
        {
            case PointerButtonState.Pressed:
                _pressed = over;
                _pressRoot = hit?.LayoutRoot;
                _pressPosition = _lastPosition = p;
                IsDragging = false;
                _dragTarget = null;
                if (over != null) DeliverPress(over, true);
                break;
            case PointerButtonState.Held:
                if (_pressed == null) break;
                if (!IsDragging)
                {
                    if (Vector2.Distance(p, _pressPosition) <= DragThresholdPixels) break;
                    IsDragging = true;
                    _dragTarget = FindHandlerObject<IPointerDrag>(_pressed);
                    if (_dragTarget != null) DeliverDragStart(_dragTarget);
                    _lastPosition = _pressPosition;
                }
                if (p != _lastPosition && _dragTarget != null) DeliverDrag(_dragTarget, ToUiDelta(p - _lastPosition));
                _lastPosition = p;
                break;
            case PointerButtonState.Released:
                var pressed = _pressed;
                _pressed = null;
                if (pressed == null) break;
                DeliverPress(pressed, false);
                if (IsDragging) { if (_dragTarget != null) DeliverDragEnd(_dragTarget); }
                else if (over == pressed) DeliverClick(pressed);
                IsDragging = false;
                _dragTarget = null;
                break;
            case PointerButtonState.Clicked:
                // Down and up within one frame: press, release and click on what is under the pointer.
                _pressed = null;
                IsDragging = false;
                _dragTarget = null;
                if (over == null) break;
                DeliverPress(over, true);
                DeliverPress(over, false);
                DeliverClick(over);
                break;
        }

        if (input.Wheel != 0 && over != null) DeliverScroll(over, input.Wheel);
    }

    private Vector2 ToUiDelta(Vector2 pixels)
    {
        var s = _world.Screen;
        float ppu = UiRoot.PixelsPerUnitFor(s.Width, s.Height,
            _pressRoot?.DesignWidth ?? UiRoot.DefaultDesignWidth, _pressRoot?.DesignHeight ?? UiRoot.DefaultDesignHeight);
        return new Vector2(pixels.X / ppu, -pixels.Y / ppu);
    }

    private void HandleKeys(InputState input)
    {
        // The arrows move a focus that is there; on a pad, which has no Tab, the first press brings one.
        bool arrowsMove = FocusedButton != null || input.LastInputFromPad;
        if (input.GetKeyDown(Key.Tab))
            MoveFocus(input.ShiftHeld ? -1 : 1);
        else if (arrowsMove && (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.DownArrow)))
            MoveFocus(1);
        else if (arrowsMove && (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.UpArrow)))
            MoveFocus(-1);

        if (input.GetKeyDown(Key.Enter))
        {
            var f = FocusedButton;
            if (f != null && IsReachable(f)) f.Click();
        }
    }

    /// <summary>Moves keyboard focus to the next (+1) or previous (−1) reachable enabled button.</summary>
    public void MoveFocus(int step)
    {
        LayOutIfStale();
        _focusScratch.Clear();
        var scope = TopScope;
        foreach (var b in _buttons)
            if (IsReachable(b, scope)) _focusScratch.Add(b);
        if (_focusScratch.Count == 0) { SetFocus(null); return; }
        // Reading order: rows from the top, left to right inside a row.
        _focusScratch.Sort(static (a, b) =>
        {
            var pa = a.HitWidget!.LayoutQuad.Center;
            var pb = b.HitWidget!.LayoutQuad.Center;
            if (MathF.Abs(pa.Y - pb.Y) > 1f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        int i = FocusedButton == null ? -1 : _focusScratch.IndexOf(FocusedButton);
        int next = i < 0 ? (step >= 0 ? 0 : _focusScratch.Count - 1) : ((i + step) % _focusScratch.Count + _focusScratch.Count) % _focusScratch.Count;
        SetFocus(_focusScratch[next]);
    }

    /// <summary>
    /// True when the keyboard may reach the button: it lies in the top focus scope (when one shows)
    /// and a click at its centre would reach it (nothing above covers it).
    /// </summary>
    private bool IsReachable(Button b) => IsReachable(b, TopScope);

    private bool IsReachable(Button b, FocusScope? scope)
    {
        if (!b.IsActiveAndEnabled || !b.IsEnabled) return false;
        LayOutIfStale();
        if (scope != null && !scope.Contains(b.Owner)) return false;
        var w = b.HitWidget;
        if (w == null || w.LayoutFrame < 0 || !w.IsActiveAndEnabled) return false;
        var root = w.LayoutRoot;
        var c = UiRoot.UiToScreen(_world.Screen, w.LayoutQuad.Center, root?.DesignWidth ?? UiRoot.DefaultDesignWidth, root?.DesignHeight ?? UiRoot.DefaultDesignHeight);
        var hit = HitTest(c);
        for (var o = hit?.Owner; o != null; o = o.Parent)
            if (o == b.Owner) return true;
        return false;
    }

    internal readonly record struct SortEntry(Widget Widget, int PanelDepth, long PanelSequence, int Depth, long Sequence);
}
