using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>
/// Scrolls the widgets below its object inside the clip rectangle of the <see cref="Panel"/> on
/// the same object. Scrolling moves the panel's object and shifts the clip offset back by the same
/// amount, so the clip stays in place on screen while the content moves; content positions stay
/// constant in the panel's local space. Dragging (on any interactive widget below without drag
/// handlers of its own) moves the content along <see cref="Movement"/>; on release it keeps its
/// momentum, slowing down, and springs back when it left the clip (top/left aligned when smaller).
/// Motion runs on unscaled frame time.
/// </summary>
public sealed class ScrollView : Component, IPointerDrag, IPointerPress, IPointerScroll
{
    private Panel? _panel;
    private bool _movedThisFrame;

    /// <summary>Axes the content moves along.</summary>
    public ScrollMovement Movement { get; set; } = ScrollMovement.Vertical;

    /// <summary>Keeps the content inside the clip: resistance past the edge while dragging, spring back after.</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>Share of the release speed kept as momentum (0 stops at once).</summary>
    public float MomentumAmount { get; set; } = 1f;

    /// <summary>How fast momentum dies away, per second (exponential).</summary>
    public float DampenStrength { get; set; } = 6f;

    /// <summary>How fast the content springs back, per second (exponential).</summary>
    public float SpringStrength { get; set; } = 13f;

    /// <summary>Units moved per wheel step.</summary>
    public float ScrollWheelFactor { get; set; } = 40f;

    /// <summary>Current speed of the content in the panel's local units per second (zero at rest).</summary>
    public Vector3 CurrentMomentum { get; private set; }

    /// <summary>True while the pointer drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>True while the content springs back inside the clip.</summary>
    public bool IsSpringing { get; private set; }

    /// <summary>The clipping panel on this object (added when missing).</summary>
    public Panel Panel => _panel ??= Owner.GetComponent<Panel>() ?? Owner.AddComponent<Panel>();

