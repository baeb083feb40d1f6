using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>
/// Moves <see cref="Target"/> (its own object when none) with the pointer while the pointer drags
/// it (or a child widget without drag handlers of its own). Subclasses hear the start and end of
/// a drag through <see cref="OnDragStart"/> and <see cref="OnDragEnd"/>. The widget on its own object
/// is made interactive.
/// </summary>
public class DragObject : Component, IPointerDrag
{
    /// <summary>Object moved; none moves the component's own object.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Share of the pointer motion applied per axis (default x and y).</summary>
    public Vector3 DragMovement { get; set; } = new(1, 1, 0);

    /// <summary>True between drag start and end.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Called when a drag begins.</summary>
    protected virtual void OnDragStart() { }

    /// <summary>Called when the pointer is released after a drag.</summary>
    protected virtual void OnDragEnd() { }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var w = Owner.GetComponent<Widget>();
        if (w != null) w.Interactive = true;
    }

    void IPointerDrag.OnPointerDragStart()
    {
        IsDragging = true;
        OnDragStart();
    }

    void IPointerDrag.OnPointerDrag(Vector2 deltaUi)
    {
        var t = (Target ?? Owner).Transform;
        // The delta is in root units: divide by the parent's scale to move in the target's local space.
        var ps = t.Parent?.LossyScale ?? Vector3.One;
        var rootScale = UiRoot.Of(t.Object)?.Transform.LossyScale ?? Vector3.One;
        float sx = ps.X / rootScale.X, sy = ps.Y / rootScale.Y;
        t.LocalPosition += new Vector3(
            sx == 0 ? 0 : deltaUi.X / sx * DragMovement.X,
            sy == 0 ? 0 : deltaUi.Y / sy * DragMovement.Y, 0);
    }

    void IPointerDrag.OnPointerDragEnd()
    {
        IsDragging = false;
        OnDragEnd();
    }
}
