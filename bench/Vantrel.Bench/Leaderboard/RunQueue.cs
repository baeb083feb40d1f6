using System.Globalization;

namespace Vantrel.Bench.Leaderboard;

/// <summary>
/// Time a process spent runnable but waiting for a core (Linux schedstat: its second field, in
/// nanoseconds), so a figure can tell a busy machine from a slow program.
/// </summary>
public static class RunQueue
{
    /// <summary>Seconds waited by the thread whose schedstat file is <paramref name="file"/>; null where there is none.</summary>
    public static double? WaitedSeconds(string file)
    {
        try
        {
            var f = File.ReadAllText(file).Split(' ');
            return f.Length >= 2 ? long.Parse(f[1], CultureInfo.InvariantCulture) / 1e9 : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Seconds waited by all threads of process <paramref name="pid"/> (threads that ended are not counted); null where not known.</summary>
    public static double? ProcessWaitedSeconds(int pid)
    {
        string dir = "/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/task";
        if (!Directory.Exists(dir)) return null;
        double sum = 0;
        try
        {
            foreach (string task in Directory.GetDirectories(dir)) sum += WaitedSeconds(Path.Combine(task, "schedstat")) ?? 0;
        }
        catch (IOException)
        {
            return null;
        }
        return sum;
    }
}
