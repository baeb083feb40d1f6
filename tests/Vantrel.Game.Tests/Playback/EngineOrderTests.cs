using Vantrel.Engine.MathUtil;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

/// <summary>
/// Runners follow the marker where the previous frame's animation sampling left it, and the
/// director's fixed step sees the runners as their last frame step left them.
/// </summary>
public sealed class EngineOrderTests
{
    [Fact]
    public void RunnerFollowsThePreviousFramesMarker()
    {
        using var w = new RaceTestWorld(seed: 13);
        w.NewRace(4);
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run, 2));
        w.Host.RunFor(4);
        var h = w.Main.m_listRacingHorse[1];
        var marker = h.m_Target!.Position;
        var pos = h.Transform.Position;
        float side = h.m_fSidePos;
        float clipTime = h.TrackTime;
        w.Host.Step();
        var expected = MathX.Slerp(pos, marker - h.Transform.Right * side, 2 * (float)w.Host.FrameSeconds);
        Assert.True((expected - h.Transform.Position).Length() < 1e-3f);
        // The marker has moved on since, to this frame's clip time.
        Assert.True(h.TrackTime > clipTime);
        Assert.True((h.m_Target.Position - marker).Length() > 0.1f);
    }

    [Fact]
    public void FixedStepSeesTheRunnersOfTheLastFrameStep()
    {
        // 0.05 s frames: every frame runs two or three fixed steps before the runners step.
        using var w = new RaceTestWorld(seed: 14, frameSeconds: 0.05);
        w.NewRace(5);
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run, 2));
        w.Host.RunFor(3);
        int distance = w.Data.CUR_RACE_DISTANCE;
        for (int i = 0; i < 20; i++)
        {
            float lead = w.Main.m_listRacingHorse.Max(h => h.m_fMoveDistance);
            w.Host.Step();
            Assert.Equal(RaceLabels.DistanceText(distance - lead), w.Screen.m_Distance!.Text);
            Assert.True(w.Main.m_listRankHorse[0].m_fMoveDistance > lead);
        }
    }
}
