using Vantrel.Desktop.Cli;
using Vantrel.Engine.Core;

namespace Vantrel.Desktop.Hosting;

/// <summary>What the command line decided for every host: the data folder, settings and switches.</summary>
public sealed record HostContext(DataPaths Paths, string? SettingsFile, bool NoAds)
{
    /// <summary>Resolves the data folder: --data-dir, then VANTREL_DATA_DIR, then the per-user folder.</summary>
    public static HostContext From(CommonOptions common)
    {
        var dir = !string.IsNullOrWhiteSpace(common.DataDir) ? common.DataDir! : DataPaths.DefaultRoot();
        Directory.CreateDirectory(dir);
        return new HostContext(new DataPaths(dir), common.SettingsFile, common.NoAds);
    }

    /// <summary>A seed for a run that asked for none (only hosts read the wall clock).</summary>
    public static ulong FreshSeed() => unchecked((ulong)DateTime.UtcNow.Ticks ^ (ulong)Environment.ProcessId << 32);
}
