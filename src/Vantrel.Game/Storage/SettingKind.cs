namespace Vantrel.Game.Storage;

/// <summary>What values a setting accepts.</summary>
public enum SettingKind
{
    /// <summary>Any text.</summary>
    Text,
    /// <summary>"true" or "false".</summary>
    Flag,
    /// <summary>A whole number within the key's range.</summary>
    Whole,
    /// <summary>A finite number within the key's range.</summary>
    Number,
}
