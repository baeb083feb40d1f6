using Vantrel.Engine.Input;

namespace Vantrel.Game.Controls;

/// <summary>
/// One thing the player can do from the keyboard or a pad: its name (also its settings key), the
/// key every screen reads for it, and the pad button that stands for that key by default.
/// </summary>
public sealed record GameAction(string Name, string Caption, Key Key, PadButton Pad)
{
    /// <summary>The setting with the extra keys the player added ("Q,K").</summary>
    public string KeysSetting => "Controls:" + Name;

    /// <summary>The setting with the pad button the player chose.</summary>
    public string PadSetting => "Controls:" + Name + "Pad";
}
