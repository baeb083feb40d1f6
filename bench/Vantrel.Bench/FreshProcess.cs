using System.Diagnostics;

namespace Vantrel.Bench;

/// <summary>
/// Runs one benchmark in a new process of the same program, for figures that only mean something
/// when nothing has run before them (a first load, start-up): `--filter NAME` with
/// <see cref="Variable"/> set to NAME, so the benchmark knows it is the fresh run.
/// </summary>
public static class FreshProcess
{
    /// <summary>Environment variable naming the benchmark a fresh process was started for.</summary>
    public const string Variable = "VANTREL_BENCH_FRESH";

    /// <summary>True inside the fresh process started for <paramref name="benchName"/>.</summary>
    public static bool IsFreshRunOf(string benchName) => Environment.GetEnvironmentVariable(Variable) == benchName;

    /// <summary>
    /// Runs <paramref name="benchName"/> in a new process and returns the lines it printed, or
    /// none (with the reason) when this program cannot be started again.
    /// </summary>
    public static (List<string>? Lines, string? Failure) Run(string benchName, TimeSpan timeout)
    {
        var exe = Environment.ProcessPath;
        var args = Environment.GetCommandLineArgs();
        if (exe == null || args.Length == 0) return (null, "the program's path is unknown");
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the program is its first argument.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            if (!args[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return (null, "not started from a program file");
            start.ArgumentList.Add(args[0]);
        }
        start.ArgumentList.Add("--filter");
        start.ArgumentList.Add(benchName);
        start.Environment[Variable] = benchName;
        using var p = Process.Start(start);
        if (p == null) return (null, "the process did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return (null, "timed out");
        }
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        if (p.ExitCode != 0 && lines.Count == 0) return (null, "exit code " + p.ExitCode + ": " + stderr.Result.Trim());
        return (lines, null);
    }

    /// <summary>
    /// Runs <paramref name="benchName"/> in a new process and writes the figures it printed (the lines
    /// that start with its name) to <paramref name="output"/>, or one line saying why there are none.
    /// </summary>
    public static void PassOn(string benchName, TimeSpan timeout, TextWriter output)
    {
        var (lines, failure) = Run(benchName, timeout);
        var figures = lines?.Where(l => l.StartsWith(benchName, StringComparison.Ordinal)).ToList();
        if (figures == null || figures.Count == 0)
        {
            output.WriteLine($"{benchName}: not measured ({failure ?? "the fresh process printed no figure"})");
            return;
        }
        foreach (var line in figures) output.WriteLine(line);
    }
}
