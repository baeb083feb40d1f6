using System.Diagnostics;
using Vantrel.Desktop.Hosting;
using Vantrel.Desktop.Rendering;

namespace Vantrel.Bench.Desktop;

/// <summary>
/// What each group of 3D draws costs in the running race at 1280x720: while the field runs, blocks of
/// frames with everything drawn alternate with blocks that leave one group out (the sky, the haze, the
/// cut-out draws, the UI...), and each group's saving in wall and processor time per frame is given against
/// the blocks with everything, measured over the same seconds.
/// </summary>
public sealed class DrawGroupFrameBench : RaceSceneFrameBench
{
    private const int Block = 20;
    private static readonly DrawGroups[] Groups =
    [
        DrawGroups.None, DrawGroups.Plain, DrawGroups.None, DrawGroups.Textured, DrawGroups.None, DrawGroups.Cutout,
        DrawGroups.None, DrawGroups.Sky, DrawGroups.None, DrawGroups.Shadows, DrawGroups.None, DrawGroups.Transparent,
        DrawGroups.None, DrawGroups.Particles, DrawGroups.None, DrawGroups.Haze, DrawGroups.None, DrawGroups.Ui,
    ];

    private readonly Dictionary<DrawGroups, List<double>> _ms = new();
    private readonly Dictionary<DrawGroups, (TimeSpan Processor, int Frames)> _processor = new();
    private readonly Process _self = Process.GetCurrentProcess();
    private int _frame;
    private TimeSpan _blockStart;

    /// <inheritdoc />
    public override string Name => "desktop.frame.draw_groups";

    /// <inheritdoc />
    protected override bool WithBaseline => false;

    private DrawGroups Now => Groups[_frame / Block % Groups.Length];

    private protected override void BeforeFrame(DesktopHost host, bool running)
    {
        if (!running)
        {
            host.Renderer.LeftOut = DrawGroups.None;
            return;
        }
        if (_frame % Block == 0)
        {
            _self.Refresh();
            _blockStart = _self.TotalProcessorTime;
        }
        host.Renderer.LeftOut = Now;
    }

    private protected override void AfterFrame(DesktopHost host, bool running, double ms)
    {
        if (!running) return;
        var group = Now;
        // The first frame of a block still shows the last block's picture being drawn.
        if (_frame % Block != 0)
        {
            if (!_ms.TryGetValue(group, out var list)) _ms[group] = list = new List<double>(4000);
            list.Add(ms);
        }
        _frame++;
        if (_frame % Block == 0)
        {
            _self.Refresh();
            var (p, n) = _processor.GetValueOrDefault(group);
            _processor[group] = (p + (_self.TotalProcessorTime - _blockStart), n + Block);
        }
    }

    private protected override void ReportMore(TextWriter output)
    {
        if (!_ms.TryGetValue(DrawGroups.None, out var all)) return;
        var (allMedian, allP95, _) = Measure.Percentiles(all);
        double allCpu = _processor.TryGetValue(DrawGroups.None, out var a) && a.Frames > 0 ? a.Processor.TotalMilliseconds / a.Frames : 0;
        output.WriteLine($"{Name}.all: median {allMedian:0.00} ms, p95 {allP95:0.00} ms, processor {allCpu:0.0} ms per frame over {all.Count} running frames");
        foreach (var group in Groups.Distinct().Where(g => g != DrawGroups.None))
        {
            if (!_ms.TryGetValue(group, out var ms)) continue;
            var (m, q, _) = Measure.Percentiles(ms);
            double cpu = _processor.TryGetValue(group, out var c) && c.Frames > 0 ? c.Processor.TotalMilliseconds / c.Frames : 0;
            output.WriteLine($"{Name}.without_{group.ToString().ToLowerInvariant()}: median {m:0.00} ms ({allMedian - m:+0.00;-0.00} saved), p95 {q:0.00} ms,"
                + $" processor {cpu:0.0} ms per frame ({(allCpu > 0 ? (allCpu - cpu) / allCpu * 100 : 0):+0;-0} % saved) over {ms.Count} frames");
        }
    }
}
