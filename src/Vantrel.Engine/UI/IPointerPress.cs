namespace Vantrel.Engine.UI;

/// <summary>Told when the primary pointer button goes down on its object and when it goes up again.</summary>
public interface IPointerPress
{
    /// <summary>True on press, false on release (wherever the pointer is then).</summary>
    void OnPointerPress(bool isDown);
}
