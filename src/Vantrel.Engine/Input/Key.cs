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
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket, RightBracket,
    /// <summary>The control keys: with C and V, copy and paste.</summary>
    LeftControl, RightControl,
}
