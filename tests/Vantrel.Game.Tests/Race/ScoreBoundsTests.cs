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
        Assert.Equal(ScoreBounds.MaxPrize, SimulCoefficients.Prize(ScoreBounds.MaxRunners, ScoreBounds.MaxDistance));
        Assert.True(SimulCoefficients.Distances.Max() <= ScoreBounds.MaxDistance);
        Assert.Equal(GameDefine.MAX_RUN_HORSE_NUM, ScoreBounds.MaxRunners);
    }

    [Fact]
    public void The_leaderboards_default_board_is_the_games()
        => Assert.Equal(Vantrel.Game.Services.ServiceSettings.DEFAULT_LEADERBOARD_ID, BoardIds.Game);
}
