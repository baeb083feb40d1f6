using System.Globalization;
using System.Text;

namespace Vantrel.Game.History;

/// <summary>The player's record over the history: counts, rates, money, streaks and the plot series.</summary>
public sealed class RaceStatistics
{
    /// <summary>Races in the recent-form plot.</summary>
    public const int RecentCount = 100;

    /// <summary>Races played.</summary>
    public int Races { get; private init; }

    /// <summary>Races whose pick won.</summary>
    public int Wins { get; private init; }

    /// <summary>Races whose pick came second.</summary>
    public int Seconds { get; private init; }

    /// <summary>Wins per race, 0 without races.</summary>
    public double WinRate => Races == 0 ? 0 : (double)Wins / Races;

    /// <summary>By field size, smallest first.</summary>
    public IReadOnlyList<RateRow> ByFieldSize { get; private init; } = Array.Empty<RateRow>();

    /// <summary>By distance, shortest first.</summary>
    public IReadOnlyList<RateRow> ByDistance { get; private init; } = Array.Empty<RateRow>();

    /// <summary>Everything the picks paid.</summary>
    public long TotalPaid { get; private init; }

    /// <summary>The most one race paid.</summary>
    public long BestPayout { get; private init; }

    /// <summary>Most wins in a row.</summary>
    public int LongestWinStreak { get; private init; }

    /// <summary>The balance after each race, oldest first.</summary>
    public IReadOnlyList<long> Balance { get; private init; } = Array.Empty<long>();

    /// <summary>The pick's place in each of the last races (up to <see cref="RecentCount"/>), oldest first.</summary>
    public IReadOnlyList<int> RecentPlaces { get; private init; } = Array.Empty<int>();

    /// <summary>The win rate over the recent races up to and including each one, oldest first.</summary>
    public IReadOnlyList<double> RecentWinRate { get; private init; } = Array.Empty<double>();

    /// <summary>The tickets by bet type, in board order (only the types played).</summary>
    public IReadOnlyList<BetTypeRow> ByBetType { get; private init; } = Array.Empty<BetTypeRow>();

    /// <summary>Tickets that returned something, per ticket (0 without tickets).</summary>
    public double TicketHitRate { get; private init; }

    /// <summary>The biggest dividend per 2 a ticket of the player's was paid at, in tenths (0 for none).</summary>
    public long BiggestDividend { get; private init; }

    private static readonly string[] BetTypeOrder = { "win", "place", "show", "exacta", "quinella", "trifecta" };

    /// <summary>Statistics of <paramref name="races"/>, oldest first.</summary>
    public static RaceStatistics From(IReadOnlyList<RaceRecord> races)
    {
        int wins = 0, seconds = 0, streak = 0, longest = 0;
        long paid = 0, best = 0;
        var bySize = new SortedDictionary<int, (int Races, int Wins)>();
        var byDistance = new SortedDictionary<int, (int Races, int Wins)>();
        var balance = new long[races.Count];
        for (int i = 0; i < races.Count; i++)
        {
            var r = races[i];
            bool won = r.PickPlace == 1;
            if (won) wins++;
            if (r.PickPlace == 2) seconds++;
            streak = won ? streak + 1 : 0;
            longest = Math.Max(longest, streak);
            paid += r.Paid;
            best = Math.Max(best, r.Paid);
            Count(bySize, r.FieldSize, won);
            Count(byDistance, r.Distance, won);
            balance[i] = r.BalanceAfter;
        }
        int recent = Math.Min(RecentCount, races.Count), start = races.Count - recent;
        var places = new int[recent];
        var rate = new double[recent];
        int recentWins = 0;
        for (int i = 0; i < recent; i++)
        {
            places[i] = races[start + i].PickPlace;
            if (places[i] == 1) recentWins++;
            rate[i] = (double)recentWins / (i + 1);
        }
        var tickets = races.SelectMany(r => r.Tickets).ToList();
        var byType = tickets.GroupBy(t => t.Type)
            .OrderBy(g => Array.IndexOf(BetTypeOrder, g.Key) is var k && k >= 0 ? k : BetTypeOrder.Length)
            .Select(g => new BetTypeRow(g.Key, g.Count(), g.Count(t => t.Returned > 0), g.Sum(t => t.Stake), g.Sum(t => t.Returned)))
            .ToArray();
        return new RaceStatistics
        {
            ByBetType = byType,
            TicketHitRate = tickets.Count == 0 ? 0 : (double)tickets.Count(t => t.Returned > 0) / tickets.Count,
            BiggestDividend = tickets.Where(t => t.Returned > 0).Select(t => t.PriceTenths).DefaultIfEmpty(0).Max(),
            Races = races.Count,
            Wins = wins,
            Seconds = seconds,
            ByFieldSize = bySize.Select(kv => new RateRow(kv.Key, kv.Value.Races, kv.Value.Wins)).ToArray(),
            ByDistance = byDistance.Select(kv => new RateRow(kv.Key, kv.Value.Races, kv.Value.Wins)).ToArray(),
            TotalPaid = paid,
            BestPayout = best,
            LongestWinStreak = longest,
            Balance = balance,
            RecentPlaces = places,
            RecentWinRate = rate,
        };
    }

