using System.Globalization;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Tests.Tote;

/// <summary>Pools worked by hand (takeouts 15 % and 20 %), settled by the rule.</summary>
public sealed class DividendRuleTests
{
    private static readonly ToteRules Rules = ToteRules.Default;

    // Stakes as "pool runners:stake ...", e.g. "win 1:600 2:300" or "exacta 1-2:100".
    private static TotePools Pools(int runners, string stakes)
    {
        var pools = new TotePools(runners);
        var words = stakes.Split(' ');
        var type = BetTypes.Parse(words[0])!.Value;
        foreach (var w in words.Skip(1))
        {
            var parts = w.Split(':');
            var combo = parts[0].Split('-', '=').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            pools.Add(Ticket.Of(type, combo, long.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
        return pools;
    }

    [Theory]
    // pool stakes; order; the pool's prices per 2 ("runners price", paid places in order); what the house paid
    // Win: 850 to share. 850 / 300 × 2 = 5.666: broken down to 5.60.
    [InlineData("win 1:600 2:300 3:80 4:20", "2,1,3,4", "2 5.60", 0)]
    // A longshot: 850 / 20 × 2 = 85.00 exactly, not broken to 84.90.
    [InlineData("win 1:600 2:300 3:80 4:20", "4,3,2,1", "4 85.00", 0)]
    // Minimum payoff: 850 / 990 × 2 = 1.71, paid at 2.10; the house adds 1039.50 − 850.
    [InlineData("win 1:990 2:10", "1,2", "1 2.10", 189.5)]
    // No winning stake: the pool returns nothing.
    [InlineData("win 1:600 2:400 3:0", "3,1,2", "3 0.00", 0)]
    // Place: 150 + 500 back, profit 200 split 100 / 100: (150 + 100) / 150 × 2 = 3.33 → 3.30, (500 + 100) / 500 × 2 = 2.40.
    [InlineData("place 1:500 2:300 3:150 4:50", "3,1,2,4", "3 3.30; 1 2.40", 0)]
    // Place with no stake on one placed runner: the other takes the whole profit of 250: 850 / 600 × 2 = 2.83 → 2.80.
    [InlineData("place 1:600 2:400 3:0", "3,1,2", "3 0.00; 1 2.80", 0)]
    // Show, a minus pool: 960 of the 1000 is on the placed three, 850 to share; each pays 2.10, the house adds 1008 − 850.
    [InlineData("show 1:700 2:200 3:60 4:40", "1,2,3,4", "1 2.10; 2 2.10; 3 2.10", 158)]
    // Show split three ways: back 100 + 200 + 100, profit 450, 150 each: (100 + 150) / 100 × 2 = 5.00, (200 + 150) / 200 × 2 = 3.50.
    [InlineData("show 1:100 2:200 3:100 4:600", "1,2,3,4", "1 5.00; 2 3.50; 3 5.00", 0)]
    // Exacta: 400 to share; 1-2 carries 100: 8.00. 2-1 is another ticket.
    [InlineData("exacta 1-2:100 2-1:50 1-3:250 3-1:100", "1,2,3", "1-2 8.00", 0)]
    // Quinella in either order: 1=2 carries 150: 400 / 150 × 2 = 5.33 → 5.30.
    [InlineData("quinella 1=2:150 1=3:350", "2,1,3", "1-2 5.30", 0)]
    // Trifecta with no stake on the order: nothing paid.
    [InlineData("trifecta 1-3-2:200 2-1-3:100", "1,2,3", "1-2-3 0.00", 0)]
    public void Pools_pay_by_the_rule(string stakes, string order, string prices, double house)
    {
        var pools = Pools(4, stakes);
        var type = BetTypes.Parse(stakes.Split(' ')[0])!.Value;
        var result = DividendRule.Settle(pools, order.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList(), Rules);
        var got = string.Join("; ", result.Of(type).Select(d => string.Join("-", d.Runners) + " " + d.Price.ToString("0.00", CultureInfo.InvariantCulture)));
        Assert.Equal(prices, got);
        Assert.Equal(house, result.HousePaid[(int)type], 6);
    }

    [Fact]
    public void The_player_s_stake_joins_the_pool_and_moves_the_price()
    {
        var pools = Pools(4, "win 1:600 2:300 3:80 4:20");
        var ticket = Ticket.Of(BetType.Win, new[] { 4 }, 100);
        Assert.Equal(850, DividendRule.Estimate(pools, ticket, Rules));     // 85.00 before it goes in
        pools.Add(ticket);
        // 1100 in, 935 to share over 120 on runner 4: 15.58 → 15.50; the ticket returns 100 / 2 × 15.50.
        Assert.Equal(155, DividendRule.Estimate(pools, ticket, Rules));
        var result = DividendRule.Settle(pools, new[] { 4, 1, 2, 3 }, Rules);
        Assert.Equal(775, result.ReturnOf(ticket));
        // A losing ticket returns nothing; an odd stake keeps the part of a unit below (5 at 3.30 is 8.25).
        Assert.Equal(0, result.ReturnOf(Ticket.Of(BetType.Win, new[] { 1 }, 100)));
        Assert.Equal(8, DividendRule.Return(5, 33));
    }

    [Theory]
    [InlineData(0.4f, 0.3f, 0.2f, 0.1f)]
    // A runner believed all but certain: in single precision 1 − 0.99999994 is no bigger than the rest,
    // and the orders after it must not carry more than the stake.
    [InlineData(0.99999994f, 3e-8f, 2e-8f, 1e-8f)]
    public void The_crowd_s_spread_shares_each_combination_pool_out_whole(params float[] belief)
    {
        // One bettor's 100 spread over a field of four: every order together carries all of it.
        var pools = new TotePools(4);
        foreach (var t in new[] { BetType.Exacta, BetType.Quinella, BetType.Trifecta }) pools.AddSpread(t, 100, belief);
        var runners = Enumerable.Range(1, 4).ToArray();
        double exacta = 0, quinella = 0, trifecta = 0;
        foreach (var a in runners)
            foreach (var b in runners.Where(b => b != a))
            {
                exacta += pools.Money(BetType.Exacta, new[] { a, b });
                if (a < b) quinella += pools.Money(BetType.Quinella, new[] { a, b });
                foreach (var c in runners.Where(c => c != a && c != b)) trifecta += pools.Money(BetType.Trifecta, new[] { a, b, c });
            }
        Assert.InRange(exacta, 99.999, 100.001);
        Assert.InRange(quinella, 99.999, 100.001);
        Assert.InRange(trifecta, 99.999, 100.001);
        // 1-2: 0.4 × 0.3 / 0.6 of it.
        if (belief[0] < 0.5f) Assert.Equal(20, pools.Money(BetType.Exacta, new[] { 1, 2 }), 3);
    }
}
