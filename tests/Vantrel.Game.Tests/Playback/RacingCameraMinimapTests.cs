/*
 * Checks the racing camera and the minimap from the starting gate through to the replay. xUnit
 * builds a new instance for each test, so each one gets its own seeded world and race of five from
 * the constructor, and Dispose releases that world afterwards. The tests drive the race with Play
 * and the host's stepping, then compare the scene with values worked out from the gate, the
 * runners and the ranking. Steps within a test follow race order, since each check builds on the
 * state left by the one before.
 */
using System.Numerics;
using Vantrel.Engine.MathUtil;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class RacingCameraMinimapTests : IDisposable
{
    private readonly RaceTestWorld _w = new(seed: 8);
    private readonly RacingCamera _camera;
    private readonly Minimap _minimap;

    public RacingCameraMinimapTests()
    {
        _camera = _w.Director.FindChild("RacingCamera")!.GetComponent<RacingCamera>()!;
        _minimap = _w.Director.FindChild("Minimap")!.GetComponent<Minimap>()!;
        _w.NewRace(5);
    }

    public void Dispose() => _w.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True((expected - actual).Length() < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void GateViewThenSnapInWaitThenGlideInTheRace()
    {
        var gate = _w.Director.FindChild("Gate")!.Transform;
        Assert.Null(_camera.m_TargetHorse);
        Near(gate.Position + gate.Right * 20 + Vector3.UnitY * 3, _camera.Transform.Position);
        Near(Vector3.Normalize(gate.Position - _camera.Transform.Position), _camera.Transform.Forward);
        // Stepping without a target must leave the camera at the gate view, so the move checked
        // further down can come only from setting a target.
        _w.Host.Step(3);
        Near(gate.Position + gate.Right * 20 + Vector3.UnitY * 3, _camera.Transform.Position);

        var horse = _w.Main.m_listRacingHorse[2];
        _camera.SetTargetHorse(horse);
        _w.Host.Step();
        Near(horse.m_CameraPos!.Position, _camera.Transform.Position);
        Near(horse.m_Target!.Position, _camera.m_OldTargetPos);

        // Clearing the target by hand makes the wait below prove that the running race picks one
        // itself.
        _camera.m_TargetHorse = null;
        _w.Main.Play();
        Assert.True(_w.Host.RunUntil(() => _camera.m_TargetHorse != null, 3));
        _w.Host.RunFor(2);
        var old = _camera.m_OldCameraPos;
        _w.Host.Step();
        // The anchor is read after the step because its runner moves during that frame, whereas
        // the start point had to be saved before it. The blend is twice the frame time: a 0.02 s
        // frame would cover 0.04 of the way.
        var anchor = _camera.m_TargetHorse!.m_CameraPos!.Position;
        Near(MathX.Slerp(old, anchor, 2 * (float)_w.Host.FrameSeconds), _camera.Transform.Position);
        Assert.True((anchor - _camera.Transform.Position).Length() > 0.01f, "the camera glides rather than snaps");

        Assert.True(_w.Host.RunUntil(() => _w.Main.m_RacingState == RacingState.Replay, 300));
        var still = _camera.Transform.Position;
        _w.Host.RunFor(2);
        Assert.Equal(still, _camera.Transform.Position);
    }

    [Fact]
    public void MinimapFollowsTheLeaderWhileRunning()
    {
        var badge = _minimap.Owner.FindChild("FirstCap")!;
        _w.Main.Play();
        _w.Host.Step();
        Assert.True(_minimap.Owner.ActiveSelf);
        // Showing the map does not wait for a leader: in the first frame after Play the course is
        // visible, while badge and leader are still unset.
        Assert.False(badge.ActiveSelf);
        Assert.Null(_minimap.m_FirstRacingHorse);
        var course = _minimap.Owner.Find("AniRoot/Minimap" + _w.Data.CUR_RACE_DISTANCE)!;
        Assert.True(course.ActiveSelf);
        Assert.Equal(1, _minimap.Owner.FindChild("AniRoot")!.Children.Count(c => c.ActiveSelf));

        Assert.True(_w.Host.RunUntil(() => _w.Main.m_RacingState == RacingState.Run, 2));
        _w.Host.RunFor(5);
        Assert.True(badge.ActiveSelf);
        var leader = _minimap.m_FirstRacingHorse!;
        Assert.Same(_w.Main.m_listRankHorse[0], leader);
        Assert.Equal(leader.TrackTime, _minimap.m_MinimapTrackAni![RacingHorse.TRACK_CLIP]!.Time, 1);
        Near(_minimap.m_MinimapMove!.Position + new Vector3(0, 22, 0), badge.Transform.Position, 0.5f);
        Assert.Same(_w.Main.m_listCapTexture[leader.m_iIndex], badge.FindChild("CapImg")!.GetComponent<Vantrel.Engine.Rendering.MeshRenderer>()!.Material.MainTexture);

        Assert.True(_w.Host.RunUntil(() => _w.Main.m_RacingState == RacingState.Goal, 200));
        // One step after the change to Goal lets the badge settle, so the exact comparison a
        // second later shows that it is frozen.
        _w.Host.Step();
        var stay = badge.Transform.Position;
        _w.Host.RunFor(1);
        Assert.Equal(stay, badge.Transform.Position);
        Assert.True(_w.Host.RunUntil(() => _w.Main.m_RacingState == RacingState.Replay, 200));
        Assert.False(_minimap.Owner.ActiveSelf);
    }
}
