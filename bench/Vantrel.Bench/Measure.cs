using System.Diagnostics;
using System.Globalization;

namespace Vantrel.Bench;

/// <summary>Timing helpers for benchmarks (the only place besides hosts that reads a stopwatch).</summary>
public static class Measure
{
    /// <summary>Median and 95th/99th percentile of per-iteration milliseconds.</summary>
    public static (double Median, double P95, double P99) Percentiles(IList<double> samples)
    {
        var s = samples.OrderBy(x => x).ToArray();
        if (s.Length == 0) return (0, 0, 0);
        double At(double q) => s[Math.Min(s.Length - 1, (int)Math.Floor(q * (s.Length - 1) + 0.5))];
        return (At(0.5), At(0.95), At(0.99));
    }

    /// <summary>Milliseconds of each of <paramref name="iterations"/> runs of <paramref name="action"/>.</summary>
    public static List<double> Samples(int iterations, Action action)
    {
        var list = new List<double>(iterations);
        var sw = new Stopwatch();
        for (int i = 0; i < iterations; i++)
        {
            sw.Restart();
            action();
            sw.Stop();
            list.Add(sw.Elapsed.TotalMilliseconds);
        }
        return list;
    }

    /// <summary>Calls per second of <paramref name="action"/> over about <paramref name="seconds"/>.</summary>
    public static double Rate(Action action, double seconds = 0.5)
    {
        var sw = Stopwatch.StartNew();
        long n = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 100; i++) action();
            n += 100;
        }
        return n / sw.Elapsed.TotalSeconds;
    }

    /// <summary>Bytes allocated on this thread by <paramref name="action"/>.</summary>
    public static long Allocated(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// One figure as a line: "name: value unit, detail (goal at least 1000x: 2.10x the goal, met)".
    /// <paramref name="format"/> is the number format of the value ("0.00"); the unit is the goal's.
    /// </summary>
    public static string Figure(string name, double value, string format, Goal goal, string? detail = null)
    {
        string text = goal.WithUnit(value, format);
        return string.IsNullOrEmpty(detail)
            ? $"{name}: {text} ({goal.Describe(value)})"
            : $"{name}: {text}, {detail} ({goal.Describe(value)})";
    }

    /// <summary>Writes <see cref="Figure"/> as a line of <paramref name="output"/>.</summary>
    public static void Report(TextWriter output, string name, double value, string format, Goal goal, string? detail = null) =>
        output.WriteLine(Figure(name, value, format, goal, detail));

    /// <summary>Text of a number in the benchmark's fixed culture.</summary>
    public static string F(double value, string format = "0.##") => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>A stopwatch for wall time of a whole benchmark.</summary>
    public static Stopwatch Start() => Stopwatch.StartNew();
}
