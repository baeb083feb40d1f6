using System.Diagnostics;
using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Bench.Playback;

/// <summary>
/// A full twelve-runner race on the headless host, from the gate to the next race: game seconds
/// simulated per wall second, frame cost while running (median, p99), and bytes allocated per
/// frame while running. Goals: at least 500x real time, so a 60 fps frame at most 33.3 us while
/// running; 0 bytes per frame. A first race warms the code up.
/// </summary>
public sealed class RacePlaybackBench : IBench
{
    public static readonly Goal RealTime = Goal.Min(500, "x real time");
    public static readonly Goal RunningFrame = Goal.Max(1e6 / 60 / 500, "us");
    public static readonly Goal Bytes = Goal.Max(0, "B/frame");

    public string Name => "playback.race";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(seed: 5, frameSeconds: 1.0 / 60.0);
        // As in the window game, which keeps no log lines in memory.
        host.World.Log.Capture = false;
        var director = RaceDemo.Build(host.World);
        var main = director.GetComponent<RacingMain>()!;
        // The watcher would start every race itself; the bench starts them.
        director.GetComponent<RaceWatch>()!.Enabled = false;
        // The game makes the label texts while its splash plays; here nothing plays first, so wait for them.
        RaceLabels.Prepare().Wait();

        RunRace(host, main, null);
        var frames = new List<double>(8192);
        long runBytes = 0, runFrames = 0, allocatingFrames = 0;
        var wall = Stopwatch.StartNew();
        double game = RunRace(host, main, (ms, bytes) =>
        {
            frames.Add(ms);
            runBytes += bytes;
            runFrames++;
            if (bytes > 0) allocatingFrames++;
        });
        wall.Stop();

        var (median, _, p99) = Measure.Percentiles(frames);
        Measure.Report(output, Name, game / wall.Elapsed.TotalSeconds, "0", RealTime, $"{F(game)} game s, 12 runners, gate to next race");
        Measure.Report(output, Name + ".frame", median * 1000, "0.##", RunningFrame, $"median while running (p99 {F(p99 * 1000)} us)");
        Measure.Report(output, Name + ".alloc", runFrames == 0 ? 0 : (double)runBytes / runFrames, "0.##", Bytes,
            $"while running ({allocatingFrames} of {runFrames} frames allocated anything)");
    }

    /// <summary>Plays the shown race to the next one; reports each running frame's cost. Returns game seconds.</summary>
    private static double RunRace(HeadlessHost host, RacingMain main, Action<double, long>? runningFrame)
    {
        if (main.m_listRacingHorse.Count != GameDefine.MAX_RUN_HORSE_NUM)
        {
            RootData.instance.CreateSimulData(GameDefine.MAX_RUN_HORSE_NUM);
            main.Show();
        }
        double start = host.World.Clock.TimeAsDouble;
        main.Play();
        var sw = new Stopwatch();
        bool sawResult = false;
        while (!(sawResult && main.m_RacingState == RacingState.Wait))
        {
            bool running = main.m_RacingState == RacingState.Run;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (running && main.m_RacingState == RacingState.Run) runningFrame?.Invoke(sw.Elapsed.TotalMilliseconds, bytes);
            sawResult |= main.m_RacingState == RacingState.Result;
            if (host.World.Clock.TimeAsDouble - start > 1000) throw new InvalidOperationException("the race never ended");
        }
        return host.World.Clock.TimeAsDouble - start;
    }

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
