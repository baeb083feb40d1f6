using Vantrel.Engine.Core;
using Vantrel.Game.Content.Race;

namespace Vantrel.Desktop.Bench;

/// <summary>
/// Frame time of the race scene in the window at 1280x720 with the twelve runners galloping on
/// screen behind the follow camera, minimap on: median and p95 over 600 frames, without vsync.
/// </summary>
public sealed class RaceSceneFrameBench : SceneFrameBench
{
    /// <inheritdoc />
    public override string Name => "desktop.frame.race";

    /// <inheritdoc />
    protected override void BuildScene(World world)
    {
        RacePreview.BuildScene(world);
        // Break at once, so the measured frames show the whole field galloping out of the gate.
        world.FindFirstOfType<RacePreview>(true)!.StartDelay = 0.2f;
    }
}
