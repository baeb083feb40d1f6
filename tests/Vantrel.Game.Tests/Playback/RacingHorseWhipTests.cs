/*
 * Checks how often a runner decides to whip and when it may first do so. The first test sets a
 * rank by hand and measures IsDoWhip over many draws; the second plays a whole race and watches
 * each runner's distance, decision time and upper body clip.
 */
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class RacingHorseWhipTests
{
    [Theory]
    [InlineData(2, 0, 0.7)]
    [InlineData(2, 1, 0.3)]
    [InlineData(12, 0, 0.7)]
    [InlineData(12, 7, 0.7)]
    [InlineData(12, 8, 0.3)]
    [InlineData(12, 11, 0.3)]
    public void WhipChanceDependsOnPlaceInTheField(int field, int rank, double share)
    {
        using var w = new RaceTestWorld(seed: (ulong)(field * 31 + rank));
        w.NewRace(field);
        var h = w.Main.m_listRacingHorse[field - 1];
        h.m_iCurRank = rank;
        const int draws = 4000;
        int yes = 0;
        for (int i = 0; i < draws; i++) if (h.IsDoWhip()) yes++;
        // With 4000 draws the standard deviation is about 0.007, so the margin of 0.035 is nearly
        // five of them. The cases put the change from 0.7 to 0.3 between ranks 7 and 8 of twelve,
        // counted from 0.
        Assert.InRange(yes / (double)draws, share - 0.035, share + 0.035);
    }

    [Fact]
    public void NoWhipBeforeFourHundredMetresToGoAndTheFirstDecisionTwoToFourSecondsLater()
    {
        using var w = new RaceTestWorld(seed: 11);
        w.NewRace(12);
        var horses = w.Main.m_listRacingHorse;
        int distance = w.Data.CUR_RACE_DISTANCE;
        var passed = new double?[horses.Count];
        var firstDecision = new double?[horses.Count];
        bool whipped = false;
        w.Main.Play();
        w.Host.RunUntil(() =>
        {
            double now = w.World.Clock.Time;
            for (int i = 0; i < horses.Count; i++)
            {
                var h = horses[i];
                // The passing time is noted before the whip check, so both use the same frame's
                // clock.
                if (passed[i] == null && h.m_fMoveDistance > distance - 400) passed[i] = now;
                if (firstDecision[i] == null && !h.m_bWhipFirst) firstDecision[i] = h.m_fWhipCalcTime;
                if (h.m_curUpperAni == RacingHorse.ANI_UPPER_WHIP)
                {
                    whipped = true;
                    Assert.NotNull(passed[i]);
                    Assert.True(now >= passed[i] + 2 - 1e-3, $"lane {i + 1} whipped {now - passed[i]} s after the 400 m point");
                }
            }
            return w.Main.m_RacingState == RacingState.Goal;
        }, 200);
        Assert.True(whipped);
        for (int i = 0; i < horses.Count; i++)
        {
            Assert.NotNull(passed[i]);
            // The delay runs from the frame that passed the 400 m point to the runner's own
            // decision time, and must be a whole 2, 3 or 4 seconds.
            double delay = firstDecision[i]!.Value - passed[i]!.Value;
            Assert.Contains(Math.Round(delay), new[] { 2.0, 3.0, 4.0 });
            Assert.Equal(Math.Round(delay), delay, 3);
        }
    }
}
