/*
 * Checks how a seeded crowd fills a race's betting pools and what the board then shows. Each test
 * builds a form card from made-up runners, opens a ToteRace on it with a seed, and lets the crowd
 * arrive before it reads prices, totals or a settlement. Arrive has to come first, since the tests
 * read money that it puts in.
 */
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Tests.Tote;

public sealed class ToteCrowdTests
{
    /// <summary>
    /// Figures get worse with the index: t_c rises by 0.3 and r_i falls by 2 per runner, so runner
    /// 1 has 36.0 and 60, runner 12 has 39.3 and 38. The favourite check relies on that order.
    /// </summary>
    private static RaceData Card(int runners, int distance = 1200)
    {
        var field = new List<SimulatorRecodedData>();
        for (int i = 0; i < runners; i++)
            field.Add(new SimulatorRecodedData
            {
                hno = i + 1,
                runData = new HorseRunTableData { h_k = HorseRunTypeDefine.Sun, t_c = 36f + 0.3f * i, t_g = 37f, r_i = 60 - 2 * i, h_t = "국5" },
                nameData = new HorseNameTableData { name = "Horse " + i },
            });
        return FormCard.Card(field, distance);
    }

    /// <summary>
    /// Totals are rounded to 6 decimals so that adding the same money in a different number of
    /// steps can't fail the comparison through floating-point noise.
    /// </summary>
    private static string Board(ToteRace tote)
        => string.Join(" ", Enumerable.Range(1, tote.Runners).Select(tote.WinPrice)) + " | "
           + string.Join(" ", BetTypes.All.Select(t => Math.Round(tote.Pools.Total(t), 6)));

    [Fact]
    public void The_same_race_always_shows_the_same_board_and_the_crowd_reads_only_the_card()
    {
        var a = new ToteRace(Card(12), 7, ToteRules.Default);
        var b = new ToteRace(Card(12), 7, ToteRules.Default);
        a.Arrive(CrowdMoment.Start);
        b.Arrive(CrowdMoment.Shown);
        b.Arrive(CrowdMoment.Start);        // through the moments one by one, or all at once: the same money
        Assert.Equal(Board(a), Board(b));

        // One input changes at a time, first the seed and then the distance, so each is shown to
        // move the board by itself.
        var otherSeed = new ToteRace(Card(12), 8, ToteRules.Default);
        otherSeed.Arrive(CrowdMoment.Start);
        Assert.NotEqual(Board(a), Board(otherSeed));
        var otherCard = new ToteRace(Card(12, 1400), 7, ToteRules.Default);
        otherCard.Arrive(CrowdMoment.Start);
        Assert.NotEqual(Board(a), Board(otherCard));

        // The crowd backs the best figure hardest, and every offered pool gets money.
        Assert.Equal(1, a.Favourite());
        Assert.All(BetTypes.All, t => Assert.True(a.Pools.Total(t) > 0));
    }

    [Fact]
    public void The_crowd_s_money_arrives_in_steps_before_the_off()
    {
        var tote = new ToteRace(Card(8), 3, ToteRules.Default);
        var totals = new List<double>();
        foreach (var m in new[] { CrowdMoment.Shown, CrowdMoment.SlipOpened, CrowdMoment.Start })
        {
            tote.Arrive(m);
            totals.Add(BetTypes.All.Sum(t => tote.Pools.Total(t)));
        }
        Assert.True(totals[0] > 0 && totals[0] < totals[1] && totals[1] < totals[2], string.Join(", ", totals));
        // About 10 units a bettor.
        Assert.InRange(totals[2] / ToteSettings.DEFAULT_BETTORS, 8, 13);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_small_field_runs_only_the_pools_it_can_pay(int runners)
    {
        var tote = new ToteRace(Card(runners), 1, ToteRules.Default);
        tote.Arrive(CrowdMoment.Start);
        // Equality checks both directions: an offered pool must hold money, and a pool not offered
        // must stay empty.
        foreach (var t in BetTypes.All)
            Assert.Equal(BetTypes.Offered(t, runners), tote.Pools.Total(t) > 0);
        var result = tote.Settle(Enumerable.Range(1, runners).ToList());
        Assert.All(result.Dividends, d => Assert.True(BetTypes.Offered(d.Type, runners)));
        // A good ticket may give null or an empty string; both count as no complaint.
        Assert.Equal(string.Empty, tote.Check(Ticket.Of(BetType.Win, new[] { 1 }, 10)) ?? string.Empty);
        Assert.Equal("runner " + (runners + 1) + " not in the field", tote.Check(Ticket.Of(BetType.Win, new[] { runners + 1 }, 10)));
    }
}
