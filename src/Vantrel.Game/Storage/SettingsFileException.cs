namespace Vantrel.Game.Storage;

/// <summary>A settings file the player named could not be read; the message is one line that names it.</summary>
public sealed class SettingsFileException : Exception
{
    public SettingsFileException(string path, string reason)
        : base($"Settings file {path} could not be read: {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    /// <summary>The file.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong with it.</summary>
    public string Reason { get; }
}
