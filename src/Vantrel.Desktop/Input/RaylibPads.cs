using System.Numerics;
using Raylib_cs;
using Vantrel.Engine.Input;

namespace Vantrel.Desktop.Input;

/// <summary>
/// Raylib's gamepads into the engine's input: every pad that is plugged in counts (the first four),
/// polled each frame, so a pad plugged or pulled at any moment is seen the next frame. The face
/// buttons are read by position (A is the bottom one), as raylib names them.
/// </summary>
public static class RaylibPads
{
    /// <summary>Pads read at most.</summary>
    public const int MaxPads = 4;

    private static readonly (GamepadButton Raylib, PadButton Engine)[] Buttons =
    {
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
    };

    /// <summary>Reads the pads into <paramref name="input"/> and the left stick into <paramref name="map"/>.</summary>
    public static void Read(InputState input, InputMapSystem? map)
    {
        bool any = false;
        var stick = Vector2.Zero;
        Span<bool> down = stackalloc bool[Buttons.Length];
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            any = true;
            for (int i = 0; i < Buttons.Length; i++)
                if (Raylib.IsGamepadButtonDown(pad, Buttons[i].Raylib)) down[i] = true;
            var s = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (s.LengthSquared() > stick.LengthSquared()) stick = s;
        }
        input.PadConnected = any;
        for (int i = 0; i < Buttons.Length; i++)
        {
            if (down[i]) input.PressPad(Buttons[i].Engine);
            else input.ReleasePad(Buttons[i].Engine);
        }
        if (map != null) map.LeftStick = stick;
    }
}
