using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>
/// A group of widgets drawn together: every widget belongs to the nearest panel on its object or
/// above. Panels draw in order of <see cref="Depth"/> (ties: the panel created first below), and
/// inside a panel widgets draw by their own depth. A panel's alpha multiplies its widgets'.
/// With <see cref="Clipping"/> on, its widgets are cut to the clip rectangle (scroll views),
/// intersected with the clip rectangles of clipping panels above it. Widgets with no panel draw
/// as depth 0, below every panel of depth 0.
/// </summary>
public sealed class Panel : Component
{
    private static long _nextSequence;
    internal readonly long Sequence = Interlocked.Increment(ref _nextSequence);
    internal long ClipFrame = -1;
    internal bool ClipHas;
    internal UiRect ClipCached;
    private int _depth;
    private float _alpha = 1f;
    private bool _clipping;
    private Vector2 _clipCenter, _clipSize = new(300, 300), _clipOffset;

    /// <summary>Draw order among panels (higher on top).</summary>
    public int Depth { get => _depth; set { if (_depth != value) { _depth = value; Relayout(); } } }

    /// <summary>Opacity 0..1 applied to every widget below.</summary>
    public float Alpha { get => _alpha; set { if (_alpha != value) { _alpha = value; Relayout(); } } }

    /// <summary>Cuts the widgets below to the clip rectangle.</summary>
    public bool Clipping { get => _clipping; set { if (_clipping != value) { _clipping = value; Relayout(); } } }

    /// <summary>Centre of the clip rectangle in the panel's local units.</summary>
    public Vector2 ClipCenter { get => _clipCenter; set { if (_clipCenter != value) { _clipCenter = value; Relayout(); } } }

    /// <summary>Size of the clip rectangle in the panel's local units.</summary>
    public Vector2 ClipSize { get => _clipSize; set { if (_clipSize != value) { _clipSize = value; Relayout(); } } }

    /// <summary>Shift of the clip rectangle; scroll views move the panel and shift this back so the clip stays put.</summary>
    public Vector2 ClipOffset { get => _clipOffset; set { if (_clipOffset != value) { _clipOffset = value; Relayout(); } } }

    /// <summary>The clip rectangle in the panel's local units (offset included).</summary>
    public UiRect LocalClipRect => UiRect.FromCenter(ClipCenter + ClipOffset, ClipSize);

    /// <summary>The clipping panel above this one, or none.</summary>
    public Panel? ParentPanel => Owner.Parent?.GetComponentInParent<Panel>();

    /// <summary>Opacity as applied: own alpha × the alpha of panels and widgets above.</summary>
    public float FinalAlpha => Widget.TimesAlphaAbove(Owner, Alpha);

    /// <summary>
    /// The effective clip rectangle in UI units of the root: this panel's (when clipping) cut by
    /// every clipping panel above. False when nothing clips.
    /// </summary>
    public bool TryGetUiClipRect(out UiRect clip)
    {
        var root = UiRoot.Of(Owner);
        clip = default;
        bool any = false;
        for (var p = this; p != null; p = p.ParentPanel)
        {
            if (!p.Clipping || !p.Enabled) continue;
            var m = Widget.RelativeMatrix(p.Owner, root?.Owner);
            var r = Widget.TransformRect(p.LocalClipRect, m).Bounds;
            clip = any ? clip.Intersect(r) : r;
            any = true;
        }
        return any;
    }

    /// <summary>True when some of the widget's rectangle lies inside the clip (always, without clipping).</summary>
    public bool IsVisible(Widget w)
    {
        if (!w.IsVisible) return false;
        return !TryGetUiClipRect(out var clip) || clip.Overlaps(w.UiBounds);
    }

    /// <summary>True when a UI point lies inside the clip (always, without clipping).</summary>
    public bool IsVisible(Vector2 uiPoint) => !TryGetUiClipRect(out var clip) || clip.Contains(uiPoint);

    // Its widgets' alpha, clip and order come from here.
    private void Relayout() => World.GetService<UiSystem>()?.Changed(Owner);

    /// <inheritdoc />
    protected override void OnEnable() => World.GetService<UiSystem>()?.ChangedAll();

    /// <inheritdoc />
    protected override void OnDisable() => World.GetService<UiSystem>()?.ChangedAll();

    /// <summary>The panel of an object: nearest on it or above, or none.</summary>
    public static Panel? Of(SceneObject o) => o.GetComponentInParent<Panel>();
}
