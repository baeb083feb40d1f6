namespace Vantrel.Engine.UI;

/// <summary>Told when the scroll wheel turns over its object.</summary>
public interface IPointerScroll
{
    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    void OnPointerScroll(float delta);
}
