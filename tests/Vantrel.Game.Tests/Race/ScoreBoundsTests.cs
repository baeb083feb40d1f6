/*
 * Ties the limits in ScoreBounds, which the leaderboard uses, to the game's own constants and
 * prize formula. The two sides keep separate values, so a change to prizes, field size, crowd or
 * default board in the game fails here until the shared bounds follow.
 */
using Vantrel.Game.Race;
using Vantrel.Shared;

namespace Vantrel.Game.Tests.Race;

public sealed class ScoreBoundsTests
{
    [Fact]
    public void No_race_the_generator_can_draw_pays_more_than_the_leaderboards_largest_prize()
    {
        int most = 0;
        for (int runners = 2; runners <= GameDefine.MAX_RUN_HORSE_NUM; runners++)
            foreach (int d in SimulCoefficients.Distances)
                most = Math.Max(most, SimulCoefficients.Prize(runners, d));
        Assert.True(most <= ScoreBounds.MaxPrize, "largest prize " + most);
        // The bound is also reached exactly at the largest field and distance, so it cannot drift
        // too high unnoticed.
        Assert.Equal(ScoreBounds.MaxPrize, SimulCoefficients.Prize(ScoreBounds.MaxRunners, ScoreBounds.MaxDistance));
        Assert.True(SimulCoefficients.Distances.Max() <= ScoreBounds.MaxDistance);
        Assert.Equal(GameDefine.MAX_RUN_HORSE_NUM, ScoreBounds.MaxRunners);
    }

    [Fact]
    public void The_leaderboards_bound_on_tickets_is_the_totes_crowd_and_minimum_price()
    {
        Assert.Equal(Vantrel.Game.Tote.ToteSettings.MAX_BETTORS, ScoreBounds.MaxCrowdBettors);
        Assert.Equal(Vantrel.Game.Tote.ToteCrowd.MAX_BETTOR_STAKE, ScoreBounds.MaxCrowdStake);
        // A price of at least 2.10 per 2 staked: 5% over the stake.
        Assert.Equal((Vantrel.Game.Tote.DividendRule.MIN_PRICE_TENTHS - 20) * 100 / 20, ScoreBounds.HouseTopUpPercent);
        // One race from 0: the largest prize and all the crowd's money; two from C: C (1.05)^2 + C (1.05 + 1).
        long c = ScoreBounds.MaxRisePerRace;
        Assert.Equal(c, ScoreBounds.MostAfter(0, 1));
        // The expected value is computed in floating point while MostAfter returns a whole number,
        // hence the margin of 1 on either side.
        Assert.InRange(ScoreBounds.MostAfter(c, 2), (long)(c * 1.1025 + c * 2.05) - 1, (long)(c * 1.1025 + c * 2.05) + 1);
        // Growth of 5% a race over 100,000 races exceeds a long; the result must stop at the
        // maximum and not wrap to a negative bound.
        Assert.Equal(long.MaxValue, ScoreBounds.MostAfter(1, 100_000));
    }

    [Fact]
    public void The_leaderboards_default_board_is_the_games()
        => Assert.Equal(Vantrel.Game.Services.ServiceSettings.DEFAULT_LEADERBOARD_ID, BoardIds.Game);
}
