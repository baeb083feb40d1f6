/*
 * Checks race playback by running RacingMain in a simulated world and reading its state, runners
 * and labels as frames pass. A world test builds a RaceTestWorld with a fixed seed, calls NewRace
 * with a field size and then Play, and lets Host.RunUntil step time until the wanted state or a
 * time limit is reached. The states come in the order Wait, Run, Goal, Replay, Result, after which
 * the next race is set up in Wait. Expected times are worked out from the runners' recorded
 * totals, so the checks follow whatever race the seed draws. The two label theories call
 * RaceLabels directly and need no world.
 */
using Vantrel.Engine.Logging;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Playback;

public sealed class RacingMainTests
{
    [Fact]
    public void StateTimelineFollowsTheRace()
    {
        using var w = new RaceTestWorld(seed: 7);
        w.NewRace(6);
        var main = w.Main;
        Assert.Equal(RacingState.Wait, main.m_RacingState);
        Assert.Equal(6, main.m_listRacingHorse.Count);
        // Six runners leave HorseMan6 in the scene but switched off.
        Assert.False(w.Director.FindChild("HorseMan6")!.ActiveSelf);

        double t0 = w.World.Clock.TimeAsDouble;
        main.Play();
        Assert.True(w.Host.RunUntil(() => main.m_RacingState == RacingState.Run, 2));
        double start = w.World.Clock.TimeAsDouble;
        // Wait lasts about one second after Play; the upper bound leaves room for the frame on
        // which the change is noticed.
        Assert.InRange(start - t0, 0.99, 1.05);

        // Run lasts until the live leader finishes: its total time / 1.2.
        double leaderTime = main.m_listRacingHorse.Min(h => h.m_SimulRecordData!.SPT) / GameDefine.NORMAL_TRACK_SPEED;
        Assert.True(w.Host.RunUntil(() => main.m_RacingState == RacingState.Goal, 200));
        Assert.InRange(w.World.Clock.TimeAsDouble - start, leaderTime - 0.05, leaderTime + 0.1);

        // The replay starts 5 s after the last runner finishes.
        double lastTime = main.m_listRacingHorse.Max(h => h.m_SimulRecordData!.SPT) / GameDefine.NORMAL_TRACK_SPEED;
        Assert.True(w.Host.RunUntil(() => main.m_RacingState == RacingState.Replay, 200));
        Assert.InRange(w.World.Clock.TimeAsDouble - start, lastTime + 5 - 0.05, lastTime + 5 + 0.1);
        Assert.Equal("Replay", PumpLabel(w));

        Assert.True(w.Host.RunUntil(() => main.m_RacingState == RacingState.Result, 300));
        Assert.Equal(2, w.Screen.Ranks.Count);
        // Places are zero-based. Sorting leaves the order of the two announcements open and pins
        // only that first and second were each announced once.
        Assert.Equal(new[] { 0, 1 }, w.Screen.Ranks.OrderBy(r => r).ToArray());
        // Each announcement holds the replay for 2 s, so the second comes at least that much later.
        Assert.True(w.Screen.RankTimes[1] - w.Screen.RankTimes[0] >= 2 - 1e-6);

        // The next race comes 5 s after the second announcement, with twelve runners.
        double second = w.Screen.RankTimes[1];
        // The count is taken before waiting, so only a reset made from here on can end the wait.
        int resets = w.Screen.ResetCount;
        Assert.True(w.Host.RunUntil(() => w.Screen.ResetCount > resets, 10));
        Assert.InRange(w.World.Clock.TimeAsDouble - second, 5 - 0.02, 5 + 0.05);
        Assert.Equal(1, w.Screen.MoneyCount);
        Assert.Equal(RacingState.Wait, main.m_RacingState);
        Assert.Equal(12, main.m_listRacingHorse.Count);
        Assert.Equal(12, w.Data.CUR_SIMUL_LIST.Count);
        Assert.True(w.World.Log.Contains("&&&&&& RacingState.Replay m_iBeamCount == 2  "));
        Assert.True(w.World.Log.Contains("+++++ RacingState.Replay JustReplayFinish : , "));
    }

