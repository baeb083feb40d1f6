using System.Diagnostics;
using System.Globalization;
using Vantrel.Bench;
using Vantrel.Bench.Flow;
using Vantrel.Desktop.Hosting;
using Vantrel.Desktop.Rendering;
using Vantrel.Engine.Core;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Bench.Desktop;

/// <summary>
/// Frame time of one whole race of the game in the window at 1280x720, as a player sees it: from the
/// selection screen over the gate, through the run behind the follow camera, the finish and the replay,
/// to the result panel. Every frame is drawn and timed (fixed 1/60 s game steps, no vsync); the
/// figures are given for the whole race and for each part of it, with the bytes allocated per frame.
/// Every <see cref="Block"/> race frames, as many frames of a bare raylib scene of the same load
/// (<see cref="BaselineScene"/>) are drawn in the same window, so the race frame is also given as a
/// ratio to it measured over the same seconds of the same machine: the figure that holds while other
/// work shares the processor.
/// </summary>
public class RaceSceneFrameBench : IBench
{
    private const double GoalP95Ms = 10.0;
    private const double LeastP95Ms = 1000.0 / 60.0;
    private const double FrameSeconds = 1.0 / 60.0;
    private const double ResultSeconds = 2.0;
    private const double LimitSeconds = 240.0;
    private const int Block = 30;
    private const double GoalProcessorRatio = 1.15;
    private const double GoalP95Ratio = 1.1;

    private enum Part { Gate, Run, Finish, Replay, Result }

    /// <inheritdoc />
    public virtual string Name => "desktop.frame.race";

    /// <summary>The window's size.</summary>
    protected virtual (int Width, int Height) Size => (1280, 720);

    /// <summary>The scale of the 3D picture: null for the automatic one.</summary>
    protected virtual float? Scale => 1f;

    /// <summary>The p95 goal in milliseconds.</summary>
    protected virtual double GoalP95 => GoalP95Ms;

    /// <summary>Whether the bare baseline is drawn between blocks (its figures are for 1280x720).</summary>
    protected virtual bool WithBaseline => true;

    /// <summary>Called before each measured race frame, with whether the field is running.</summary>
    private protected virtual void BeforeFrame(DesktopHost host, bool running) { }

    /// <summary>Called after each measured race frame with its milliseconds.</summary>
    private protected virtual void AfterFrame(DesktopHost host, bool running, double ms) { }

    /// <summary>Writes figures of its own after the race's.</summary>
    private protected virtual void ReportMore(TextWriter output) { }

    /// <inheritdoc />
    public bool NeedsWindow => true;

    /// <inheritdoc />
    public void Run(TextWriter output)
    {
        // In a process of its own: benchmarks run before it leave threads and a large heap behind,
        // which a player's game does not have.
        if (FreshProcess.IsFreshRunOf(Name)) MeasureRace(output);
        else FreshProcess.PassOn(Name, TimeSpan.FromMinutes(5), output);
    }

