using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vantrel.Bench;

/// <summary>
/// Fresh data folders for benchmark runs, removed afterwards: when the body ends, when the run is
/// interrupted (Ctrl+C, a termination signal) and, for a run that was killed outright, by the next
/// run, which sweeps the folders of benchmark processes that no longer exist.
/// </summary>
public static class ScratchFolder
{
    /// <summary>Start of every scratch folder's name; the owning process id and a unique part follow.</summary>
    public const string Prefix = "vantrel-bench-";

    private static readonly object Gate = new();
    private static readonly HashSet<string> Live = new(StringComparer.Ordinal);
    private static readonly List<PosixSignalRegistration> Signals = new();
    private static bool s_swept;

    /// <summary>Runs <paramref name="body"/> with the path of a new, empty temporary folder and deletes the folder after it.</summary>
    public static void Use(Action<string> body)
    {
        var dir = Create();
        try
        {
            body(dir);
        }
        finally
        {
            Release(dir);
        }
    }

    /// <summary>The folder scratch folders are made in: the system's temporary folder.</summary>
    public static string Root => Path.GetTempPath();

    /// <summary>
    /// Deletes scratch folders under <paramref name="root"/> (<see cref="Root"/> by default) whose
    /// owning process is gone (a killed run); returns how many. Folders of running processes, this
    /// one included, are left alone.
    /// </summary>
    public static int SweepAbandoned(string? root = null, Func<int, bool>? processAlive = null)
    {
        processAlive ??= IsAlive;
        int removed = 0;
        string[] dirs;
        try { dirs = Directory.GetDirectories(root ?? Root, Prefix + "*"); }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        foreach (var d in dirs)
        {
            var rest = Path.GetFileName(d)[Prefix.Length..];
            int dash = rest.IndexOf('-');
            int pid = 0;
            bool named = dash > 0 && int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out pid);
            if (named && (pid == Environment.ProcessId || processAlive(pid))) continue;
            // A folder without its owner in the name (an older run's) may still be in use: only an idle one goes.
            if (!named && DateTime.UtcNow - LastWrite(d) < UnnamedIdle) continue;
            if (TryDelete(d)) removed++;
        }
        return removed;
    }

    private static string Create()
    {
        lock (Gate)
        {
            if (!s_swept)
            {
                s_swept = true;
                // Off this thread: a full temporary folder takes a while to walk, and what it removes
                // (folders of processes that are gone) is no one's concern here; a figure timed from
                // the process start must not wait for it.
                _ = Task.Run(() => SweepAbandoned());
                WatchInterrupts();
            }
            var dir = Path.Combine(Root, Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            Live.Add(dir);
            return dir;
        }
    }

    private static void Release(string dir)
    {
        lock (Gate) Live.Remove(dir);
        TryDelete(dir);
    }

    /// <summary>Deletes every folder this process still holds (an interrupted run).</summary>
    internal static void DeleteLive()
    {
        string[] dirs;
        lock (Gate)
        {
            dirs = Live.ToArray();
            Live.Clear();
        }
        foreach (var d in dirs) TryDelete(d);
    }

    private static void WatchInterrupts()
    {
        // The handlers only clean up; the signal then ends the process as it would have anyway.
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT, PosixSignal.SIGHUP })
        {
            try { Signals.Add(PosixSignalRegistration.Create(signal, _ => DeleteLive())); }
            catch (PlatformNotSupportedException) { }
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteLive();
    }

    /// <summary>How long a folder without an owner in its name must lie untouched before a sweep takes it.</summary>
    public static TimeSpan UnnamedIdle { get; set; } = TimeSpan.FromHours(1);

    private static DateTime LastWrite(string dir)
    {
        try { return Directory.GetLastWriteTimeUtc(dir); }
        catch (IOException) { return DateTime.UtcNow; }
        catch (UnauthorizedAccessException) { return DateTime.UtcNow; }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static bool TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
