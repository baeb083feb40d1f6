namespace Vantrel.Game.Services.StandIns;

/// <summary>Opens an already checked address in the system browser.</summary>
public interface IBrowserLauncher
{
    /// <summary>Opens <paramref name="url"/>; false when no browser could be started.</summary>
    bool Open(string url);
}
