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
    /// <remarks>Throws <see cref="IOException"/>, its message one line naming the folder, when the folder cannot be made; <see cref="TryFrom"/> reports instead.</remarks>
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
        if (FolderProblem(dir) is { } problem) throw new IOException(problem);
        try { Directory.CreateDirectory(dir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"the data folder {dir} cannot be made: {ex.Message.ReplaceLineEndings(" ")}", ex);
        }
        return new HostContext(new DataPaths(dir), common.SettingsFile, common.NoAds, temporary);
    }

    /// <summary>As <see cref="From"/>, or none with its one line on <paramref name="error"/> when the folder cannot be made.</summary>
    public static HostContext? TryFrom(CommonOptions common, bool temporaryByDefault, TextWriter error)
    {
        try { return From(common, temporaryByDefault); }
        catch (IOException ex)
        {
            error.WriteLine(ex.Message);
            return null;
        }
    }

    /// <summary>Why <paramref name="dir"/> cannot be a data folder (a file stands there), or none.</summary>
    public static string? FolderProblem(string dir)
        => File.Exists(dir) ? "the data folder " + Path.GetFullPath(dir) + " is a file, not a folder" : null;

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
