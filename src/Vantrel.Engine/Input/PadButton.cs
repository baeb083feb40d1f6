namespace Vantrel.Engine.Input;

/// <summary>Gamepad buttons the game reads, by their place on a standard pad (A is the bottom face button).</summary>
public enum PadButton
{
    /// <summary>No button.</summary>
    None,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    /// <summary>The face buttons: bottom, right, left, top.</summary>
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    /// <summary>The middle buttons.</summary>
    Start, Back,
}
