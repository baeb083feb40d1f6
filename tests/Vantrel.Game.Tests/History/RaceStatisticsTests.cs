/*
 * Checks the figures RaceStatistics derives from a list of races: totals, streaks, win rates by
 * field size and distance, and the series behind the plots. Races turns the text table into
 * records, and the expected numbers were counted from that table, so a changed row means
 * recounting them. The remaining tests cover the limit of one hundred recent races, the text
 * output and an empty history.
 */
using System.Globalization;
using Vantrel.Game.History;

namespace Vantrel.Game.Tests.History;

public class RaceStatisticsTests
{
    // Field size, distance, place of the pick, paid: twenty races worked out by hand below.
    private const string Table = """
        12 1000 3 0
        12 1000 1 2000
        12 1200 1 2200
        8 1200 2 440
        8 1000 5 0
        12 1400 1 2400
        12 1400 1 2400
        12 1400 1 2400
        2 1000 2 100
        2 1000 1 500
        12 1100 4 0
        12 1100 1 2100
        12 1300 2 460
        8 1300 1 5000
        8 1000 6 0
        12 1000 1 2000
        12 1200 1 2200
        12 1200 1 2200
        12 1400 1 2400
        12 1400 3 0
        """;

    /// <summary>
    /// The balance starts at zero and grows by each payout, so its last value equals the total
    /// paid, 28,800. The stats screen test uses this list too and relies on its twenty races.
    /// </summary>
    internal static List<RaceRecord> Races()
    {
        var list = new List<RaceRecord>();
        long balance = 0;
        // Trimming also removes a carriage return, so the table parses the same with either kind
        // of line ending.
        foreach (var line in Table.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var f = line.Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            balance += f[3];
            list.Add(new RaceRecord { FieldSize = f[0], Distance = f[1], PickPlace = f[2], Paid = f[3], BalanceAfter = balance, Pick = 1 });
        }
        return list;
    }

    [Fact]
    public void Twenty_races_give_the_hand_computed_figures()
    {
        var s = RaceStatistics.From(Races());
        Assert.Equal((20, 12, 3), (s.Races, s.Wins, s.Seconds));
        Assert.Equal(0.6, s.WinRate, 12);
        // The longest streak is races 16 to 19; the earlier run of races 6 to 8 has only three
        // wins.
        Assert.Equal((28_800L, 5_000L, 4), (s.TotalPaid, s.BestPayout, s.LongestWinStreak));
        // A row holds the value, the races run and the races won, sorted by value: fields of 8 ran
        // four times and won once.
        Assert.Equal(new[] { new RateRow(2, 2, 1), new RateRow(8, 4, 1), new RateRow(12, 14, 10) }, s.ByFieldSize);
        Assert.Equal(new[] { new RateRow(1000, 7, 3), new RateRow(1100, 2, 1), new RateRow(1200, 4, 3), new RateRow(1300, 2, 1), new RateRow(1400, 5, 4) },
            s.ByDistance);
        Assert.Equal(20, s.Balance.Count);
        Assert.Equal(28_800, s.Balance[^1]);
        // The rate after each race so far: a loss and then two wins give 0/1, 1/2 and 2/3.
        Assert.Equal(new[] { 0.0, 0.5, 2.0 / 3 }, s.RecentWinRate.Take(3));
        Assert.Equal(0.6, s.RecentWinRate[^1], 12);
    }

    [Fact]
    public void The_recent_plot_keeps_only_the_last_hundred_races()
    {
        // Fifty wins followed by a hundred third places, so the window of the last hundred
        // contains no win.
        var races = Enumerable.Range(0, 150).Select(i => new RaceRecord { PickPlace = i < 50 ? 1 : 3, FieldSize = 12, Distance = 1000 }).ToList();
        var s = RaceStatistics.From(races);
        Assert.Equal(100, s.RecentPlaces.Count);
        Assert.All(s.RecentPlaces, p => Assert.Equal(3, p));
        // Over all 150 races the rate would be 1/3; zero shows that it is taken from the window
        // alone. The streak below still counts the whole history.
        Assert.Equal(0, s.RecentWinRate[^1]);
        Assert.Equal(50, s.LongestWinStreak);
    }

    [Fact]
    public void The_text_lists_every_figure()
    {
        var text = RaceStatistics.From(Races()).ToText();
        foreach (var line in new[]
        {
            "Races: 20", "Wins: 12", "Seconds: 3", "Win rate: 60.0%", "Total paid: 28,800", "Best payout: 5,000", "Longest winning streak: 4",
            "Win rate, 8 horses: 25.0% (1 of 4)", "Win rate, 1400 m: 80.0% (4 of 5)", "Win rate, last 20 races: 60.0%",
        })
            Assert.Contains(line, text);
    }

    [Fact]
    public void No_races_give_zeros_not_errors()
    {
        // With no races the win rate would be 0 divided by 0; it has to come out as 0, not NaN.
        var s = RaceStatistics.From(Array.Empty<RaceRecord>());
        Assert.Equal((0, 0.0, 0), (s.Races, s.WinRate, s.RecentPlaces.Count));
        Assert.Contains("Races: 0", s.ToText());
    }
}
