using System.Numerics;
using Raylib_cs;
using Vantrel.Engine.Input;

namespace Vantrel.Desktop.Input;

/// <summary>
/// Raylib's gamepads into the engine's input: every pad that is plugged in counts (the first four),
/// polled each frame, so a pad plugged or pulled at any moment is seen the next frame. Each pad
/// has its own view too, for a screen that gives every pad a player of its own. The face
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

    /// <summary>
    /// Reads each pad into its own view of <paramref name="input"/> and, for the pads no screen holds on
    /// its own, into the merged state; the largest lean of those pads' left sticks goes into <paramref name="map"/>.
    /// The pads in <paramref name="scripted"/> (a bit each) count as plugged in and are left to a script.
    /// </summary>
    public static void Read(InputState input, InputMapSystem? map, int scripted = 0)
    {
        bool any = false;
        var stick = Vector2.Zero;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            var view = input.Pad(pad);
            if ((scripted & (1 << pad)) != 0)
            {
                view.Connected = any = true;
                continue;
            }
            bool on = Raylib.IsGamepadAvailable(pad);
            view.Connected = on;
            any |= on;
            for (int i = 0; i < Buttons.Length; i++)
            {
                if (on && Raylib.IsGamepadButtonDown(pad, Buttons[i].Raylib)) input.PressPad(pad, Buttons[i].Engine);
                else input.ReleasePad(pad, Buttons[i].Engine);
            }
            var s = on ? new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)) : Vector2.Zero;
            view.LeftStick = s;
            if (!view.Exclusive && s.LengthSquared() > stick.LengthSquared()) stick = s;
        }
        input.PadConnected = any;
        if (map != null) map.LeftStick = stick;
    }
}
