using Vantrel.Engine.Input;

namespace Vantrel.Game.Controls;

/// <summary>
/// The one list of the player's actions, with each action's key and default pad button. The settings
/// registry lists a setting for each, the controls page shows them, and the bindings map pads and
/// added keys onto these keys, which are the ones the screens read.
/// </summary>
public static class GameActions
{
    public static readonly GameAction Back = new("Back", "Back / close", Key.Escape, PadButton.B);
    public static readonly GameAction Confirm = new("Confirm", "Press the focused button", Key.Enter, PadButton.A);
    public static readonly GameAction Up = new("Up", "Focus up", Key.UpArrow, PadButton.DpadUp);
    public static readonly GameAction Down = new("Down", "Focus down", Key.DownArrow, PadButton.DpadDown);
    public static readonly GameAction Left = new("Left", "Focus left", Key.LeftArrow, PadButton.DpadLeft);
    public static readonly GameAction Right = new("Right", "Focus right", Key.RightArrow, PadButton.DpadRight);
    public static readonly GameAction NextButton = new("NextButton", "Next button", Key.Tab, PadButton.None);
    public static readonly GameAction StartRace = new("StartRace", "Start the race", Key.Space, PadButton.None);
    public static readonly GameAction Pause = new("Pause", "Pause / resume", Key.P, PadButton.Start);
    public static readonly GameAction Speed = new("Speed", "Race speed", Key.F, PadButton.RightTrigger);
    public static readonly GameAction SpeedToo = new("SpeedAlt", "Race speed (second button)", Key.F, PadButton.LeftTrigger);
    public static readonly GameAction Camera = new("Camera", "Camera", Key.C, PadButton.Y);
    public static readonly GameAction Skip = new("Skip", "Skip", Key.S, PadButton.X);
    public static readonly GameAction FieldSmaller = new("FieldSmaller", "One runner fewer", Key.LeftBracket, PadButton.LeftShoulder);
    public static readonly GameAction FieldLarger = new("FieldLarger", "One runner more", Key.RightBracket, PadButton.RightShoulder);
    public static readonly GameAction Form = new("Form", "Form guide", Key.G, PadButton.Back);
    public static readonly GameAction Info = new("Info", "Horse information", Key.I, PadButton.None);
    public static readonly GameAction Stats = new("Stats", "Statistics", Key.H, PadButton.None);
    public static readonly GameAction Story = new("Story", "Race story", Key.T, PadButton.None);
    public static readonly GameAction Settings = new("Settings", "Settings", Key.O, PadButton.None);
    public static readonly GameAction EnterCode = new("EnterCode", "Watch a race code", Key.E, PadButton.None);
    public static readonly GameAction SaveFinish = new("SaveFinish", "Save the finish", Key.K, PadButton.None);

    /// <summary>Every action, in the order the controls page lists them.</summary>
    public static readonly IReadOnlyList<GameAction> All =
    [
        Back, Confirm, Up, Down, Left, Right, NextButton, StartRace, Pause, Speed, SpeedToo, Camera, Skip,
        FieldSmaller, FieldLarger, Form, Info, Stats, Story, Settings, EnterCode, SaveFinish,
    ];

    /// <summary>
    /// Keys the game gives a meaning of its own beyond the actions, which no action may take as an
    /// extra key: Delete resets the local data, the digits and - and = pick horses, F11 is fullscreen,
    /// F12 a screenshot, the control keys copy and paste.
    /// </summary>
    public static readonly IReadOnlySet<Key> Reserved = new HashSet<Key>
    {
        Key.Delete, Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7,
        Key.Digit8, Key.Digit9, Key.Minus, Key.Equals, Key.F12, Key.LeftControl, Key.RightControl, Key.LeftShift, Key.RightShift,
    };
}
