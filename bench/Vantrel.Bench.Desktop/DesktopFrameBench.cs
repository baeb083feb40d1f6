using Vantrel.Desktop.Demo;
using Vantrel.Engine.Core;

namespace Vantrel.Bench.Desktop;

/// <summary>Frame time of the demo scene in the window at 1280x720: median and p95 over 600 frames, without vsync.</summary>
public sealed class DesktopFrameBench : SceneFrameBench
{
    /// <inheritdoc />
    public override string Name => "desktop.frame.demo";

    /// <inheritdoc />
    protected override bool ReportsAllocations => true;

    /// <inheritdoc />
    protected override void BuildScene(World world) => DemoScene.Build(world);
}
