/*
 * Checks that cutting a race short leads to the same outcome as watching it, and that game speed
 * does not change where the runners are. Each test plays a seeded race in a RaceTestWorld, steps
 * it to a chosen moment, skips or changes the time scale, and reads the director's state and the
 * fake screen's records. Comparisons between two runs rest on equal seeds and equal field sizes,
 * which give the same race. The photo finish test instead draws races until one fits its case.
 */
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class RaceSkipTests
{
    /// <summary>
    /// Plays to the replay and returns each runner's saved start point in lane order, so two runs
    /// compare index by index. A null skipWhen means the race is left to run.
    /// </summary>
    private static float[] SavedReplayPoint(RaceTestWorld w, Func<bool>? skipWhen)
    {
        w.Main.Play();
        bool skipped = false;
        Assert.True(w.Host.RunUntil(() =>
        {
            // The flag takes the result of SkipToFinish, so a refused skip is tried again at the
            // next poll and an accepted one is not repeated.
            if (!skipped && skipWhen != null && skipWhen()) skipped = w.Main.SkipToFinish();
            return w.Main.m_RacingState == RacingState.Replay;
        }, 300));
        return w.Main.m_listRacingHorse.Select(h => h.m_fReplyStartSplineTime).ToArray();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skipping_to_the_finish_arms_the_replay_where_the_race_would_have(bool atTheGate)
    {
        float[] natural;
        // Each run has its own world, disposed before the next is made, with the same seed.
        using (var w = new RaceTestWorld(seed: 12))
        {
            w.NewRace(8);
            natural = SavedReplayPoint(w, null);
        }
        using (var w = new RaceTestWorld(seed: 12))
        {
            w.NewRace(8);
            var main = w.Main;
            // The later case skips in mid-race, once the leader's clock is past 10 s.
            var skipped = SavedReplayPoint(w, () => atTheGate ? main.IsStarting : main.m_RacingState == RacingState.Run && main.m_listRankHorse[0].RaceClock > 10);
            Assert.True(main.WasSkipped);
            // The live race saves at the first step past the point: within a frame of it.
            for (int i = 0; i < natural.Length; i++) Assert.InRange(skipped[i] - natural[i], -0.06f, 0.01f);
            w.Host.Step();
            Assert.Equal("Replay", w.Screen.m_Distance!.Text);
            Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Result, 100));
            // Sorted because the order of the calls is not the point here; a missing or repeated
            // place still fails.
            Assert.Equal(new[] { 0, 1 }, w.Screen.Ranks.OrderBy(r => r).ToArray());
        }
    }

    [Fact]
    public void Skipping_the_replay_announces_both_places_at_once_and_a_second_press_brings_the_next_race()
    {
        using var w = new RaceTestWorld(seed: 8);
        w.NewRace(5);
        w.Main.Play();
        // Stops with one place announced, so the skip must add just the other.
        Assert.True(w.Host.RunUntil(() => w.Screen.Ranks.Count == 1, 300));
        Assert.True(w.Main.Skip());
        Assert.Equal(new[] { 0, 1 }, w.Screen.Ranks.OrderBy(r => r).ToArray());
        w.Host.Step();
        Assert.Equal(RacingState.Result, w.Main.m_RacingState);
        Assert.All(w.Main.m_listRacingHorse, h => Assert.Equal(RacingHorseState.Result, h.m_RacingHorseState));
        // Pressing again in the announcement changes no payout; in the wait it cuts it to a blink.
        double skippedAt = w.World.Clock.TimeAsDouble;
        w.Host.RunFor(1);
        // One second on, the reset has not come, so the second press below falls in the wait.
        Assert.Equal(0, w.Screen.ResetCount);
        Assert.True(w.Main.Skip());
        Assert.True(w.Host.RunUntil(() => w.Screen.ResetCount == 1, 0.5));
        // The second press must neither announce a place again nor update the money twice.
        Assert.Equal(2, w.Screen.Ranks.Count);
        Assert.Equal(1, w.Screen.MoneyCount);
        // One second was run on purpose, which leaves the second skip under 0.1 s to bring the
        // reset.
        Assert.InRange(w.World.Clock.TimeAsDouble - skippedAt, 1, 1.1);
    }

    [Fact]
    public void Skipping_while_the_field_waits_for_the_replay_goes_straight_to_the_result()
    {
        using var w = new RaceTestWorld(seed: 8);
        w.NewRace(4);
        w.Main.Play();
        // The whole field is home here but the replay has not begun, so no place has been
        // announced yet.
        Assert.True(w.Host.RunUntil(() => w.Main.m_bAllGoal, 300));
        Assert.True(w.Main.Skip());
        w.Host.Step();
        Assert.Equal(RacingState.Result, w.Main.m_RacingState);
        // Compared unsorted: the winner must be announced before the second.
        Assert.Equal(new[] { 0, 1 }, w.Screen.Ranks);
        // The result order is the official one.
        var spt = w.Main.m_listRankHorse.Select(h => h.m_SimulRecordData!.SPT).ToArray();
        // The list must equal its own sorted copy, so the times rise, or tie, from first to last.
        Assert.Equal(spt.OrderBy(t => t), spt);
        // Without a second press the wait runs out by itself, and resets only once.
        w.Host.RunFor(6);
        Assert.Equal(1, w.Screen.ResetCount);
        Assert.Equal(2, w.Screen.Ranks.Count);
    }

    /// <summary>
    /// The 1x case compares two runs at the same speed and so shows that the race repeats at all;
    /// the 4x case then tests the speed.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Runners_stand_in_the_same_places_at_the_same_game_time_at_1x_and_4x(float speed)
    {
        var at = new[] { 3.0, 8.0, 20.0, 30.0 };
        (float[] Distance, System.Numerics.Vector3[] Position)[] Sample(float scale)
        {
            using var w = new RaceTestWorld(seed: 21);
            w.NewRace(12);
            w.Main.Play();
            Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run, 2));
            // Changed only once the race runs, so the lead-up to the gate passes at the same pace
            // in both samples.
            w.World.Clock.TimeScale = scale;
            double start = w.World.Clock.TimeAsDouble;
            var result = new List<(float[], System.Numerics.Vector3[])>();
            foreach (double t in at)
            {
                // The remainder is worked out from the clock each time, so an overshoot at one
                // mark does not carry over to the next.
                w.Host.RunFor(start + t - w.World.Clock.TimeAsDouble);
                var horses = w.Main.m_listRacingHorse;
                result.Add((horses.Select(h => h.m_fMoveDistance).ToArray(), horses.Select(h => h.Transform.Position).ToArray()));
            }
            return result.ToArray();
        }
        var normal = Sample(1f);
        var fast = Sample(speed);
        for (int k = 0; k < at.Length; k++)
            for (int i = 0; i < normal[k].Distance.Length; i++)
            {
                // Distance must agree to two decimals. Position gets half a unit of slack, because
                // runners ease towards their marker by a share of each frame and so depend on its
                // length.
                Assert.Equal(normal[k].Distance[i], fast[k].Distance[i], 2);
                Assert.True(System.Numerics.Vector3.Distance(normal[k].Position[i], fast[k].Position[i]) < 0.5f,
                    $"lane {i + 1} at {at[k]} s: {normal[k].Position[i]} against {fast[k].Position[i]}");
            }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_photo_finish_holds_a_still_of_the_line_with_the_gap_before_the_first_announcement(bool close)
    {
        using var w = new RaceTestWorld(seed: 3, realScene: true);
        // Draw races until one is (or is not) decided by a tenth of a second.
        for (int i = 0; i < 500; i++)
        {
            // The same world draws again on each pass, so the races differ although the seed is
            // fixed.
            w.NewRace(12);
            if ((w.Main.FirstSecondGap <= RacingMain.PHOTO_FINISH_GAP) == close) break;
        }
        // The loop may also end after 500 draws without a match, so the case is confirmed before
        // playing.
        Assert.Equal(close, w.Main.FirstSecondGap <= RacingMain.PHOTO_FINISH_GAP);
        w.Main.Play();
        double? photoAt = null;
        Assert.True(w.Host.RunUntil(() =>
        {
            if (w.Main.PhotoFinishGap is double gap)
            {
                // Keeps the time of the first frame with a photo; later frames leave it alone.
                photoAt ??= w.World.Clock.TimeAsDouble;
                Assert.Equal(w.Main.FirstSecondGap, gap);
                // While the photo is up no place may be announced and each runner must stand
                // still.
                Assert.Empty(w.Screen.Ranks);
                Assert.All(w.Main.m_listRacingHorse, h => Assert.True(h.m_bReplyPause));
            }
            return w.Screen.Ranks.Count > 0;
        }, 300));
        // Covers the other case too: a race that is not close must show no photo at all.
        Assert.Equal(close, photoAt != null);
        // The hold is measured from the first photo frame to the first announcement; the slack
        // allows for frames of about 0.017 s.
        if (close) Assert.InRange(w.Screen.RankTimes[0] - photoAt!.Value, RacingMain.PHOTO_FINISH_HOLD - 0.02, RacingMain.PHOTO_FINISH_HOLD + 0.05);
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Result, 60));
        Assert.Equal(new[] { 0, 1 }, w.Screen.Ranks.OrderBy(r => r).ToArray());
    }
}
