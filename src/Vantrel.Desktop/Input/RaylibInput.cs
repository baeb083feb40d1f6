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
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D), (KeyboardKey.E, Key.E),
        (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J),
        (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L), (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O),
        (KeyboardKey.P, Key.P), (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X), (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
    };

    // What raylib saw at the polls since the last frame's read; every poll is followed by one latch.
    // Raylib keeps a queue of key presses (a key pressed and released between two polls is in it while
    // no longer down), but for the mouse only the button's state at each poll: a press seen at one poll
    // is latched here, so a click whose release comes at a later poll of the same frame still counts.
    // A mouse press and release that arrive within one poll are never seen by raylib at all.
    private static readonly HashSet<Key> s_pressed = new();
    private static bool s_mouseWentDown;
    private static readonly List<char> s_typed = new(InputState.MaxTypedPerFrame);
    private static float s_wheel;

    /// <summary>Polls raylib once more between the frame's own polls and latches what it saw.</summary>
    public static void PollBetween()
    {
        Raylib.PollInputEvents();
        Latch();
    }

    // F11 or Alt+Enter seen at any poll since the last frame: a press that comes and goes between two
    // polls is only in raylib's queue, which the latch empties, and "pressed" lasts a single poll, so
    // the host asks here rather than asking raylib at the start of its frame.
    private static bool s_fullscreen;

    /// <summary>True once since the last call when F11 or Alt+Enter was pressed (latched at every poll).</summary>
    public static bool TakeFullscreenRequest()
    {
        Latch();
        bool asked = s_fullscreen;
        s_fullscreen = false;
        return asked;
    }

    private static void Latch()
    {
        int k;
        while ((k = Raylib.GetKeyPressed()) != 0)
        {
            if (IsFullscreenKey(k)) s_fullscreen = true;
            foreach (var (rk, ek) in Keys)
                if ((int)rk == k) s_pressed.Add(ek);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (AltHeld && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            s_fullscreen = true;
        foreach (var (rk, ek) in Keys)
            if (Raylib.IsKeyPressed(rk)) s_pressed.Add(ek);
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
            if (s_typed.Count < InputState.MaxTypedPerFrame && c <= char.MaxValue) s_typed.Add((char)c);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) s_mouseWentDown = true;
        s_wheel += Raylib.GetMouseWheelMove();
    }

    /// <summary>
    /// Reads keys and the pointer (or <paramref name="pointer"/> when given) into <paramref name="input"/>:
    /// what the last poll (raylib's own, at the end of the previous frame) saw, with what was latched before it.
    /// </summary>
    public static void Read(InputState input, PointerSample? pointer = null)
    {
        Latch();
        // Alt+Enter switches fullscreen (the host's key): the game does not see that Enter.
        if (AltHeld) s_pressed.Remove(Key.Enter);
        ApplyKeys(input, s_pressed, IsDown);
        foreach (char ch in s_typed) input.TypeChar(ch);
        s_typed.Clear();
        var p = pointer ?? new PointerSample(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen(),
            s_wheel, s_mouseWentDown);
        input.SetPointer(p.Position, p.ButtonDown, p.Present, p.Wheel, p.WentDown);
        s_pressed.Clear();
        s_mouseWentDown = false;
        s_wheel = 0;
    }

    private static bool IsFullscreenKey(int key)
        => key == (int)KeyboardKey.F11 || (AltHeld && (key == (int)KeyboardKey.Enter || key == (int)KeyboardKey.KpEnter));

    private static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    private static bool IsDown(Key key)
    {
        if (key == Key.Enter && AltHeld) return false;
        foreach (var (rk, ek) in Keys)
            if (ek == key && Raylib.IsKeyDown(rk)) return true;
        return false;
    }

    /// <summary>
    /// Brings the engine's keys up to date: every key in <paramref name="pressed"/> went down this frame
    /// (also when it is up again, a tap shorter than a frame: down and up in the same frame), every
    /// held key that <paramref name="isDown"/> no longer reports goes up.
    /// </summary>
    public static void ApplyKeys(InputState input, IReadOnlySet<Key> pressed, Func<Key, bool> isDown)
    {
        foreach (var key in EngineKeys)
        {
            bool down = isDown(key);
            if (pressed.Contains(key))
            {
                // Released and pressed again since the last frame: the earlier press ends first.
                if (input.GetKey(key)) input.ReleaseKey(key);
                input.PressKey(key);
            }
            else if (down && !input.GetKey(key)) input.PressKey(key);
            if (!down && input.GetKey(key)) input.ReleaseKey(key);
        }
    }

    private static readonly Key[] EngineKeys = Keys.Select(k => k.Engine).Distinct().ToArray();
}
