using Vantrel.Bench;
using Vantrel.Desktop.Hosting;
using Vantrel.Engine.Core;
using Vantrel.Game.Content.Race;

namespace Vantrel.Desktop.Bench;

/// <summary>
/// Frame time of the race scene in the window at 1280x720 with the twelve runners galloping on
/// screen behind the follow camera, minimap on: median and p95 over 600 frames, without vsync.
/// </summary>
public sealed class RaceSceneFrameBench : IBench
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 600;

    /// <inheritdoc />
    public string Name => "desktop.frame.race";

    /// <inheritdoc />
    public bool NeedsWindow => true;

    /// <inheritdoc />
    public void Run(TextWriter output)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vantrel-bench-" + Guid.NewGuid().ToString("N"));
        var opened = RaylibWindow.Current == null;
        var window = RaylibWindow.Current ?? RaylibWindow.Open(new WindowSettings { VSync = false, TargetFps = 0, Audio = false });
        try
        {
            window.SetTargetFps(0);
            if (window.Width != 1280 || window.Height != 720) window.Resize(1280, 720);
            using var world = HostCommands.CreateWorld(new HostContext(new DataPaths(dataDir), null, true), 1);
            using var host = new DesktopHost(world, window) { FixedFrameSeconds = 1.0 / 60.0 };
            RacePreview.BuildScene(world);
            // Break at once, so the measured frames show the whole field galloping out of the gate.
            world.FindFirstOfType<RacePreview>(true)!.StartDelay = 0.2f;
            for (int i = 0; i < WarmupFrames; i++) host.Frame();
            int textures = host.Renderer.TextureUploads, meshes = host.Renderer.MeshUploads;
            var samples = Measure.Samples(MeasuredFrames, () => host.Frame());
            var (median, p95, _) = Measure.Percentiles(samples);
            output.WriteLine($"{Name}.median: {median:F3} ms");
            output.WriteLine($"{Name}.p95: {p95:F3} ms");
            output.WriteLine($"{Name}.draw_calls: {host.Renderer.DrawCalls} per frame");
            output.WriteLine($"{Name}.uploads: {host.Renderer.TextureUploads - textures + host.Renderer.MeshUploads - meshes} in {MeasuredFrames} frames");
        }
        finally
        {
            if (opened) window.Dispose();
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
