/*
 * Turns the command line into a benchmark run and an exit code. Run parses the arguments and hands
 * the filter to RunBenches, which gathers benchmarks from two assemblies and runs those that need
 * no window before those that do. Failures from both passes are summed, and any failure makes the
 * code 1.
 */
using System.CommandLine;
using Vantrel.Desktop.Hosting;

namespace Vantrel.Bench.Desktop;

/// <summary>The bench program's command line: every benchmark, or those whose name contains the filter.</summary>
public static class BenchProgram
{
    /// <summary>Parses <paramref name="args"/> and runs the benchmarks; 0 when none failed.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var filter = new Option<string?>("--filter") { Description = "Only benchmarks whose name contains this text" };
        var root = new RootCommand("Vantrel's performance figures, each with its goal and its ratio to it") { filter };
        root.SetAction(r => RunBenches(r.GetValue(filter), output, error));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            return 1;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static int RunBenches(string? filter, TextWriter output, TextWriter error)
    {
        var benches = BenchRunner.Discover(typeof(BenchRunner).Assembly, typeof(BenchProgram).Assembly);
        var headless = benches.Where(b => !b.NeedsWindow).ToList();
        var windowed = benches.Where(b => b.NeedsWindow).ToList();
        int failures = BenchRunner.Run(output, headless, filter);
        // Tested before the display, so a filter that matches no windowed benchmark prints no
        // display message; a null or empty filter matches them all.
        bool anyWindowed = windowed.Any(b => string.IsNullOrEmpty(filter) || b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase));
        if (anyWindowed)
        {
            // Skipped benchmarks add nothing to failures, so a run without a display can still
            // return 0.
            if (!RaylibWindow.DisplayAvailable) error.WriteLine("bench: no display, window benchmarks skipped (run under xvfb-run)");
            else failures += BenchRunner.Run(output, windowed, filter);
        }
        return failures == 0 ? 0 : 1;
    }
}