    /// <summary>Bounds of the shown widgets below this object, in the panel's local units (empty when none).</summary>
    public UiRect ContentBounds
    {
        get
        {
            var b = UiRect.Empty;
            var children = Owner.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i], ref b);
            return b;
        }
    }

    private void Collect(SceneObject o, ref UiRect b)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || !w.IsActiveAndEnabled || w.FillScreen) continue;
            var q = Widget.TransformRect(w.LocalRect, Widget.RelativeMatrix(o, Owner)).Bounds;
            b = b.IsEmpty ? q : b.Union(q);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], ref b);
    }

    /// <summary>Moves the content by <paramref name="delta"/> panel units (restricted to the axes), keeping the clip in place.</summary>
    public void ScrollBy(Vector2 delta)
    {
        delta = Restrict(delta);
        if (delta == Vector2.Zero) return;
        var s = Transform.LocalScale;
        Transform.LocalPosition += new Vector3(delta.X * s.X, delta.Y * s.Y, 0);
        Panel.ClipOffset -= delta;
    }

    /// <summary>
    /// Places the content by its share of the scroll range: x 0 shows its left edge, 1 its right
    /// edge; y 0 its top, 1 its bottom. Stops momentum and springing.
    /// </summary>
    public void SetDragAmount(float x, float y, bool updateScrollbars)
    {
        CurrentMomentum = Vector3.Zero;
        IsSpringing = false;
        var b = ContentBounds;
        if (b.IsEmpty) return;
        var c = Panel.LocalClipRect;
        float dx = 0, dy = 0;
        if (MovesX)
        {
            float range = MathF.Max(0, b.Width - c.Width);
            dx = (c.XMin - Math.Clamp(x, 0, 1) * range) - b.XMin;
        }
        if (MovesY)
        {
            float range = MathF.Max(0, b.Height - c.Height);
            dy = (c.YMax + Math.Clamp(y, 0, 1) * range) - b.YMax;
        }
        ScrollBy(new Vector2(dx, dy));
    }

    /// <summary>Scrolls back to the start (top and left edges of the content at the clip's) and stops.</summary>
    public void ResetPosition() => SetDragAmount(0, 0, false);

    /// <summary>How far the content must move (panel units) to sit inside the clip; zero when it does.</summary>
    public Vector2 ConstrainOffset()
    {
        var b = ContentBounds;
        if (b.IsEmpty) return Vector2.Zero;
        var c = Panel.LocalClipRect;
        float dx = 0, dy = 0;
        if (MovesX)
        {
            if (b.Width <= c.Width || b.XMin > c.XMin) dx = c.XMin - b.XMin;
            else if (b.XMax < c.XMax) dx = c.XMax - b.XMax;
        }
        if (MovesY)
        {
            if (b.Height <= c.Height || b.YMax < c.YMax) dy = c.YMax - b.YMax;
            else if (b.YMin > c.YMin) dy = c.YMin - b.YMin;
        }
        return new Vector2(MathF.Abs(dx) < 0.001f ? 0 : dx, MathF.Abs(dy) < 0.001f ? 0 : dy);
    }

    /// <summary>Moves the content inside the clip, at once or by springing; false when it was inside.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var off = ConstrainOffset();
        if (off == Vector2.Zero) return false;
        CurrentMomentum = Vector3.Zero;
        if (instant) { ScrollBy(off); IsSpringing = false; }
        else IsSpringing = true;
        return true;
    }

    private bool MovesX => Movement != ScrollMovement.Vertical;
    private bool MovesY => Movement != ScrollMovement.Horizontal;

    private Vector2 Restrict(Vector2 d) => new(MovesX ? d.X : 0, MovesY ? d.Y : 0);

    private float FrameSeconds
    {
        get
        {
            float dt = World.Clock.UnscaledDeltaTime;
            return dt > 0 ? dt : 1f / 60f;
        }
    }

    void IPointerPress.OnPointerPress(bool isDown)
    {
        if (isDown) { CurrentMomentum = Vector3.Zero; IsSpringing = false; }
        else if (!IsDragging && RestrictWithinPanel) RestrictWithinBounds(false);
    }

    void IPointerDrag.OnPointerDragStart()
    {
        IsDragging = true;
        IsSpringing = false;
        CurrentMomentum = Vector3.Zero;
    }

    void IPointerDrag.OnPointerDrag(Vector2 deltaUi)
    {
        var scale = Transform.LossyScale;
        var d = Restrict(new Vector2(scale.X == 0 ? 0 : deltaUi.X / scale.X, scale.Y == 0 ? 0 : deltaUi.Y / scale.Y));
        if (RestrictWithinPanel)
        {
            // Past the edge the content follows the pointer at half speed.
            var off = ConstrainOffset();
            if ((off.X != 0 && MathF.Sign(off.X) != MathF.Sign(d.X)) || (off.Y != 0 && MathF.Sign(off.Y) != MathF.Sign(d.Y))) d *= 0.5f;
        }
        ScrollBy(d);
        var v = d / FrameSeconds;
        CurrentMomentum = Vector3.Lerp(CurrentMomentum, new Vector3(v, 0), 0.5f);
        _movedThisFrame = true;
    }

    void IPointerDrag.OnPointerDragEnd()
    {
        IsDragging = false;
        CurrentMomentum *= MomentumAmount;
        if (RestrictWithinPanel) RestrictWithinBounds(false);
    }

    void IPointerScroll.OnPointerScroll(float delta)
    {
        var d = Movement == ScrollMovement.Horizontal ? new Vector2(delta * ScrollWheelFactor, 0) : new Vector2(0, -delta * ScrollWheelFactor);
        ScrollBy(d);
        if (RestrictWithinPanel) RestrictWithinBounds(false);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var p = Panel;
        p.Clipping = true;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        IsDragging = false;
        IsSpringing = false;
        CurrentMomentum = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = FrameSeconds;
        if (IsDragging)
        {
            // A pointer held still lets the release speed die away.
            if (!_movedThisFrame) CurrentMomentum *= MathF.Exp(-DampenStrength * 2 * dt);
            _movedThisFrame = false;
            return;
        }
        if (IsSpringing)
        {
            var off = ConstrainOffset();
            if (off.Length() < 0.5f) { ScrollBy(off); IsSpringing = false; }
            else ScrollBy(off * (1 - MathF.Exp(-SpringStrength * dt)));
            return;
        }
        var m = CurrentMomentum;
        if (m == Vector3.Zero) return;
        ScrollBy(new Vector2(m.X, m.Y) * dt);
        m *= MathF.Exp(-DampenStrength * dt);
        CurrentMomentum = m.Length() < 5f ? Vector3.Zero : m;
        if (RestrictWithinPanel && ConstrainOffset() != Vector2.Zero) RestrictWithinBounds(false);
    }
}
