namespace Vantrel.Bench.Desktop;

/// <summary>
/// The race frame of <see cref="RaceSceneFrameBench"/> at 1920x1080 with the automatic 3D scale: p95
/// at most one 60 Hz frame, with the scale it settled at (needs a screen of that size: xvfb-run -s "-screen 0 1920x1080x24").
/// </summary>
public sealed class FullHdRaceFrameBench : RaceSceneFrameBench
{
    /// <inheritdoc />
    public override string Name => "desktop.frame.fullhd_race";

    /// <inheritdoc />
    protected override (int Width, int Height) Size => (1920, 1080);

    /// <inheritdoc />
    protected override float? Scale => null;

    /// <inheritdoc />
    protected override double GoalP95 => 1000.0 / 60.0;

    /// <inheritdoc />
    protected override bool WithBaseline => false;
}