    private static void Count(SortedDictionary<int, (int Races, int Wins)> table, int key, bool won)
    {
        table.TryGetValue(key, out var v);
        table[key] = (v.Races + 1, v.Wins + (won ? 1 : 0));
    }

    /// <summary>A win rate as a percentage with one decimal ("37.5%").</summary>
    public static string Percent(double rate) => (rate * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>The statistics as plain text, one figure a line.</summary>
    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("Races: ").Append(Races.ToString(inv)).AppendLine();
        sb.Append("Wins: ").Append(Wins.ToString(inv)).AppendLine();
        sb.Append("Seconds: ").Append(Seconds.ToString(inv)).AppendLine();
        sb.Append("Win rate: ").Append(Percent(WinRate)).AppendLine();
        sb.Append("Total paid: ").Append(TotalPaid.ToString("N0", inv)).AppendLine();
        sb.Append("Best payout: ").Append(BestPayout.ToString("N0", inv)).AppendLine();
        sb.Append("Longest winning streak: ").Append(LongestWinStreak.ToString(inv)).AppendLine();
        if (Balance.Count > 0) sb.Append("Balance: ").Append(Balance[^1].ToString("N0", inv)).AppendLine();
        if (RecentPlaces.Count > 0)
            sb.Append("Win rate, last ").Append(RecentPlaces.Count.ToString(inv)).Append(" races: ").Append(Percent(RecentWinRate[^1])).AppendLine();
        foreach (var row in ByFieldSize)
            sb.Append("Win rate, ").Append(row.Key.ToString(inv)).Append(" horses: ").Append(Percent(row.WinRate))
                .Append(" (").Append(row.Wins.ToString(inv)).Append(" of ").Append(row.Races.ToString(inv)).AppendLine(")");
        foreach (var row in ByDistance)
            sb.Append("Win rate, ").Append(row.Key.ToString(inv)).Append(" m: ").Append(Percent(row.WinRate))
                .Append(" (").Append(row.Wins.ToString(inv)).Append(" of ").Append(row.Races.ToString(inv)).AppendLine(")");
        foreach (var row in ByBetType)
            sb.Append("Return on stakes, ").Append(row.Type).Append(": ").Append(row.Return.ToString("0.00", inv))
                .Append(" (staked ").Append(row.Staked.ToString("N0", inv)).Append(", returned ").Append(row.Returned.ToString("N0", inv))
                .Append(", ").Append(row.Hits.ToString(inv)).Append(" of ").Append(row.Tickets.ToString(inv)).AppendLine(" tickets hit)");
        if (ByBetType.Count > 0)
        {
            sb.Append("Ticket hit rate: ").Append(Percent(TicketHitRate)).AppendLine();
            sb.Append("Biggest dividend: ").Append(HistoryStore.PriceText(BiggestDividend)).AppendLine();
        }
        return sb.ToString();
    }
}
