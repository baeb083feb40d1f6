using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>A draggable widget that rises above its neighbours while dragged and reports where it was dropped.</summary>
public class DragDropObject : DragObject
{
    public Action<DragDropObject>? dragStop;
    public int CurrentSlot = -1;

    public const int DRAG_DEPTH = 100;
    public const int REST_DEPTH = 6;

    protected override void OnDragStart()
    {
        base.OnDragStart();
        var w = GetComponent<Widget>();
        if (w != null) w.Depth = DRAG_DEPTH;
    }

    protected override void OnDragEnd()
    {
        base.OnDragEnd();
        var w = GetComponent<Widget>();
        if (w != null) w.Depth = REST_DEPTH;
        dragStop?.Invoke(this);
    }
}