    /// <summary>
    /// The label is minutes, seconds and tenths, cut off and not rounded: 59.96 stays 00:59:9
    /// instead of turning into 01:00:0, and 125.05 gives 2 minutes, 5 seconds and 0 tenths. A
    /// negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(75.43f, "01:15:4")]
    [InlineData(60.0f, "01:00:0")]
    [InlineData(59.25f, "00:59:2")]
    [InlineData(9.75f, "00:09:7")]
    [InlineData(0f, "00:00:0")]
    [InlineData(-1f, "00:00:0")]
    [InlineData(125.05f, "02:05:0")]
    [InlineData(59.6f, "00:59:6")]
    [InlineData(59.96f, "00:59:9")]
    [InlineData(12.5f, "00:12:5")]
    [InlineData(119.6f, "01:59:6")]
    [InlineData(10.6f, "00:10:6")]
    [InlineData(600.3f, "10:00:3")]
    public void RaceTimeLabel(float t, string expected)
    {
        Assert.Equal(expected, RaceLabels.RaceTimeText(t));
        // Made once: the running race reuses the same string.
        Assert.Same(RaceLabels.RaceTimeText(t), RaceLabels.RaceTimeText(t));
    }

    /// <summary>
    /// Whole metres are cut off, so 754.9 shows 754m. From 1.0 up a number is shown; anything below
    /// it, negative values included, reads Finish.
    /// </summary>
    [Theory]
    [InlineData(754.9f, "754m")]
    [InlineData(1.0f, "1m")]
    [InlineData(0.99f, "Finish")]
    [InlineData(-0.5f, "Finish")]
    [InlineData(5000.2f, "5000m")]
    public void DistanceLabel(float remaining, string expected) => Assert.Equal(expected, RaceLabels.DistanceText(remaining));

