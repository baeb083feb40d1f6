/*
 * Runs the play command in-process against a temporary folder and checks it from outside, through
 * its printed lines, its error text and the files it leaves there. Play turns a run into trimmed
 * lines, and the two patterns take those lines apart so the tests can redo the money sums from the
 * printed figures. State passes from one run to the next only through the folder, so tests about a
 * resumed or kept meeting reuse one Folder and take a second one for their reference run. The flow
 * collection keeps these tests from running in parallel with others in that collection.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.History;
using Vantrel.Game.Party;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Game.Tests.Party;

/// <summary>`play --headless --players N`: a meeting's lines, each player's balance checked against them.</summary>
[Collection("flow")]
public sealed partial class PartyHeadlessTests
{
    /// <summary>
    /// The Guid in the name gives each instance its own directory, so a meeting kept by one test
    /// can't be resumed by another. The settings file has to exist before the first run, hence it
    /// is written in the constructor.
    /// </summary>
    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// Inside this class the field hides System.IO.Path, which is why the calls here spell out
        /// the full name.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantrel-party-" + Guid.NewGuid().ToString("N"));

        // A meeting of twenty races from a balance of 1000.
        public Folder()
        {
            Directory.CreateDirectory(Path);
            File.WriteAllText(System.IO.Path.Combine(Path, "settings.json"), """{ "Party": { "Races": 20, "Balance": 1000 } }""");
        }

        public void Dispose()
        {
            // A file still held open raises IOException, and the cleanup then leaves the folder
            // behind instead of failing the test. Other exception types still surface.
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Asserts exit code 0 with the error text as the failure message, so callers only ever see the
    /// lines of a successful run. Trimming also removes the carriage return left by splitting
    /// Windows line ends on '\n'.
    /// </summary>
    private static string[] Play(Folder folder, ulong seed, int races, int players, string[] picks, string[] bets, out string errors)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = PlayCommand.Run(races, seed, "random", folder.Path, output, error: error, skip: true, bets: bets, players: players, partyPicks: picks);
        errors = error.ToString();
        Assert.True(code == 0, errors);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// Each entry is PLAYER:CHOICE. Player 1 on the winner and player 4 passing give results that
    /// can be foretold without knowing the races.
    /// </summary>
    private static readonly string[] Picks = { "1:winner", "2:3", "3:random", "4:pass" };
    /// <summary>
    /// Two slips are there to be refused: runner 13 is outside the field, and player 4 passes, so
    /// that player's 10 must never be staked.
    /// </summary>
    private static readonly string[] Bets = { "1:win:pick:100", "2:exacta:pick,fav:10", "2:quinella:1,2:10", "3:trifecta:1,2,3:10", "3:place:pick:50", "1:win:13:5", "4:win:1:10" };

    /// <summary>
    /// The literals "picked -1" and "paid 0" are checks in themselves: a line where the single
    /// player had a horse or a payout fails to match. The greedy tail puts the players' text, from
    /// the first ", P" on, into one group for the second pattern to split.
    /// </summary>
    [GeneratedRegex(@"^race \d+: \d+m, \d+ horses, picked -1, 1st (?<first>\d+), 2nd (?<second>\d+), prize (?<prize>\d+), paid 0, money (?<money>\d+)(?<groups>(, P\d .*)+)$")]
    private static partial Regex PartyLine();

    /// <summary>
    /// Unanchored, so Matches gives one match per player. The last group takes zero or more "left
    /// out" notes, each ending at its first closing parenthesis.
    /// </summary>
    [GeneratedRegex(@"P(?<p>\d) picked (?<pick>\d+) paid (?<paid>\d+) staked (?<staked>\d+) returned (?<returned>\d+) money (?<money>\d+)(?<left>( \(left out [^)]*\))*)")]
    private static partial Regex Group();

    [Fact]
    public void Four_players_over_twenty_races_each_balance_is_prizes_plus_returns_less_stakes_and_the_single_balance_stays()
    {
        // Has to agree with the Races value that Folder writes to the settings.
        const int races = 20;
        using var folder = new Folder();
        // Asked for more races than the meeting has: the run ends with the meeting.
        var lines = Play(folder, 7, 50, 4, Picks, Bets, out _);
        Assert.Equal(races, lines.Length);
        // Balances carried from line to line, starting at the Balance in the settings.
        var money = new long[] { 1000, 1000, 1000, 1000 };
        long paidTotal = 0, returnedTotal = 0, single = -1;
        foreach (var line in lines)
        {
            var m = PartyLine().Match(line);
            Assert.True(m.Success, line);
            long Num(Match x, string g) => long.Parse(x.Groups[g].Value, CultureInfo.InvariantCulture);
            // -1 means no line read yet. The first line sets the value and later ones must repeat
            // it, so the test needs no fixed figure for the single balance.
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
                // Checked race by race against the balance of the line before, so a wrong sum
                // fails at the race where it happens and not only in the final total.
                Assert.Equal(money[i] + Num(g, "paid") + Num(g, "returned") - Num(g, "staked"), Num(g, "money"));
                money[i] = Num(g, "money");
                if (i == 0) Assert.Equal(Num(m, "first"), pick);
                if (i == 1) Assert.Equal(3, pick);
                paidTotal += Num(g, "paid");
                returnedTotal += Num(g, "returned");
            }
            // A pass sits the race out, slip and all; a ticket for a runner not in the field stays out.
            Assert.Equal((0L, 0L, 0L), (Num(groups[3], "pick"), Num(groups[3], "paid"), Num(groups[3], "staked")));
            Assert.Contains("(left out win 13 5: runner 13 not in the field)", groups[0].Groups["left"].Value);
        }
        Assert.Equal(1000, money[3]);
        // With nothing paid or returned the sums above would hold trivially, so this makes sure
        // that both kinds of income took part.
        Assert.True(paidTotal > 0 && returnedTotal > 0, $"paid {paidTotal}, returned {returnedTotal}");
        // Player 1 won every race, and still nothing went to the leaderboard: it takes the single balance only.
        var board = Path.Combine(folder.Path, LeaderboardStore.FileName);
        // A missing file and a missing table both count as nothing recorded, so the rows are
        // counted only once both are known to exist.
        if (File.Exists(board))
        {
            // Read-only mode keeps the check from creating or changing the database. Without
            // pooling, disposing the connection releases the file, so the folder can be deleted
            // afterwards.
            using var c = new SqliteConnection("Data Source=" + board + ";Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE name = 'scores'";
            if (Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
            {
                cmd.CommandText = "SELECT COUNT(*) FROM scores";
                Assert.Equal(0L, Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture));
            }
        }
    }

    [Fact]
    public void A_meeting_closed_halfway_is_resumed_by_the_next_run_and_recorded_apart_once_it_ends()
    {
        // An uninterrupted meeting with the same seed, picks and slips, as the reference for the
        // one that stops.
        using var whole = new Folder();
        var straight = Play(whole, 7, 20, 4, Picks, Bets, out _);
        using var folder = new Folder();
        // Eight of the twenty races leave the meeting unfinished, so its file must remain for the
        // next run.
        var first = Play(folder, 7, 8, 4, Picks, Bets, out _);
        Assert.True(File.Exists(Path.Combine(folder.Path, PartyFile.FileName)));
        // The same seed again, the meeting where it stopped: every player's balance goes on from the kept one.
        var rest = Play(folder, 7, 50, 4, Picks, Bets, out var errors);
        Assert.Contains("play: resuming the party meeting after race 8 of 20", errors);
        Assert.Equal(8, first.Length);
        Assert.Equal(12, rest.Length);
        Assert.Equal(straight.Take(8), first);
        // Cuts the line at player 1 to leave out the single player's figures. If that text is
        // missing, the index is -1 and the range throws, which fails the test.
        static string Groups(string line) => line[line.IndexOf(", P1 ", StringComparison.Ordinal)..];
        var lastKept = Group().Matches(Groups(first[^1]));
        var firstResumed = Group().Matches(Groups(rest[0]));
        for (int i = 0; i < 4; i++)
        {
            long Num(Match m, string g) => long.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            var g = firstResumed[i];
            // Race 9 must build on the balance printed after race 8. That shows the kept balances
            // were loaded, not reset to 1000.
            Assert.Equal(Num(lastKept[i], "money") + Num(g, "paid") + Num(g, "returned") - Num(g, "staked"), Num(g, "money"));
        }
        Assert.False(File.Exists(Path.Combine(folder.Path, PartyFile.FileName)));

        var store = new HistoryStore(Path.Combine(folder.Path, HistoryStore.FileName), null, readOnly: true);
        var meeting = Assert.Single(store.ReadMeetings());
        Assert.Equal((20, 20, false), (meeting.Races, meeting.RacesRun, meeting.EndedEarly));
        Assert.Equal(Group().Matches(Groups(rest[^1])).Select(m => long.Parse(m.Groups["money"].Value, CultureInfo.InvariantCulture)),
            meeting.Players.Select(p => p.Balance));
        // The starting balance plus one entry after each of the 20 races.
        Assert.Equal(21, meeting.Players[0].Balances.Split(',').Length);
        // The single player's statistics leave the meeting's races out.
        var races = store.Read();
        // Races from both runs, 8 and 12, are stored under the one meeting key, yet the statistics
        // count none of them.
        Assert.Equal(20, races.Count);
        Assert.All(races, r => Assert.Equal(meeting.Key, r.PartyKey));
        Assert.Equal(0, RaceStatistics.From(races).Races);
        // The player's own history lists none of them, and says where they are.
        var plainList = new StringWriter();
        Assert.Equal(0, HistoryCommand.History(folder.Path, false, 0, plainList, new StringWriter()));
        Assert.Equal("No races recorded.\n20 party race(s) left out: history --party lists the meetings.\n", plainList.ToString().ReplaceLineEndings("\n"));
        // history --csv --party lists it, one row per player.
        var csv = new StringWriter();
        Assert.Equal(0, HistoryCommand.History(folder.Path, true, 0, csv, new StringWriter(), party: true));
        var rows = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(string.Join(",", HistoryCommand.MeetingCsvColumns), rows[0]);
        // One header row and four player rows, so rows[4] is player 4, who passed throughout and
        // still has 1000.
        Assert.Equal(5, rows.Length);
        Assert.Contains("," + meeting.Key + ",7,20,20,0,4,Player 4,FFB300,1000,0,0,", rows[4]);
    }

    [Fact]
    public void A_single_run_beside_a_kept_meeting_plays_its_own_races_and_leaves_the_meeting_kept()
    {
        // This folder never holds a meeting, so its output shows what the same seed and races give
        // undisturbed.
        using var plain = new Folder();
        using var folder = new Folder();
        Play(folder, 7, 2, 2, Picks.Take(2).ToArray(), Array.Empty<string>(), out _);
        // The whole text is kept, so a change of content by the single run shows up, not just a
        // deletion.
        var kept = File.ReadAllText(Path.Combine(folder.Path, PartyFile.FileName));
        // The launch offers the meeting; the single run answers "not now" and plays as ever.
        var single = new StringWriter();
        var plainLines = new StringWriter();
        Assert.Equal(0, PlayCommand.Run(3, 11, "winner", plain.Path, plainLines, skip: true));
        Assert.Equal(0, PlayCommand.Run(3, 11, "winner", folder.Path, single, error: new StringWriter(), skip: true));
        Assert.Equal(plainLines.ToString(), single.ToString());
        Assert.Equal(kept, File.ReadAllText(Path.Combine(folder.Path, PartyFile.FileName)));
    }

    /// <summary>
    /// With two players, "3:winner" names a seat that doesn't exist and "win:pick:10" names none.
    /// Horse 13 is refused outright as a pick, whereas a slip on runner 13 is accepted and left out
    /// race by race.
    /// </summary>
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
        // Comparing the whole text proves there is exactly one line, and the empty output shows
        // that no race was printed before the refusal.
        Assert.Equal(message + Environment.NewLine, error.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }
}
