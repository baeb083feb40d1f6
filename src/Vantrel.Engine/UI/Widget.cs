using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>
/// A rectangle of the UI: size, pivot, depth, colour and alpha. The base class draws nothing;
/// with <see cref="Interactive"/> set it still takes pointer hits (a full-screen blocker behind a
/// dialog is a plain widget with <see cref="FillScreen"/> and <see cref="Interactive"/>).
/// A widget is shown while its object is active in the hierarchy and the component is enabled.
/// Its rectangle lives in the widget's local space (UI units before the object's scale).
/// </summary>
public class Widget : Component
{
    private static long _nextSequence;
    private float _width = 100f;
    private float _height = 100f;
    private int _depth;
    private Color _color = Color.White;
    private float _alpha = 1f;
    private Pivot _pivot = Pivot.Center;
    private bool _fillScreen;

    internal readonly long Sequence = Interlocked.Increment(ref _nextSequence);
    internal UiSystem? System;

    // Filled by the layout pass each frame (UI units relative to the root).
    internal UiQuad LayoutQuad;
    internal float LayoutAlpha;
    internal Panel? LayoutPanel;
    internal UiRoot? LayoutRoot;
    internal bool LayoutHasClip;
    internal UiRect LayoutClip;
    internal float LayoutScale;
    internal Matrix4x4 LayoutMatrix;
    internal long LayoutFrame = -1;

    /// <summary>Draw order inside the widget's panel (higher on top).</summary>
    public int Depth { get => _depth; set { if (_depth != value) { _depth = value; Relayout(); } } }

    /// <summary>Tint colour; its alpha multiplies <see cref="Alpha"/>.</summary>
    public Color Color { get => _color; set { if (_color != value) { _color = value; Relayout(); } } }

    /// <summary>Own opacity 0..1; the drawn opacity also multiplies every parent widget's and panel's alpha.</summary>
    public float Alpha { get => _alpha; set { if (_alpha != value) { _alpha = value; Relayout(); } } }

    /// <summary>Width in local UI units.</summary>
    public float Width
    {
        get => _width;
        set { if (_width != value) { _width = MathF.Max(0, value); OnSizeChanged(); Relayout(); } }
    }

