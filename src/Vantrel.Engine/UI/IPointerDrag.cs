using System.Numerics;

namespace Vantrel.Engine.UI;

/// <summary>
/// Told when the pointer, pressed on its object (or a child without drag handlers), moves past
/// the drag threshold, on each move after that, and on release.
/// </summary>
public interface IPointerDrag
{
    /// <summary>The drag began.</summary>
    void OnPointerDragStart();

    /// <summary>The pointer moved by <paramref name="deltaUi"/> UI units of the root (y up).</summary>
    void OnPointerDrag(Vector2 deltaUi);

    /// <summary>The button was released.</summary>
    void OnPointerDragEnd();
}
