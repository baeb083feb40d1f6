using System.Numerics;

namespace Vantrel.Engine.Input;

/// <summary>
/// One gamepad's own view for a frame: its buttons held and pressed, its left stick, and the stick's
/// pushes as d-pad presses (once, then repeating, as the merged stick moves the focus). The host fills
/// it; a screen that gives each pad a player of its own reads it (<see cref="InputState.Pad"/>).
/// </summary>
public sealed class PadState
{
    private readonly HashSet<PadButton> _held = new();
    private readonly HashSet<PadButton> _down = new();
    // Buttons pressed while the pad was exclusive: they stay out of the merged state until released,
    // so a button held across the end of a screen's hold is not a new press for the rest of the game.
    private readonly HashSet<PadButton> _private = new();

    internal PadState(int index) => Index = index;

    /// <summary>The pad's place (0 for the first pad plugged in).</summary>
    public int Index { get; }

    /// <summary>True while this pad is plugged in (the host says so each frame).</summary>
    public bool Connected { get; set; }

    /// <summary>
    /// True while a screen reads this pad on its own: its buttons and stick then reach only this view,
    /// neither the merged pad state nor the keys its buttons stand for.
    /// </summary>
    public bool Exclusive { get; set; }

    /// <summary>Where the left stick leans this frame (x right, y down; the host sets it).</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>True when the button went down this frame (a stick push counts as its d-pad direction).</summary>
    public bool GetDown(PadButton button) => _down.Contains(button);

    /// <summary>True while the button is held.</summary>
    public bool Get(PadButton button) => _held.Contains(button);

    /// <summary>Buttons that went down this frame.</summary>
    public IReadOnlyCollection<PadButton> ButtonsDown => _down;

    // True while the button is held and counts in the merged state.
    internal bool Shared(PadButton button) => !Exclusive && _held.Contains(button) && !_private.Contains(button);

    internal void Press(PadButton button)
    {
        if (!_held.Add(button)) return;
        _down.Add(button);
        if (Exclusive) _private.Add(button);
    }

    internal void Release(PadButton button)
    {
        _held.Remove(button);
        _private.Remove(button);
    }

    // A press that no button made (a tap from a script, a stick push): down this frame only.
    internal void PressOnce(PadButton button) => _down.Add(button);

    internal void EndFrame() => _down.Clear();
}
