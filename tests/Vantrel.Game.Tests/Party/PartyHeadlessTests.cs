using System.Globalization;
using System.Text.RegularExpressions;
using Vantrel.Game.Bootstrap;

namespace Vantrel.Game.Tests.Party;

/// <summary>`play --headless --players N`: a meeting's lines, each player's balance checked against them.</summary>
[Collection("flow")]
public sealed partial class PartyHeadlessTests
{
    private static string[] Play(ulong seed, int races, int players, string[] picks, string[] bets, out string errors)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-party-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = PlayCommand.Run(races, seed, "random", dir, output, error: error, skip: true, bets: bets, players: players, partyPicks: picks);
            errors = error.ToString();
            Assert.True(code == 0, errors);
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [GeneratedRegex(@"^race \d+: \d+m, \d+ horses, picked -1, 1st (?<first>\d+), 2nd (?<second>\d+), prize (?<prize>\d+), paid 0, money (?<money>\d+)(?<groups>(, P\d .*)+)$")]
    private static partial Regex PartyLine();

    [GeneratedRegex(@"P(?<p>\d) picked (?<pick>\d+) paid (?<paid>\d+) staked (?<staked>\d+) returned (?<returned>\d+) money (?<money>\d+)(?<left>( \(left out [^)]*\))*)")]
    private static partial Regex Group();

    [Fact]
    public void Four_players_over_twenty_races_each_balance_is_prizes_plus_returns_less_stakes_and_the_single_balance_stays()
    {
        const int races = 20;
        var picks = new[] { "1:winner", "2:3", "3:random", "4:pass" };
        var bets = new[] { "1:win:pick:100", "2:exacta:pick,fav:10", "2:quinella:1,2:10", "3:trifecta:1,2,3:10", "3:place:pick:50", "4:win:13:5" };
        var lines = Play(7, races, 4, picks, bets, out _);
        Assert.Equal(races, lines.Length);
        var money = new long[] { 1000, 1000, 1000, 1000 };
        long paidTotal = 0, returnedTotal = 0, single = -1;
        foreach (var line in lines)
        {
            var m = PartyLine().Match(line);
            Assert.True(m.Success, line);
            long Num(Match x, string g) => long.Parse(x.Groups[g].Value, CultureInfo.InvariantCulture);
            if (single < 0) single = Num(m, "money");
            Assert.Equal(single, Num(m, "money"));
            var groups = Group().Matches(m.Groups["groups"].Value);
            Assert.Equal(4, groups.Count);
            for (int i = 0; i < 4; i++)
            {
                var g = groups[i];
                Assert.Equal(i + 1, (int)Num(g, "p"));
                long pick = Num(g, "pick"), prize = Num(m, "prize");
                // The whole prize on the winner, a fifth on second, to every player on it.
                long expected = (pick == Num(m, "first") ? prize : 0) + (pick == Num(m, "second") ? (long)(prize * 0.2f) : 0);
                Assert.Equal(expected, Num(g, "paid"));
                Assert.Equal(money[i] + Num(g, "paid") + Num(g, "returned") - Num(g, "staked"), Num(g, "money"));
                money[i] = Num(g, "money");
                if (i == 0) Assert.Equal(Num(m, "first"), pick);
                if (i == 1) Assert.Equal(3, pick);
                paidTotal += Num(g, "paid");
                returnedTotal += Num(g, "returned");
            }
            // The pass pays nothing and its ticket for a runner not in the field stays out.
            Assert.Equal((0L, 0L), (Num(groups[3], "pick"), Num(groups[3], "paid")));
            Assert.Contains("(left out win 13 5: runner 13 not in the field)", groups[3].Groups["left"].Value);
        }
        Assert.Equal(1000, money[3]);
        Assert.True(paidTotal > 0 && returnedTotal > 0, $"paid {paidTotal}, returned {returnedTotal}");
    }

    [Theory]
    [InlineData(5, new string[0], new string[0], "play: --players must be from 2 to 4, not 5")]
    [InlineData(2, new[] { "3:winner" }, new string[0], "play: --pick with --players must be P:K, P:random, P:winner or P:pass with P from 1 to 2, not '3:winner'")]
    [InlineData(2, new[] { "1:13" }, new string[0], "play: --pick with --players must be P:K, P:random, P:winner or P:pass with P from 1 to 2, not '1:13'")]
    [InlineData(2, new string[0], new[] { "win:pick:10" }, "play: --bet with --players must be P:TYPE:RUNNERS:STAKE with P from 1 to 2, not 'win:pick:10'")]
    [InlineData(2, new string[0], new[] { "2:win:1:0" }, "play: --bet stake must be a whole number from 1 to 1000000000, not '0'")]
    public void A_malformed_party_option_is_one_error_line(int players, string[] picks, string[] bets, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.NotEqual(0, PlayCommand.Run(1, 1, "random", Path.Combine(Path.GetTempPath(), "vantrel-unused"), output, error: error, bets: bets,
            players: players, partyPicks: picks));
        Assert.Equal(message + Environment.NewLine, error.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }
}
