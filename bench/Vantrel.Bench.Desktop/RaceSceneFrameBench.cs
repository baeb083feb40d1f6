using System.Diagnostics;
using Vantrel.Bench;
using Vantrel.Bench.Flow;
using Vantrel.Desktop.Hosting;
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
/// </summary>
public sealed class RaceSceneFrameBench : IBench
{
    private const double GoalP95Ms = 10.0;
    private const double LeastP95Ms = 1000.0 / 60.0;
    private const double FrameSeconds = 1.0 / 60.0;
    private const double ResultSeconds = 2.0;
    private const double LimitSeconds = 240.0;

    private enum Part { Gate, Run, Finish, Replay, Result }

    /// <inheritdoc />
    public string Name => "desktop.frame.race";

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
        BenchWindow.Run(0, (window, dataDir) =>
        {
            using var world = HostCommands.CreateWorld(new HostContext(new DataPaths(dataDir), null, true), 3);
            // As the game's window keeps no log lines in memory.
            world.Log.Capture = false;
            using var host = new DesktopHost(world, window) { FixedFrameSeconds = FrameSeconds };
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

            var samples = new List<double>(6000);
            var parts = new List<Part>(6000);
            var scene = new List<double>(6000);
            var ui = new List<double>(6000);
            var swap = new List<double>(6000);
            var triangles = new List<double>(6000);
            var processor = Process.GetCurrentProcess().TotalProcessorTime;
            int textures = host.Renderer.TextureUploads, meshes = host.Renderer.MeshUploads;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long steadyAllocated = 0;
            int steadyFrames = 0, allocatingFrames = 0;
            double resultAt = -1;
            var sw = new Stopwatch();
            while (world.Clock.TimeAsDouble < LimitSeconds)
            {
                var part = PartNow(resultAt >= 0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                if (!host.Frame()) break;
                sw.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (part == Part.Run)
                {
                    steadyAllocated += bytes;
                    steadyFrames++;
                    if (bytes > 0) allocatingFrames++;
                }
                samples.Add(sw.Elapsed.TotalMilliseconds);
                parts.Add(part);
                var phases = host.Renderer.LastFrame;
                scene.Add(phases.Scene.TotalMilliseconds);
                ui.Add(phases.Ui.TotalMilliseconds);
                swap.Add(phases.Swap.TotalMilliseconds);
                triangles.Add(host.Renderer.Triangles);
                var state = RacingMain.Instance?.m_RacingState;
                if (resultAt < 0 && state == RacingState.Result) resultAt = world.Clock.TimeAsDouble;
                if (resultAt >= 0 && world.Clock.TimeAsDouble - resultAt >= ResultSeconds) break;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            processor = Process.GetCurrentProcess().TotalProcessorTime - processor;

            var (median, p95, p99) = Measure.Percentiles(samples);
            output.WriteLine(Measure.Figure(Name + ".p95", p95, "0.00", Goal.Max(GoalP95Ms, "ms")) + $"; least acceptable {LeastP95Ms:0.0} ms");
            output.WriteLine($"{Name}.median: {Measure.F(median, "0.00")} ms");
            output.WriteLine($"{Name}.p99: {Measure.F(p99, "0.00")} ms");
            output.WriteLine($"{Name}.max: {Measure.F(samples.Count > 0 ? samples.Max() : 0, "0.00")} ms");
            foreach (var p in Enum.GetValues<Part>())
            {
                var of = samples.Where((_, i) => parts[i] == p).ToList();
                if (of.Count == 0) continue;
                var (m, q, _) = Measure.Percentiles(of);
                var (tm, tq, _) = Measure.Percentiles(triangles.Where((_, i) => parts[i] == p).ToList());
                output.WriteLine($"{Name}.{p.ToString().ToLowerInvariant()}: median {m:0.00} ms, p95 {q:0.00} ms over {of.Count} frames, {tm:0} triangles (p95 {tq:0})");
            }
            string Phase(List<double> ms)
            {
                var (m, q, _) = Measure.Percentiles(ms);
                return $"median {m:0.00} ms (p95 {q:0.00})";
            }
            output.WriteLine($"{Name}.phases: 3D scene handed to GL {Phase(scene)}, UI {Phase(ui)}, swap (the software rasteriser shades the pixels here) {Phase(swap)}");
            var (triMedian, _, _) = Measure.Percentiles(triangles);
            output.WriteLine($"{Name}.triangles: median {triMedian:0} per frame (most {(triangles.Count > 0 ? triangles.Max() : 0):0})");
            output.WriteLine($"{Name}.processor: {Measure.F(samples.Count > 0 ? processor.TotalMilliseconds / samples.Count : 0, "0.0")} ms per frame over all threads (the rasteriser's workers included)");
            output.WriteLine($"{Name}.frames: {samples.Count} ({samples.Count * FrameSeconds:0.0} game seconds)");
            output.WriteLine($"{Name}.draw_calls: {host.Renderer.DrawCalls} per frame (last frame)");
            output.WriteLine($"{Name}.uploads: {host.Renderer.TextureUploads - textures + host.Renderer.MeshUploads - meshes} in the race");
            output.WriteLine(Measure.Figure(Name + ".allocated_running", steadyFrames > 0 ? (double)steadyAllocated / steadyFrames : 0, "0.0", Goal.Max(0, "bytes per frame"))
                + $", {steadyAllocated} bytes in {allocatingFrames} of {steadyFrames} running frames");
            output.WriteLine($"{Name}.allocated: {Measure.F(samples.Count > 0 ? (double)allocated / samples.Count : 0, "0")} bytes per frame over the whole race");
        });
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
