namespace Vantrel.Game.Services.StandIns;

/// <summary>Keeps the addresses it was asked to open instead of opening them (headless host and tests).</summary>
public sealed class RecordingBrowserLauncher : IBrowserLauncher
{
    /// <summary>Addresses asked for, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <inheritdoc />
    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