    /// <summary>Height in local UI units.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = MathF.Max(0, value); OnSizeChanged(); Relayout(); } }
    }

    /// <summary>Width and height together.</summary>
    public Vector2 Size
    {
        get => new(_width, _height);
        set { Width = value.X; Height = value.Y; }
    }

    /// <summary>Which point of the rectangle sits at the object's position.</summary>
    public Pivot Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Relayout(); } } }

    /// <summary>Takes pointer hits (press, click, hover, drag) for its object and the handlers above it.</summary>
    public bool Interactive { get; set; }

    /// <summary>Covers the whole screen whatever its size, position and the screen's aspect.</summary>
    public bool FillScreen { get => _fillScreen; set { if (_fillScreen != value) { _fillScreen = value; Relayout(); } } }

    /// <summary>Pivot as a fraction of the size from the bottom-left corner (0..1 each).</summary>
    public Vector2 PivotFraction => PivotToFraction(Pivot);

    /// <summary>The rectangle in local units (y up), placed by the pivot.</summary>
    public UiRect LocalRect
    {
        get
        {
            var f = PivotFraction;
            float x0 = -f.X * _width, y0 = -f.Y * _height;
            return new UiRect(x0, y0, x0 + _width, y0 + _height);
        }
    }

    /// <summary>Shown now: enabled on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Alpha as drawn: colour alpha × own alpha × every parent widget's and panel's alpha.</summary>
    public float FinalAlpha
    {
        get
        {
            float a = Color.A * Alpha;
            var own = Owner.GetComponent<Panel>();
            if (own != null) a *= own.Alpha;
            return TimesAlphaAbove(Owner, a);
        }
    }

    /// <summary><paramref name="alpha"/> times the alpha of every enabled widget and panel on the objects above <paramref name="owner"/>.</summary>
    internal static float TimesAlphaAbove(SceneObject owner, float alpha)
    {
        for (var p = owner.Parent; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].IsDestroyed || !comps[i].Enabled) continue;
                if (comps[i] is Widget w) alpha *= w.Alpha;
                else if (comps[i] is Panel pn) alpha *= pn.Alpha;
            }
        }
        return alpha;
    }

    /// <summary>The panel this widget draws in (nearest on its object or above), or none.</summary>
    public Panel? Panel => Owner.GetComponentInParent<Panel>();

    /// <summary>The UI root above this widget, or none (then world space is UI space).</summary>
    public UiRoot? Root => UiRoot.Of(Owner);

    /// <summary>The corners in UI units relative to the root, computed now.</summary>
    public UiQuad UiCorners
    {
        get
        {
            var root = Root;
            if (FillScreen) return ScreenQuad(root);
            return TransformRect(LocalRect, GetUiMatrix(root));
        }
    }

    /// <summary>The axis-aligned bounds in UI units, computed now.</summary>
    public UiRect UiBounds => UiCorners.Bounds;

    /// <summary>Lays this widget (and what is below its object) out again at the next layout.</summary>
    private protected void Relayout() => System?.Changed(Owner);

    /// <summary>Changes the size without the size-change notification (layout writing back its result).</summary>
    private protected void SetSizeQuiet(float width, float height)
    {
        _width = MathF.Max(0, width);
        _height = MathF.Max(0, height);
    }

    /// <summary>Sets the size to the natural size of the content (sprite or texture pixels, text extent).</summary>
    public virtual void MakePixelPerfect() { }

    /// <summary>Called when width or height changed.</summary>
    protected virtual void OnSizeChanged() { }

    /// <summary>The part of the local rectangle drawn (filled sprites draw less than the whole).</summary>
    internal virtual UiRect DrawnRect(UiRect local) => local;

    /// <summary>Fills what the renderer needs beyond geometry and colour; false draws nothing.</summary>
    internal virtual bool FillDrawItem(ref UiDrawItem item) => false;

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.Install(World).AddWidget(this);

    /// <inheritdoc />
    protected override void OnDisable() => System?.RemoveWidget(this);

    /// <inheritdoc />
    protected override void OnDestroy() => System?.RemoveWidget(this);

    /// <summary>Matrix from this widget's local space to the root's UI space (row vectors).</summary>
    public Matrix4x4 GetUiMatrix() => GetUiMatrix(Root);

    internal Matrix4x4 GetUiMatrix(UiRoot? root) => RelativeMatrix(Owner, root?.Owner);

    internal static Matrix4x4 RelativeMatrix(SceneObject o, SceneObject? ancestor)
    {
        var m = Matrix4x4.Identity;
        for (var p = o; p != null && p != ancestor; p = p.Parent) m *= p.Transform.LocalMatrix;
        return m;
    }

    internal UiQuad ScreenQuad(UiRoot? root)
    {
        var screen = World.Screen;
        float s = UiRoot.PixelsPerUnitFor(screen.Width, screen.Height,
            root?.DesignWidth ?? UiRoot.DefaultDesignWidth, root?.DesignHeight ?? UiRoot.DefaultDesignHeight);
        float hw = screen.Width / s * 0.5f, hh = screen.Height / s * 0.5f;
        return new UiQuad(new(-hw, hh), new(hw, hh), new(hw, -hh), new(-hw, -hh));
    }

    internal static UiQuad TransformRect(UiRect r, in Matrix4x4 m) => new(
        Xy(new Vector3(r.XMin, r.YMax, 0), m), Xy(new Vector3(r.XMax, r.YMax, 0), m),
        Xy(new Vector3(r.XMax, r.YMin, 0), m), Xy(new Vector3(r.XMin, r.YMin, 0), m));

    private static Vector2 Xy(Vector3 v, in Matrix4x4 m)
    {
        var t = Vector3.Transform(v, m);
        return new Vector2(t.X, t.Y);
    }

    /// <summary>Pivot as a fraction of the size from the bottom-left corner.</summary>
    public static Vector2 PivotToFraction(Pivot p) => p switch
    {
        Pivot.TopLeft => new(0, 1),
        Pivot.Top => new(0.5f, 1),
        Pivot.TopRight => new(1, 1),
        Pivot.Left => new(0, 0.5f),
        Pivot.Right => new(1, 0.5f),
        Pivot.BottomLeft => new(0, 0),
        Pivot.Bottom => new(0.5f, 0),
        Pivot.BottomRight => new(1, 0),
        _ => new(0.5f, 0.5f),
    };
}
