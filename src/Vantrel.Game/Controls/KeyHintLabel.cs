using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Controls;

/// <summary>
/// A small label that names the key of an action, or its pad button once the last input came from a
/// pad ("P" or "START"); empty when the pad has no button for it. Rewritten only when that changes.
/// </summary>
public sealed class KeyHintLabel : Component
{
    private bool? _shownForPad;
    private PadButton _shownPad;

    /// <summary>The action named.</summary>
    public GameAction? Action { get; set; }

    /// <summary>The label written.</summary>
    public Label? Target { get; set; }

    /// <summary>How a key is shown ("P", "Space").</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.UpArrow => "Up", Key.DownArrow => "Down", Key.LeftArrow => "Left", Key.RightArrow => "Right",
        _ => key.ToString(),
    };

    /// <summary>How a pad button is shown ("START", "RT").</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.None => string.Empty,
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DpadUp => "D-UP", PadButton.DpadDown => "D-DOWN", PadButton.DpadLeft => "D-LEFT", PadButton.DpadRight => "D-RIGHT",
        _ => button.ToString().ToUpperInvariant(),
    };

    protected override void Update() => Show();

    // Written when the input kind or the pad's button changed since; Attach writes it first, at the
    // screen's load, so the race's first frame (where the hints appear) makes no text.
    private void Show()
    {
        if (Action == null || Target == null) return;
        bool pad = World.Input.LastInputFromPad;
        var button = pad ? ControlBindings.For(World).PadOf(Action) : PadButton.None;
        if (_shownForPad == pad && _shownPad == button) return;
        _shownForPad = pad;
        _shownPad = button;
        Target.Text = pad ? PadName(button) : KeyName(Action.Key);
    }

    /// <summary>Adds a hint for <paramref name="action"/> to <paramref name="label"/>'s object.</summary>
    public static KeyHintLabel Attach(Label label, GameAction action)
    {
        var h = label.Owner.AddComponent<KeyHintLabel>();
        h.Action = action;
        h.Target = label;
        h.Show();
        return h;
    }
}