    private void MeasureRace(TextWriter output)
    {
        BenchWindow.Run(0, Size.Width, Size.Height, null, (window, dataDir) =>
        {
            using var world = HostCommands.CreateWorld(new HostContext(new DataPaths(dataDir), null, true), 3);
            // As the game's window keeps no log lines in memory.
            world.Log.Capture = false;
            using var host = new DesktopHost(world, window) { FixedFrameSeconds = FrameSeconds };
            host.Renderer.Scaler = new ResolutionScaler(Scale);
            var scales = new Dictionary<float, int>();
            GameSetup.Start(world, null, adsEnabled: true);
            var auto = AutoPlay.Attach(world, 0, new AutoPick(AutoPickKind.Random));
            auto.QuitWhenDone = false;
            // Up to the selection screen without drawing: the same frames, so the same race.
            while (!StartupScreens.SelectionShown(world) && world.Clock.TimeAsDouble < LimitSeconds) world.RunFrame(FrameSeconds);
            // The selection screen is drawn until the race scene is all uploaded (a player looks at it for
            // longer than that), so uploads land there and not in the race.
            for (int i = 0; i < 120; i++)
            {
                int before = host.Renderer.TextureUploads + host.Renderer.MeshUploads;
                host.Frame();
                if (i >= 10 && host.Renderer.TextureUploads + host.Renderer.MeshUploads == before) break;
            }

            using var baseline = WithBaseline ? new BaselineScene() : null;
            for (int i = 0; baseline != null && i < Block; i++) baseline.Frame();
            var baseSamples = new List<double>(6000);
            var baseProcessor = TimeSpan.Zero;
            var raceProcessor = TimeSpan.Zero;
            int inBlock = 0;
            var samples = new List<double>(6000);
            var parts = new List<Part>(6000);
            var partBytes = new long[Enum.GetValues<Part>().Length];
            var partAllocating = new int[partBytes.Length];
            var scene = new List<double>(6000);
            var ui = new List<double>(6000);
            var swap = new List<double>(6000);
            var triangles = new List<double>(6000);
            using var self = Process.GetCurrentProcess();
            TimeSpan ProcessorNow()
            {
                self.Refresh();
                return self.TotalProcessorTime;
            }
            var blockStart = ProcessorNow();
            int textures = host.Renderer.TextureUploads, meshes = host.Renderer.MeshUploads;
            long allocated = 0;
            long steadyAllocated = 0;
            int steadyFrames = 0, allocatingFrames = 0;
            double resultAt = -1;
            var sw = new Stopwatch();
            while (world.Clock.TimeAsDouble < LimitSeconds)
            {
                if (baseline != null && ++inBlock > Block)
                {
                    var now = ProcessorNow();
                    raceProcessor += now - blockStart;
                    for (int i = 0; i < Block; i++)
                    {
                        sw.Restart();
                        baseline.Frame();
                        sw.Stop();
                        baseSamples.Add(sw.Elapsed.TotalMilliseconds);
                    }
                    blockStart = ProcessorNow();
                    baseProcessor += blockStart - now;
                    inBlock = 1;
                }
                var part = PartNow(resultAt >= 0);
                BeforeFrame(host, part == Part.Run);
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                if (!host.Frame()) break;
                sw.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                AfterFrame(host, part == Part.Run, sw.Elapsed.TotalMilliseconds);
                allocated += bytes;
                partBytes[(int)part] += bytes;
                if (bytes > 0) partAllocating[(int)part]++;
                if (part == Part.Run)
                {
                    steadyAllocated += bytes;
                    steadyFrames++;
                    if (bytes > 0) allocatingFrames++;
                }
                samples.Add(sw.Elapsed.TotalMilliseconds);
                parts.Add(part);
                float scaleNow = host.Renderer.LastScale;
                scales[scaleNow] = scales.GetValueOrDefault(scaleNow) + 1;
                var phases = host.Renderer.LastFrame;
                scene.Add(phases.Scene.TotalMilliseconds);
                ui.Add(phases.Ui.TotalMilliseconds);
                swap.Add(phases.Swap.TotalMilliseconds);
                triangles.Add(host.Renderer.Triangles);
                var state = RacingMain.Instance?.m_RacingState;
                if (resultAt < 0 && state == RacingState.Result) resultAt = world.Clock.TimeAsDouble;
                if (resultAt >= 0 && world.Clock.TimeAsDouble - resultAt >= ResultSeconds) break;
            }
            raceProcessor += ProcessorNow() - blockStart;

            var (median, p95, p99) = Measure.Percentiles(samples);
            output.WriteLine(Measure.Figure(Name + ".p95", p95, "0.00", Goal.Max(GoalP95, "ms")) + $"; least acceptable {LeastP95Ms:0.0} ms");
            output.WriteLine($"{Name}.size: {window.Width}x{window.Height}, 3D scale {(Scale == null ? "auto" : Scale.Value.ToString("0.00", CultureInfo.InvariantCulture))}"
                + $", settled at {host.Renderer.LastScale:0.00}; frames per scale: {string.Join(", ", scales.OrderByDescending(k => k.Key).Select(k => $"{k.Key:0.00}: {k.Value}"))}");
            output.WriteLine($"{Name}.median: {Measure.F(median, "0.00")} ms");
            output.WriteLine($"{Name}.p99: {Measure.F(p99, "0.00")} ms");
            output.WriteLine($"{Name}.max: {Measure.F(samples.Count > 0 ? samples.Max() : 0, "0.00")} ms");
            foreach (var p in Enum.GetValues<Part>())
            {
                var of = samples.Where((_, i) => parts[i] == p).ToList();
                if (of.Count == 0) continue;
                var (m, q, _) = Measure.Percentiles(of);
                var (tm, tq, _) = Measure.Percentiles(triangles.Where((_, i) => parts[i] == p).ToList());
                output.WriteLine($"{Name}.{p.ToString().ToLowerInvariant()}: median {m:0.00} ms, p95 {q:0.00} ms over {of.Count} frames, {tm:0} triangles (p95 {tq:0}),"
                    + $" {partBytes[(int)p]} bytes allocated in {partAllocating[(int)p]} frames");
            }
            string Phase(List<double> ms)
            {
                var (m, q, _) = Measure.Percentiles(ms);
                return $"median {m:0.00} ms (p95 {q:0.00})";
            }
            output.WriteLine($"{Name}.phases: 3D scene handed to GL {Phase(scene)}, UI {Phase(ui)}, swap (the software rasteriser shades the pixels here) {Phase(swap)}");
            var (triMedian, _, _) = Measure.Percentiles(triangles);
            output.WriteLine($"{Name}.triangles: median {triMedian:0} per frame (most {(triangles.Count > 0 ? triangles.Max() : 0):0})");
            double raceCpu = samples.Count > 0 ? raceProcessor.TotalMilliseconds / samples.Count : 0;
            output.WriteLine($"{Name}.processor: {Measure.F(raceCpu, "0.0")} ms per frame over all threads (the rasteriser's workers included)");
            if (baseline != null) ReportBaseline(output, baseline, baseSamples, baseProcessor, median, p95, raceCpu);
            ReportMore(output);
            output.WriteLine($"{Name}.frames: {samples.Count} ({samples.Count * FrameSeconds:0.0} game seconds)");
            output.WriteLine($"{Name}.draw_calls: {host.Renderer.DrawCalls} per frame (last frame)");
            output.WriteLine($"{Name}.uploads: {host.Renderer.TextureUploads - textures + host.Renderer.MeshUploads - meshes} in the race");
            output.WriteLine(Measure.Figure(Name + ".allocated_running", steadyFrames > 0 ? (double)steadyAllocated / steadyFrames : 0, "0.0", Goal.Max(0, "bytes per frame"))
                + $", {steadyAllocated} bytes in {allocatingFrames} of {steadyFrames} running frames");
            output.WriteLine(Measure.Figure(Name + ".allocated", samples.Count > 0 ? (double)allocated / samples.Count : 0, "0.0", Goal.Max(0, "bytes per frame"))
                + $" over the whole race (the gate's part starts at the selection screen, with the pick and the start button), {allocated} bytes in all");
        });
    }

