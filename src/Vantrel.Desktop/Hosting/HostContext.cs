using Vantrel.Desktop.Cli;
using Vantrel.Engine.Core;

namespace Vantrel.Desktop.Hosting;

/// <summary>What the command line decided for every host: the data folder, settings and switches.</summary>
/// <param name="IsTemporary">True when the folder is a fresh temporary one, deleted after the run.</param>
public sealed record HostContext(DataPaths Paths, string? SettingsFile, bool NoAds, bool IsTemporary = false)
{
    /// <summary>
    /// Resolves the data folder: --data-dir, then VANTREL_DATA_DIR, then the per-user folder; with
    /// <paramref name="temporaryByDefault"/> (auto-play), a fresh temporary folder in place of the per-user one.
    /// </summary>
    public static HostContext From(CommonOptions common, bool temporaryByDefault = false)
    {
        bool temporary = false;
        string dir;
        if (!string.IsNullOrWhiteSpace(common.DataDir)) dir = common.DataDir!;
        else if (temporaryByDefault && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataPaths.EnvironmentVariable)))
        {
            dir = Path.Combine(Path.GetTempPath(), "vantrel-autoplay-" + Guid.NewGuid().ToString("N"));
            temporary = true;
        }
        else dir = DataPaths.DefaultRoot();
        Directory.CreateDirectory(dir);
        return new HostContext(new DataPaths(dir), common.SettingsFile, common.NoAds, temporary);
    }

    /// <summary>Deletes the folder when it is a temporary one.</summary>
    public void DeleteIfTemporary()
    {
        if (!IsTemporary) return;
        try { Directory.Delete(Paths.Root, true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A seed for a run that asked for none (only hosts read the wall clock).</summary>
    public static ulong FreshSeed() => unchecked((ulong)DateTime.UtcNow.Ticks ^ (ulong)Environment.ProcessId << 32);
}
