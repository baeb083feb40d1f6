namespace Vantrel.Engine.UI;

/// <summary>Told when the pointer enters or leaves the top-most interactive widget of its object.</summary>
public interface IPointerHover
{
    /// <summary>True when the pointer came over, false when it left.</summary>
    void OnPointerHover(bool isOver);
}
