namespace Vantrel.Game.Screens;

/// <summary>Buttons of the alert dialog.</summary>
public enum AlertButtonType
{
    /// <summary>One centred confirm button.</summary>
    OK = 0,
    /// <summary>Confirm and cancel buttons.</summary>
    OK_CANCEL = 1,
}