    [Fact]
    public void TheInfieldScreenShowsTheLeaderAsTheLeadChanges()
    {
        // The seed has to give a race in which the lead changes, or the last assertion fails: with
        // a single leader, a picture that never changed would pass the texture check.
        using var w = new RaceTestWorld(seed: 3, realScene: true);
        w.NewRace(12);
        w.Main.Play();
        var picture = w.Director.FindDeep("InfieldScreen")!.FindChild("Picture")!.GetComponent<Vantrel.Engine.Rendering.MeshRenderer>()!.SharedMaterial!;
        var leaders = new HashSet<int>();
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run, 2));
        while (w.Main.m_RacingState == RacingState.Run)
        {
            // The state can leave Run within this quarter second. The check below still runs then,
            // against the leader last set.
            w.Host.RunFor(0.25);
            // The lead shown everywhere (strip, minimap, screen) is the one of the last ranking update.
            var leader = w.Main.m_Minimap!.m_FirstRacingHorse!;
            Assert.Same(w.Main.m_listCapTexture[leader.m_iIndex], picture.MainTexture);
            leaders.Add(leader.m_iIndex);
        }
        Assert.True(leaders.Count > 1, "the lead never changed in this race");
    }

    [Fact]
    public void LabelsAndRankStripDuringTheRace()
    {
        using var w = new RaceTestWorld(seed: 2);
        w.NewRace(2);
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run, 2));
        w.Host.RunFor(3);
        var leader = w.Main.m_listRankHorse[0];
        int distance = w.Data.CUR_RACE_DISTANCE;
        // The fixed step ran before this frame's runner step: the label is at most a frame behind.
        int shown = int.Parse(w.Screen.m_Distance!.Text.TrimEnd('m'));
        // Cutting off the fraction puts the label up to 1 m under the true distance (754 for 754.9
        // is -0.9), while a label one frame old can be slightly over it, hence a range on both
        // sides of zero.
        Assert.InRange(shown - (distance - leader.m_fMoveDistance), -1f, 1f);
        Assert.Matches(@"^00:\d\d:\d$", w.Screen.m_RaceTime!.Text);
        var caps = w.Main.m_listRankHorse.Select(h => h.m_Cap!.Transform.LocalPosition).ToArray();
        // The strip is laid out by rank, not by lane: the leader's cap sits at x -290 and the next
        // one 50 units to its right.
        Assert.Equal(new System.Numerics.Vector3(-290, 0, 0), caps[0]);
        Assert.Equal(new System.Numerics.Vector3(-240, 0, 0), caps[1]);
        // The sprite is chosen by lane number, which is the zero-based index plus one, so the cap
        // keeps its number whatever its rank.
        Assert.Equal("[GM]monitor-sign_05-horse_no(rank)-" + (leader.m_iIndex + 1), leader.m_Cap!.GetComponent<Vantrel.Engine.UI.Sprite>()!.SpriteName);
        Assert.Same(leader, w.Director.FindChild("RacingCamera")!.GetComponent<RacingCamera>()!.m_TargetHorse);

        // The last running frame of the leader decides the label at the finish.
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Goal, 200));
        // Repeats the rule of the distance label on the leader's final distance, because the
        // leader may stop a little before or after the line depending on where the last frame
        // falls.
        float left = distance - w.Main.m_listRankHorse[0].m_fMoveDistance;
        Assert.Equal(left < 1 ? "Finish" : (int)left + "m", w.Screen.m_Distance.Text);
        string time = w.Screen.m_RaceTime.Text;
        // A further second in or after Goal must not move the race time: the clock label stays at
        // the value of the last running frame.
        w.Host.RunFor(1);
        Assert.Equal(time, w.Screen.m_RaceTime.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryRaceEndsWithBothPlacesAnnouncedOnce(bool realScene)
    {
        int[] fields = { 2, 3, 5, 8, 12 };
        for (int seed = 1; seed <= 10; seed++)
        {
            using var w = new RaceTestWorld((ulong)seed, frameSeconds: 1.0 / 30.0, realScene);
            // Seeds 1 to 10 modulo 5 use each field size twice: seed 1 races 3 runners, seed 4
            // races 12 and seed 5 races 2.
            w.NewRace(fields[seed % fields.Length]);
            w.Main.Play();
            Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Result, 400), $"seed {seed} never reached Result");
            Assert.Equal(new[] { 0, 1 }, w.Screen.Ranks.OrderBy(r => r).ToArray());
            Assert.False(w.World.Log.Contains("never crossed"));
        }
    }

    [Fact]
    public void ReplayEndsEvenWhenAPlacedRunnerNeverCrosses()
    {
        using var w = new RaceTestWorld(seed: 4);
        w.NewRace(4);
        w.Main.Play();
        // The condition is also used as a hook: each time it is evaluated during the replay it
        // sets the winner's speed back to zero, so the runner cannot pick up again. Result must
        // still be reached, with both places announced and a warning logged.
        Assert.True(w.Host.RunUntil(() =>
        {
            if (w.Main.m_RacingState == RacingState.Replay)
            {
                // The winner's model stalls as soon as its marker stops.
                var winner = w.Main.m_listRankHorse[0];
                if (winner.m_RacingHorseState == RacingHorseState.ReplayGoal) winner.m_fLastSpeed = 0;
            }
            return w.Main.m_RacingState == RacingState.Result;
        }, 400));
        Assert.Equal(new[] { 0, 1 }, w.Screen.Ranks.OrderBy(r => r).ToArray());
        Assert.True(w.World.Log.Contains("never crossed the line", LogLevel.Warning));
    }

    [Fact]
    public void MissingTrackTemplateSetsUpNoRace()
    {
        using var w = new RaceTestWorld(seed: 1);
        // A normal race is set up first, so the empty list checked below shows that the failed
        // Show also clears the runners of the race before.
        w.NewRace(5);
        w.Data.CUR_RACE_DISTANCE = 1500;
        w.Main.Show();
        Assert.True(w.World.Log.Contains(" SplineObject Not Exist !!!1500", LogLevel.Error));
        Assert.Empty(w.Main.m_listRacingHorse);
        w.Main.Play();
        w.Host.RunFor(5);
        // With no runners there is no leader to finish, so the state goes to Run and stays there.
        // The second wait confirms that it does not move on later.
        Assert.Equal(RacingState.Run, w.Main.m_RacingState);
        w.Host.RunFor(5);
        Assert.Equal(RacingState.Run, w.Main.m_RacingState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeftArrowMovesTheRaceClockTenSecondsOnceOnlyBehindTheDevelopmentSetting(bool enabled)
    {
        // 0.05 s frames run several fixed steps per frame: the shortcut still applies once per press.
        using var w = new RaceTestWorld(seed: 1, frameSeconds: 0.05);
        // The setting is installed before the race is set up. Without it the key press must leave
        // the start time as it was.
        if (enabled) GameSettings.Install(w.World, GameSettings.FromValues(new Dictionary<string, string?> { [RaceSettings.DEV_CLOCK_SHORTCUT] = "true" }));
        w.NewRace(3);
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run, 2));
        float start = w.Data.m_fSimulStartTime;
        w.World.Input.TapKey(Vantrel.Engine.Input.Key.LeftArrow);
        w.Host.Step(3);
        // Exact equality catches a repeated shift: with several fixed steps in a frame, applying
        // it twice would give start - 20.
        Assert.Equal(enabled ? start - 10f : start, w.Data.m_fSimulStartTime);
        // Moving the start back 10 s adds 10 x 1.2 = 12 race seconds. The few frames run since the
        // start come nowhere near that alone, so passing 12 proves the jump reached the runners.
        Assert.Equal(enabled, w.Main.m_listRacingHorse[0].RaceClock > 12f);
    }

    [Fact]
    public void AClockJumpPastTheSavePointStillReplaysFromFifteenMetresToGo()
    {
        using var w = new RaceTestWorld(seed: 5);
        w.NewRace(6);
        w.Main.Play();
        int distance = w.Data.CUR_RACE_DISTANCE;
        // About 100 m to go, then 12 race seconds at once: past the line without a step at 15 m.
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run && w.Main.m_listRankHorse[0].m_fMoveDistance > distance - 100, 200));
        w.Data.m_fSimulStartTime -= 10f;
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Replay, 200));
        var metres = distance - RacingMain.REPLAY_POINT_METRES;
        // The smallest clock at that distance belongs to the runner who gets there first. That one
        // moment fixes the replay start of the whole field.
        float clock = w.Main.m_listRacingHorse.Min(h => h.ClockAt(metres));
        foreach (var h in w.Main.m_listRacingHorse)
        {
            // Spline time is proportional to distance: a runner that has covered 95 % of the race
            // at that clock starts its replay at 95 % of its spline time.
            float expected = h.m_splineTime * h.DistanceAtClock(clock) / distance;
            Assert.Equal(expected, h.m_fReplyStartSplineTime, 3);
            // The replay has to start near the finish. A start time left at zero would replay the
            // race from the gate.
            Assert.True(h.m_fReplyStartSplineTime > h.m_splineTime / 2);
            Assert.NotEqual(System.Numerics.Vector3.Zero, h.m_ReplayPos);
        }
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Result, 100));
    }

    [Fact]
    public void PickMarksOneRunnerAndLaneNumbersFindRunners()
    {
        using var w = new RaceTestWorld(seed: 6);
        w.NewRace(7);
        // The pick is a lane number counted from 1, so 3 marks the runner at index 2. Numbers
        // outside the field, here 0 and 8, find no runner and give null.
        w.Data.CUR_SELECT_HORSE = 3;
        w.Main.UpdateSelectHorse();
        for (int i = 0; i < 7; i++)
            Assert.Equal(i == 2, w.Main.m_listRacingHorse[i].m_HeadCap!.Object.ActiveSelf);
        Assert.Equal(2, w.Main.getHorseByNumber(3)!.m_iIndex);
        Assert.Null(w.Main.getHorseByNumber(8));
        Assert.Null(w.Main.getHorseByNumber(0));
    }

    private static string PumpLabel(RaceTestWorld w)
    {
        // One more frame is stepped so that the label can follow a state change just seen. This
        // moves the clock, so time checks belong before the call.
        w.Host.Step();
        return w.Screen.m_Distance!.Text;
    }
}
