/*
 * Checks, in the real race scene, that the racing camera keeps the right runners in the picture.
 * World points are projected through the camera and compared with a 1280 by 720 screen whose Y
 * grows downwards. One test samples each view at set times of the race; the other watches the
 * replay frame by frame and looks at the first two as they cross the line.
 */
using System.Numerics;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class RaceCameraViewTests
{
    private static Camera CameraOf(RaceTestWorld w) => w.Director.FindChild("RacingCamera")!.GetComponent<Camera>()!;

    /// <summary>Where a runner's body shows on the 1280×720 screen: its middle, nose, tail, hooves and the rider's head.</summary>
    private static Vector3[] Outline(RacingHorse h)
    {
        var t = h.Transform;
        var f = t.Forward;
        var p = t.Position;
        // The points are rough body extremes: 1.4 units ahead and behind along the runner's
        // heading, and from 0.1 to 2.6 units up.
        return new[] { p + Vector3.UnitY * 1.3f, p + f * 1.4f + Vector3.UnitY * 1.6f, p - f * 1.4f + Vector3.UnitY * 1.2f, p + Vector3.UnitY * 0.1f, p + Vector3.UnitY * 2.6f };
    }

    private const float ResultPanelBottom = 375;

    private static bool OnScreen(Camera c, Vector3 world, float margin = 0)
    {
        var s = c.WorldToScreenPoint(world);
        // A point behind the camera can still project to coordinates inside the screen, so depth
        // is tested too. A margin of 10 narrows the range to 10..1270 by 10..710.
        return s.Z > 0 && s.X >= margin && s.X <= 1280 - margin && s.Y >= margin && s.Y <= 720 - margin;
    }

    [Theory]
    [InlineData(RaceCameraView.Follow)]
    [InlineData(RaceCameraView.Pick)]
    [InlineData(RaceCameraView.Side)]
    [InlineData(RaceCameraView.Overhead)]
    [InlineData(RaceCameraView.Finish)]
    public void Every_view_keeps_the_runner_it_follows_in_the_picture(RaceCameraView view)
    {
        using var w = new RaceTestWorld(seed: 17, realScene: true);
        w.NewRace(12);
        // The selection counts from 1 and m_iIndex from 0, so 9 means index 8. Only the Pick view
        // is checked against it.
        w.Data.CUR_SELECT_HORSE = 9;
        var camera = w.Main.m_RacingCamera!;
        camera.m_View = view;
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run, 2));
        double start = w.World.Clock.TimeAsDouble;
        int checks = 0;
        foreach (double t in new[] { 1.5, 6, 15, 30, 45 })
        {
            // Times count from the start of the run, and only the remainder is run: from 1.5 to 6
            // that is 4.5 s, less any overshoot of the previous sample.
            w.Host.RunFor(start + t - w.World.Clock.TimeAsDouble);
            if (w.Main.m_RacingState is not (RacingState.Run or RacingState.Goal)) break;
            var target = camera.ViewTarget!;
            if (view == RaceCameraView.Pick) Assert.Equal(9, target.m_iIndex + 1);
            Assert.True(OnScreen(CameraOf(w), target.Transform.Position + Vector3.UnitY * RacingCamera.RUNNER_MIDDLE),
                $"{view} at {t} s: lane {target.m_iIndex + 1} at {CameraOf(w).WorldToScreenPoint(target.Transform.Position)}");
            // The overhead view has to hold the whole field, not just its target.
            if (view == RaceCameraView.Overhead)
                foreach (var h in w.Main.m_listRacingHorse) Assert.True(OnScreen(CameraOf(w), h.Transform.Position), $"overhead at {t} s misses lane {h.m_iIndex + 1}");
            checks++;
        }
        // The loop stops early when the race leaves Run and Goal, so this makes sure at least
        // three samples were really checked.
        Assert.True(checks >= 3);
    }

    [Theory]
    [InlineData(17UL)]
    [InlineData(4UL)]
    [InlineData(30UL)]
    public void The_replay_shows_first_and_second_crossing_the_line_whole_in_the_middle(ulong seed)
    {
        using var w = new RaceTestWorld(seed, realScene: true);
        w.NewRace(12);
        w.Main.Play();
        var seen = new HashSet<RacingHorse>();
        Assert.True(w.Host.RunUntil(() =>
        {
            if (w.Main.m_RacingState != RacingState.Replay) return false;
            for (int i = 0; i < 2; i++)
            {
                var h = w.Main.m_listRankHorse[i];
                // The flag is tested before Add, so a runner enters the set only on crossing, and
                // a flag that stays up for more frames does not repeat the check.
                if (!h.m_bReplayJustGoal || !seen.Add(h)) continue;
                var c = CameraOf(w);
                foreach (var p in Outline(h))
                {
                    Assert.True(OnScreen(c, p, 10), $"place {i + 1} not whole: {c.WorldToScreenPoint(p)}");
                    // Below the result panel's second row, which ends 375 px down the 720 px screen.
                    Assert.True(c.WorldToScreenPoint(p).Y > ResultPanelBottom, $"place {i + 1} under the result panel: {c.WorldToScreenPoint(p)}");
                }
                var middle = c.WorldToScreenPoint(h.Transform.Position + Vector3.UnitY * RacingCamera.RUNNER_MIDDLE);
                // The runner's middle must lie in the middle third across, about 427 to 853, and
                // the middle half down, 180 to 540.
                Assert.InRange(middle.X, 1280 / 3f, 1280 * 2 / 3f);
                Assert.InRange(middle.Y, 720 / 4f, 720 * 3 / 4f);
            }
            // Ends the wait once both have been checked. If one never crosses, the 300 s limit
            // makes the outer assertion fail.
            return seen.Count == 2;
        }, 300));
    }
}