    // The bare scene's own figures, and the race frame's as ratios to them.
    private void ReportBaseline(TextWriter output, BaselineScene baseline, List<double> baseSamples, TimeSpan baseProcessor, double median, double p95, double raceCpu)
    {
        var (bm, bq, _) = Measure.Percentiles(baseSamples);
        double baseCpu = baseSamples.Count > 0 ? baseProcessor.TotalMilliseconds / baseSamples.Count : 0;
        output.WriteLine($"{Name}.baseline: median {bm:0.00} ms, p95 {bq:0.00} ms, processor {baseCpu:0.0} ms per frame over {baseSamples.Count} frames"
            + $" (a bare raylib scene: {BaselineScene.Draws} draws, {baseline.Triangles} triangles, drawn in blocks of {Block} between the race's)");
        double Ratio(double race, double bare) => bare > 0 ? race / bare : double.NaN;
        output.WriteLine($"{Name}.median_to_baseline: {Ratio(median, bm):0.00}x");
        output.WriteLine(Measure.Figure(Name + ".p95_to_baseline", Ratio(p95, bq), "0.00", Goal.Max(GoalP95Ratio, "x the baseline's")));
        output.WriteLine(Measure.Figure(Name + ".processor_to_baseline", Ratio(raceCpu, baseCpu), "0.00", Goal.Max(GoalProcessorRatio, "x the baseline's")));
    }

    private static Part PartNow(bool result)
    {
        if (result) return Part.Result;
        return RacingMain.Instance?.m_RacingState switch
        {
            RacingState.Run => Part.Run,
            RacingState.Goal => Part.Finish,
            RacingState.Replay => Part.Replay,
            RacingState.Result => Part.Result,
            _ => Part.Gate,
        };
    }
}
