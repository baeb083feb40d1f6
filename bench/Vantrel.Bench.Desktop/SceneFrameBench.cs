using Vantrel.Bench;
using Vantrel.Desktop.Hosting;
using Vantrel.Engine.Core;

namespace Vantrel.Bench.Desktop;

/// <summary>Frame time of one scene in the window at 1280x720: median and p95 over 600 frames, without vsync.</summary>
public abstract class SceneFrameBench : IBench
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 600;

    /// <inheritdoc />
    public abstract string Name { get; }

    /// <inheritdoc />
    public bool NeedsWindow => true;

    /// <summary>Whether the bytes allocated per frame are reported too.</summary>
    protected virtual bool ReportsAllocations => false;

    /// <summary>Builds the measured scene in the fresh world.</summary>
    protected abstract void BuildScene(World world);

    /// <inheritdoc />
    public void Run(TextWriter output)
    {
        BenchWindow.Run(0, (window, dataDir) =>
        {
            using var world = HostCommands.CreateWorld(new HostContext(new DataPaths(dataDir), null, true), 1);
            using var host = new DesktopHost(world, window) { FixedFrameSeconds = 1.0 / 60.0 };
            BuildScene(world);
            for (int i = 0; i < WarmupFrames; i++) host.Frame();
            int textures = host.Renderer.TextureUploads, meshes = host.Renderer.MeshUploads;
            // Counted around each frame alone: the bench's own list of samples is not the frame's.
            long allocated = 0;
            var samples = Measure.Samples(MeasuredFrames, () =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            });
            var (median, p95, _) = Measure.Percentiles(samples);
            output.WriteLine($"{Name}.median: {median:F3} ms");
            output.WriteLine($"{Name}.p95: {p95:F3} ms");
            output.WriteLine($"{Name}.draw_calls: {host.Renderer.DrawCalls} per frame");
            output.WriteLine($"{Name}.uploads: {host.Renderer.TextureUploads - textures + host.Renderer.MeshUploads - meshes} in {MeasuredFrames} frames");
            if (ReportsAllocations) output.WriteLine($"{Name}.allocated: {allocated / MeasuredFrames} bytes per frame");
        });
    }
}
