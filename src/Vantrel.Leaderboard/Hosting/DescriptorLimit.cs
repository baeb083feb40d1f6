using System.Runtime.InteropServices;

namespace Vantrel.Leaderboard.Hosting;

/// <summary>The process's limit on open files (sockets count), where the system has one.</summary>
public static partial class DescriptorLimit
{
    private const int RlimitNofile = 7;

    /// <summary>The soft limit, or null when it cannot be read (not Linux, or unlimited).</summary>
    public static long? Current()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (getrlimit(RlimitNofile, out var r) != 0) return null;
            return r.Current is 0 or > long.MaxValue ? null : (long)r.Current;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The connection cap to use when none is set: the descriptor limit less those open now (the runtime
    /// holds a couple of hundred) and a reserve of an eighth, at least 256, for the store's connections,
    /// files, the health listener and the connections refused over the cap that are still closing; 10,000
    /// without a limit.
    /// </summary>
    public static int DefaultConnectionCap()
    {
        long? limit = Current();
        if (limit is not long l) return 10_000;
        return (int)Math.Clamp(l - OpenNow() - Math.Max(256, l / 8), 16, 1_000_000);
    }

    /// <summary>Descriptors this process has open now (0 where the system does not list them).</summary>
    public static int OpenNow()
    {
        try
        {
            return OperatingSystem.IsLinux() ? Directory.GetFileSystemEntries("/proc/self/fd").Length : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Max;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrlimit(int resource, out RLimit limit);
}
