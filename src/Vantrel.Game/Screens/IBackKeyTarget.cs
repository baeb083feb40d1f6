namespace Vantrel.Game.Screens;

/// <summary>
/// An overlay outside the screen stack (a service's own dialog) that the back key closes before
/// the scene root acts on it, so one key press never closes the overlay and opens the quit question.
/// </summary>
public interface IBackKeyTarget
{
    /// <summary>Called by the scene root instead of its own back action.</summary>
    void OnBackKey();
}
