namespace Vantrel.Game.Tote;

/// <summary>
/// The pari-mutuel rule: each pool less its takeout is shared among the winning stakes. Place and show
/// pools first hand every placed runner's stakes back and split the profit left evenly between the
/// placed runners that carry stakes (two for place, three for show). Prices are quoted per 2 units,
/// broken down to 0.10, and never below 2.10: where the pool cannot cover that (a minus pool), the
/// house pays the difference.
/// </summary>
public static class DividendRule
{
    /// <summary>The smallest price paid per 2 units, in tenths.</summary>
    public const long MIN_PRICE_TENTHS = 21;

    // Money on a combination below this counts as none (crowd shares of a combination are never exactly 0).
    private const double NoMoney = 1e-9;

    /// <summary>The price per 2 (in tenths) of <paramref name="money"/> units sharing <paramref name="net"/>: broken down, at least the minimum; 0 for no money.</summary>
    public static long Price(double net, double money)
    {
        if (money <= NoMoney) return 0;
        // The small allowance keeps a price worked out exactly (6.30) from breaking to 6.20 on rounding.
        long tenths = (long)Math.Floor(20.0 * net / money + 1e-9);
        return Math.Max(MIN_PRICE_TENTHS, tenths);
    }

    /// <summary>The official prices of <paramref name="pools"/> for the finishing order <paramref name="order"/> (runner numbers, first place first).</summary>
    public static ToteResult Settle(TotePools pools, IReadOnlyList<int> order, ToteRules rules)
    {
        // Room for every price at once: one per paid place, one per combination pool.
        int room = 0;
        foreach (var type in BetTypes.All) room += Math.Max(1, BetTypes.PaidPlaces(type));
        var prices = new List<Dividend>(room);
        var house = new double[6];
        foreach (var type in BetTypes.All)
        {
            if (!BetTypes.Offered(type, pools.Runners) || order.Count < Math.Max(1, BetTypes.Runners(type))) continue;
            double net = pools.Total(type) * (1 - rules.Takeout(type));
            double paid = 0;
            int places = BetTypes.PaidPlaces(type);
            if (places > 0)
            {
                int k = Math.Min(places, order.Count);
                double back = 0;
                int carrying = 0;
                for (int i = 0; i < k; i++)
                {
                    double w = pools.Money(type, order[i]);
                    if (w > NoMoney) { back += w; carrying++; }
                }
                double share = carrying > 0 ? (net - back) / carrying : 0;
                for (int i = 0; i < k; i++)
                {
                    double w = pools.Money(type, order[i]);
                    long price = w > NoMoney ? Price(w + share, w) : 0;
                    prices.Add(new Dividend(type, new[] { order[i] }, price));
                    paid += price / 20.0 * w;
                }
            }
            else
            {
                var combo = new int[BetTypes.Runners(type)];
                for (int i = 0; i < combo.Length; i++) combo[i] = order[i];
                if (type == BetType.Quinella) Array.Sort(combo);
                double w = pools.Money(type, combo);
                long price = Price(net, w);
                prices.Add(new Dividend(type, combo, price));
                paid += price / 20.0 * w;
            }
            house[(int)type] = Math.Max(0, paid - net);
        }
        return new ToteResult(prices, house);
    }

    /// <summary>
    /// What <paramref name="ticket"/> would pay per 2 (tenths) if it won with the pools as they stand, its
    /// own stake in them (added when <paramref name="addStake"/>: a ticket still on the slip). For place and
    /// show the other placed runners are taken to hold the average of the rest.
    /// </summary>
    public static long Estimate(TotePools pools, Ticket ticket, ToteRules rules, bool addStake = false)
    {
        var type = ticket.Type;
        double extra = addStake ? ticket.Stake : 0;
        double net = (pools.Total(type) + extra) * (1 - rules.Takeout(type));
        double w = pools.Money(type, ticket.Runners) + extra;
        int places = BetTypes.PaidPlaces(type);
        if (places <= 1) return Price(net, w);
        int k = Math.Min(places, pools.Runners);
        double others = pools.Runners > 1 ? (pools.Total(type) + extra - w) / (pools.Runners - 1) : 0;
        double share = (net - w - (k - 1) * others) / k;
        return w > NoMoney ? Price(w + share, w) : 0;
    }

    /// <summary>Whole units a stake returns at a price per 2 in tenths (the part of a unit below is kept).</summary>
    public static long Return(long stake, long priceTenths) => (long)((Int128)stake * priceTenths / 20);
}
