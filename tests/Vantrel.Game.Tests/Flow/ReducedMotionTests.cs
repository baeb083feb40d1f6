/*
 * Runs one race with reduced motion off and on, and compares the camera just after the start and
 * the fade at the replay.
 */
using System.Numerics;
using Vantrel.Engine.UI;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_cuts_instead_of_sweeping_and_leaves_out_the_replay_flash(bool reduced)
    {
        // The quick director is off because the test needs RacingMain's real states and camera.
        using var fx = new FlowFixture(9, settings: new Dictionary<string, string?> { [PlayerOptions.REDUCED_MOTION] = reduced ? "true" : "false" },
            quickDirector: false, frameSeconds: 1.0 / 30.0);
        var screen = fx.StartToLobby();
        screen.m_panelSelect!.FindChild("3")!.GetComponent<Button>()!.Click();
        screen.m_PlayBtn!.GetComponent<Button>()!.Click();
        var director = RacingMain.Instance!;
        Assert.True(fx.Host.RunUntil(() => director.m_RacingState == RacingState.Run, 3));
        fx.Host.Step(1);
        // One frame into the race: the follow camera stands at the leader's anchor, or is still on its way there from the gate.
        var camera = director.m_RacingCamera!;
        var anchor = camera.m_TargetHorse!.m_CameraPos!.Position;
        // Reduced motion puts the camera within 0.5 of the anchor after one frame; otherwise it
        // must still be more than 1 away.
        float gap = Vector3.Distance(camera.Transform.Position, anchor);
        if (reduced) Assert.True(gap < 0.5f, $"camera {gap:F2} m from the anchor");
        else Assert.True(gap > 1f, $"camera {gap:F2} m from the anchor");

        director.Skip();
        Assert.True(fx.Host.RunUntil(() => director.m_RacingState == RacingState.Replay, 20));
        // The fade object is active on entering the replay only when motion is not reduced.
        Assert.Equal(!reduced, screen.m_FadeOut!.ActiveSelf);
    }
}
