using Raylib_cs;
using Vantrel.Engine.Input;

namespace Vantrel.Desktop.Input;

/// <summary>Copies raylib's keyboard and mouse state into the engine's input for one frame.</summary>
public static class RaylibInput
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow), (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0), (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5), (KeyboardKey.Kp6, Key.Digit6), (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8), (KeyboardKey.Kp9, Key.Digit9),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.Equal, Key.Equals),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.C, Key.C), (KeyboardKey.F, Key.F), (KeyboardKey.P, Key.P), (KeyboardKey.S, Key.S),
    };

    /// <summary>The mouse as raylib sees it this frame.</summary>
    public static PointerSample ReadPointer() =>
        new(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen(), Raylib.GetMouseWheelMove());

    /// <summary>Reads keys and the pointer (or <paramref name="pointer"/> when given) into <paramref name="input"/>.</summary>
    public static void Read(InputState input, PointerSample? pointer = null)
    {
        foreach (var (rk, ek) in Keys)
        {
            if (Raylib.IsKeyPressed(rk)) input.PressKey(ek);
            else if (Raylib.IsKeyReleased(rk)) input.ReleaseKey(ek);
        }
        var p = pointer ?? ReadPointer();
        input.SetPointer(p.Position, p.ButtonDown, p.Present, p.Wheel);
    }
}
