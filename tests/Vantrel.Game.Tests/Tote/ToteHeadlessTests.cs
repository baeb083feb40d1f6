/*
 * Runs the play command in-process with bets and checks its exit code, its printed lines and the
 * history it stores. Play gives each run a new temporary folder and returns the output lines, one
 * per race, with the history if asked. The main test compares a run without bets to one with the
 * same seed and pick plus tickets, then follows the balance from line to line. Malformed bets are
 * tested apart, since they end the command instead of being left out of a race.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.History;

namespace Vantrel.Game.Tests.Tote;

/// <summary>`play --headless --bet`: the tickets of every type in every race, checked against the lines.</summary>
[Collection("flow")]
public sealed partial class ToteHeadlessTests
{
    /// <summary>
    /// The last two are well formed but can't go into a race (runner 13 is not in the field, runner
    /// 2 is named twice), so they exercise the "left out" messages on each line.
    /// </summary>
    private static readonly string[] EveryType =
    {
        "win:pick:100", "place:fav:50", "show:3:20", "exacta:pick,fav:10", "quinella:1,2:10", "trifecta:1,2,3:10",
        "exacta:4,5,6:5", "win:13:5", "trifecta:2,2,3:10",
    };

    private static string[] Play(ulong seed, int races, string pick, IReadOnlyList<string>? bets) => Play(seed, races, pick, bets, out _);

    private static string[] Play(ulong seed, int races, string pick, IReadOnlyList<string>? bets, out IReadOnlyList<RaceRecord> history)
    {
        // A new folder per run keeps balance and history from carrying over between the two runs
        // being compared.
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-tote-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(0, PlayCommand.Run(races, seed, pick, dir, output, error: error, skip: true, bets: bets));
            // The history has to be read here, before the finally block deletes the folder.
            history = new HistoryStore(Path.Combine(dir, HistoryStore.FileName), null, readOnly: true).Read();
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The race group ends at the paid amount, the part a betting run must share with a plain one.
    /// Money, stakes and returns come after it, and rest holds the ticket texts.
    /// </summary>
    [GeneratedRegex(@"^(?<race>race \d+: .*, paid (?<paid>\d+)), money (?<money>\d+), staked (?<staked>\d+), returned (?<returned>\d+)(?<rest>.*)$")]
    private static partial Regex ToteLine();

    [Theory]
    [InlineData(2UL, "winner")]
    [InlineData(5UL, "random")]
    public void Tickets_never_change_a_race_and_the_balance_follows_the_lines(ulong seed, string pick)
    {
        const int races = 6;
        var plain = Play(seed, races, pick, null);
        var betting = Play(seed, races, pick, EveryType, out var history);
        Assert.Equal(races, betting.Length);
        long money = 0, staked = 0, returned = 0;
        for (int i = 0; i < races; i++)
        {
            var m = ToteLine().Match(betting[i]);
            // The added ", money " closes the number: without it "paid 5" would also match a plain
            // line with "paid 50".
            Assert.True(m.Success, betting[i]);
            // The race, the pick and the prize it paid are the plain run's, word for word.
            Assert.StartsWith(m.Groups["race"].Value + ", money ", plain[i]);
            long Num(string g) => long.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            // Here money is still the balance before the race, 0 for the first. With 100 before,
            // 50 paid, 280 returned and 110 staked, the line must say 320.
            Assert.Equal(money + Num("paid") + Num("returned") - Num("staked"), Num("money"));
            money = Num("money");
            staked += Num("staked");
            returned += Num("returned");
            // The tickets that cannot go in say so, and the run goes on.
            Assert.Contains("left out win 13 5: runner 13 not in the field", m.Groups["rest"].Value);
            Assert.Contains("left out trifecta 2-2-3 10: the same runner twice", m.Groups["rest"].Value);
            // By now money is the balance after this race, so the check applies when the first
            // race leaves the player with nothing.
            if (money == 0 && i == 0) Assert.Contains("not enough money", m.Groups["rest"].Value);
            // The history keeps the same tickets, and the race's board.
            Assert.Equal((Num("staked"), Num("returned"), money), (history[i].Staked, history[i].Returned, history[i].BalanceAfter));
            Assert.StartsWith("win ", history[i].Dividends);
        }
        // Asked of the winner pick alone; a random pick may not earn enough to bet or hit, so its
        // totals are not checked.
        if (pick == "winner") Assert.True(staked > 0 && returned > 0, $"staked {staked}, returned {returned}");
    }

    [Theory]
    [InlineData("exacta:1:10", "--bet exacta needs 2 runners, not '1'")]
    [InlineData("win:1", "--bet must be TYPE:RUNNERS:STAKE, not 'win:1'")]
    [InlineData("double:1:10", "--bet type must be one of win, place, show, exacta, quinella, trifecta, not 'double'")]
    [InlineData("win:x:10", "--bet runners must be numbers, pick or fav, not 'x'")]
    [InlineData("win:1:0", "--bet stake must be a whole number from 1 to 1000000000, not '0'")]
    [InlineData("win:1:-5", "--bet stake must be a whole number from 1 to 1000000000, not '-5'")]
    public void A_malformed_bet_is_one_error_line_and_exit_1(string bet, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The bad bet must stop the command before it prints a race: exit code 1, one line on the
        // error writer and nothing on the output.
        Assert.Equal(1, PlayCommand.Run(1, 1, "random", Path.Combine(Path.GetTempPath(), "vantrel-unused"), output, error: error, bets: new[] { bet }));
        Assert.Equal("play: " + message + Environment.NewLine, error.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }
}
