namespace Vantrel.Engine.Input;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>Escape: the back key.</summary>
    Escape, Delete, Backspace, Tab, Enter, Space,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Minus, Equals, LeftShift, RightShift, F1, F2, F12,
    /// <summary>Letters the race controls use.</summary>
    C, F, P, S,
}
