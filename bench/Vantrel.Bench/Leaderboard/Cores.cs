using System.Diagnostics;

namespace Vantrel.Bench.Leaderboard;

/// <summary>Keeps the service, Redis and the load generator on cores of their own, so they do not take turns on one.</summary>
public static class Cores
{
    private static readonly string? Taskset = OperatingSystem.IsLinux() && File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : null;

    /// <summary>Whether processes can be pinned here.</summary>
    public static bool CanPin => Taskset != null;

    /// <summary>The cores from <paramref name="first"/> to <paramref name="last"/> (clamped to the machine), as taskset reads them.</summary>
    public static string Range(int first, int last)
    {
        int n = Environment.ProcessorCount;
        first = Math.Clamp(first, 0, n - 1);
        last = Math.Clamp(last, first, n - 1);
        return first.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + last.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Seconds of CPU all processes together have used on <paramref name="cores"/> (a range "a-b") since the
    /// machine started (Linux /proc/stat: every state but idle and I/O wait); null where that is not known.
    /// Beside one process's own time it tells how much of its cores other work took.
    /// </summary>
    public static double? BusySeconds(string cores)
    {
        if (!File.Exists("/proc/stat")) return null;
        var ends = cores.Split('-');
        int first = int.Parse(ends[0], System.Globalization.CultureInfo.InvariantCulture), last = int.Parse(ends[^1], System.Globalization.CultureInfo.InvariantCulture);
        double ticks = 0;
        foreach (string line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsAsciiDigit(line[3])) continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int cpu = int.Parse(f[0].AsSpan(3), System.Globalization.CultureInfo.InvariantCulture);
            if (cpu < first || cpu > last) continue;
            // user nice system idle iowait irq softirq steal
            for (int i = 1; i <= 8 && i < f.Length; i++)
                if (i != 4 && i != 5) ticks += long.Parse(f[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        return ticks / 100.0;
    }

    /// <summary>A start that runs <paramref name="psi"/> on <paramref name="cores"/> (unchanged without taskset or cores).</summary>
    public static ProcessStartInfo Pin(ProcessStartInfo psi, string? cores)
    {
        if (cores == null || Taskset == null) return psi;
        var pinned = new ProcessStartInfo(Taskset)
        {
            UseShellExecute = false,
            RedirectStandardOutput = psi.RedirectStandardOutput,
            RedirectStandardError = psi.RedirectStandardError,
        };
        pinned.ArgumentList.Add("-c");
        pinned.ArgumentList.Add(cores);
        pinned.ArgumentList.Add(psi.FileName);
        foreach (var a in psi.ArgumentList) pinned.ArgumentList.Add(a);
        foreach (var e in psi.Environment) pinned.Environment[e.Key] = e.Value;
        return pinned;
    }

    /// <summary>Moves this process's threads onto <paramref name="cores"/> (threads made later follow them).</summary>
    public static void PinSelf(string cores)
    {
        if (Taskset == null) return;
        using var p = Process.Start(new ProcessStartInfo(Taskset, ["-a", "-p", "-c", cores, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        })!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
    }
}
