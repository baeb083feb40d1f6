/*
 * Tests two parts of the bench: how a measured figure is printed against its goal, and how scratch
 * folders are cleaned up. The cleanup is tried once on made-up folders with a fake liveness check,
 * and once by interrupting a real bench process. Both cleanup tests remove what is left in a
 * finally block, so a failed check leaves no folders either.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Vantrel.Bench;
using Vantrel.Bench.Desktop;

namespace Vantrel.Bench.Tests;

public class BenchReportTests
{
    /// <summary>
    /// The ratio is turned so that above 1 means the goal is met: 1577.4 / 1000 gives 1.58 for a
    /// minimum, 5 / 0.389 gives 12.85 for a maximum, and 0.5 / 0.65 gives 0.77 for a miss. A goal
    /// of 0 has no ratio, so only met or MISSED is printed.
    /// </summary>
    [Theory]
    [InlineData(1577.4, true, 1000, "x real time", "0", "t: 1577x real time (goal at least 1000x real time: 1.58x the goal, met)")]
    [InlineData(540, true, 1000, "x real time", "0", "t: 540x real time (goal at least 1000x real time: 0.54x of the goal, MISSED)")]
    [InlineData(0.389, false, 5, "ms", "0.000", "t: 0.389 ms (goal at most 5 ms: 12.85x under it, met)")]
    [InlineData(0.65, false, 0.5, "s", "0.00", "t: 0.65 s (goal at most 0.5 s: 0.77x of it, MISSED)")]
    [InlineData(0, false, 0, "B/frame", "0.##", "t: 0 B/frame (goal 0 B/frame: met)")]
    [InlineData(0.97, false, 0, "B/frame", "0.##", "t: 0.97 B/frame (goal 0 B/frame: MISSED)")]
    public void A_figure_prints_its_goal_and_its_ratio_to_it(double value, bool atLeast, double bound, string unit, string format, string expected)
    {
        var goal = atLeast ? Goal.Min(bound, unit) : Goal.Max(bound, unit);
        Assert.Equal(expected, Measure.Figure("t", value, format, goal));
        Assert.Equal("t: 2 ms, detail (goal at most 5 ms: 2.50x under it, met)", Measure.Figure("t", 2, "0", Goal.Max(5, "ms"), "detail"));
    }

    [Fact]
    public void A_sweep_takes_the_folders_of_dead_runs_and_leaves_live_and_busy_ones()
    {
        var root = Path.Combine(Path.GetTempPath(), "vantrel-sweep-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The age is set last, because writing the file inside would renew the folder's write
            // time.
            string Make(string name, TimeSpan age)
            {
                var d = Path.Combine(root, name);
                Directory.CreateDirectory(d);
                File.WriteAllText(Path.Combine(d, "f"), "x");
                Directory.SetLastWriteTimeUtc(d, DateTime.UtcNow - age);
                return d;
            }
            // A process id in the name decides by liveness, whatever the age: 999001 goes though
            // it is new, 999002 stays though it is three days old. Names without an id go by age,
            // and a name without the prefix is left alone.
            var dead = Make(ScratchFolder.Prefix + "999001-a", TimeSpan.Zero);
            var live = Make(ScratchFolder.Prefix + "999002-b", TimeSpan.FromDays(3));
            var mine = Make(ScratchFolder.Prefix + Environment.ProcessId + "-c", TimeSpan.FromDays(3));
            var oldUnnamed = Make(ScratchFolder.Prefix + "0123456789abcdef", TimeSpan.FromDays(2));
            var busyUnnamed = Make(ScratchFolder.Prefix + "fedcba9876543210", TimeSpan.Zero);
            var other = Make("something-else", TimeSpan.FromDays(3));

            // The check calls only 999002 alive, so this test's own folder must survive although
            // its id is reported dead.
            Assert.Equal(2, ScratchFolder.SweepAbandoned(root, pid => pid == 999002));
            Assert.False(Directory.Exists(dead));
            Assert.False(Directory.Exists(oldUnnamed));
            Assert.All(new[] { live, mine, busyUnnamed, other }, d => Assert.True(Directory.Exists(d), d));
        }
        finally { Directory.Delete(root, true); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Fact]
    public void Ctrl_C_during_a_bench_leaves_no_scratch_folder_behind()
    {
        if (!OperatingSystem.IsLinux()) return;
        var program = typeof(BenchProgram).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--filter", "flow.play_headless" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        // Only folders carrying the child's process id are matched, so benches running alongside
        // neither satisfy nor break the test.
        string pattern = ScratchFolder.Prefix + p.Id + "-*";
        string[] Folders() => Directory.GetDirectories(ScratchFolder.Root, pattern);
        try
        {
            // Waiting also ends when the child exits, so an early failure is reported at once and
            // not after 30 seconds.
            Assert.True(SpinWait.SpinUntil(() => Folders().Length > 0 || p.HasExited, 30_000), "the bench made no scratch folder");
            Assert.False(p.HasExited, "the bench ended before it could be interrupted");
            // Signal 2 is SIGINT, which a terminal sends on Ctrl+C; kill returns 0 when it was
            // delivered.
            Assert.Equal(0, kill(p.Id, 2));
            Assert.True(p.WaitForExit(20_000), "the bench did not stop on Ctrl+C");
            Assert.Empty(Folders());
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            foreach (var d in Folders()) Directory.Delete(d, true);
        }
    }
}
