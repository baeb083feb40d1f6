/*
 * Plays a whole twelve-horse race on the built scene without a window, from the stalls to the
 * second announced place. The order matters: tables, scene, setup and screen come first, then a
 * frame, the simulated race data, Show, another frame, and only then Play. The race distance in
 * that data decides where the gate and the runners stand and which way they run.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Content.Race;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Tests.Playback;

namespace Vantrel.Game.Tests.Content;

public class RaceScenePlaybackTests
{
    [Fact]
    public void A_whole_race_runs_on_the_built_scene_from_gate_to_the_second_place_announcement()
    {
        using var host = TestWorld.NewHost(7);
        var world = host.World;
        World.Current = world;
        Assert.True(RaceTables.Load());
        var director = RaceSceneContent.BuildRaceScene(world);
        var main = RaceSceneSetup.Attach(director);
        var screen = new SceneObject(world, "FrameSubRacing").AddComponent<FakeRaceScreen>();
        main.RaceScreen = screen;
        host.Step();
        Assert.True(RootData.instance.CreateSimulData(12));
        main.Show();
        int distance = RootData.instance.CUR_RACE_DISTANCE;
        host.Step();

        var horses = Enumerable.Range(0, 12).Select(i => director.FindChild("HorseMan" + i)!.GetComponent<RacingHorse>()!).ToList();
        foreach (var h in horses)
        {
            var (p, _) = RaceSceneContent.GatePlacement(distance, h.m_iIndex);
            Assert.True(Vector3.Distance(p, h.Transform.Position) < 0.01f, $"lane {h.m_iIndex + 1} stands in its stall");
        }
        var (gate, _) = RaceSceneContent.GatePose(distance);
        Assert.True(Vector3.Distance(gate, director.FindChild("Gate")!.Transform.Position) < 0.01f);

        main.Play();
        host.RunFor(6);
        foreach (var h in horses)
        {
            // Facing down the track and trailing its aim point a little (the follow smooths toward it).
            var aim = h.m_Target!.Position - h.Transform.Right * h.m_fSidePos;
            // From 1700 m up the horses run against the marker's Up axis, so it is negated. A dot
            // product above 0.95 allows about 18 degrees off that direction.
            var run = distance >= 1700 ? -h.m_Target.Up : h.m_Target.Up;
            Assert.True(Vector3.Dot(h.Transform.Forward, run) > 0.95f, $"lane {h.m_iIndex + 1} faces down the track");
            var gap = aim - h.Transform.Position;
            // Splits the lag: under 1.5 m sideways, so the horse keeps its lane, and under 15 m in
            // all.
            Assert.True(MathF.Abs(Vector3.Dot(gap, h.Transform.Right)) < 1.5f && gap.Length() < 15f, $"lane {h.m_iIndex + 1} follows its marker: {gap}");
            Assert.True(h.m_fMoveDistance > 50f, $"lane {h.m_iIndex + 1} ran {h.m_fMoveDistance} m, state {h.m_RacingHorseState}, race {main.m_RacingState}");
        }
        // Returns false if the result state is not reached within the limit, and the message then
        // shows where each runner stopped.
        bool done = host.RunUntil(() => main.m_RacingState == RacingState.Result, 400);
        Assert.True(done, $"the replay announces both places: race {main.m_RacingState}, beams {main.m_iBeamCount}, runners {string.Join(",", horses.Select(h => h.m_RacingHorseState + ":" + h.m_fMoveDistance.ToString("F0") + ":" + h.Transform.Position.X.ToString("F0") + "/" + h.m_GoalPos.X.ToString("F0")))}");
        Assert.Equal(2, screen.Ranks.Count);
    }
}
