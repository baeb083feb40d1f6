using System.Diagnostics;

namespace Vantrel.Tests.Shared;

/// <summary>
/// A real file system of a few hundred kilobytes (a tmpfs mounted in a temporary folder) for the
/// full-disk tests: writes fail there as they do on a full disk, with no mock in between. Mounting
/// needs Linux and root; <see cref="SmallDiskFactAttribute"/> skips the test, with the reason, elsewhere.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string root) => Root = root;

    /// <summary>The mounted folder.</summary>
    public string Root { get; }

    /// <summary>Mounts a file system of <paramref name="kilobytes"/> (optionally read-only); none when it cannot be mounted.</summary>
    public static SmallDisk? TryMount(int kilobytes, bool readOnly = false)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var options = "size=" + kilobytes + "k" + (readOnly ? ",ro" : string.Empty);
        if (Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", dir)) return new SmallDisk(dir);
        try { Directory.Delete(dir); } catch (IOException) { }
        return null;
    }

    /// <summary>Why a small disk cannot be had here, or none when it can.</summary>
    public static string? Unavailable => s_unavailable.Value;

    private static readonly Lazy<string?> s_unavailable = new(() =>
    {
        using var probe = TryMount(64);
        return probe == null ? "Cannot mount a small file system here (needs Linux, root and tmpfs)." : null;
    });

    private static bool Run(string file, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Lazy: a file a test left open must not keep the mount (and the test run) waiting.
        Run("umount", "-l", Root);
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A fact that needs <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : Xunit.FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A theory that needs <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : Xunit.TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.Unavailable is { } reason) Skip = reason;
    }
}
