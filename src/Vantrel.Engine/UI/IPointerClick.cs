namespace Vantrel.Engine.UI;

/// <summary>Told when the pointer was pressed and released on its object without dragging.</summary>
public interface IPointerClick
{
    /// <summary>The click.</summary>
    void OnPointerClick();
}
