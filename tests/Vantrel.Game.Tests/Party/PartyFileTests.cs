/*
 * Exercises PartyFile's save and load against real files in a temporary directory. One test sends
 * a played meeting through both; the others write JSON by hand through Meeting and Player, whose
 * defaults form a valid file, so that a single argument can spoil it.
 */
using Vantrel.Engine.Logging;
using Vantrel.Game.Party;

namespace Vantrel.Game.Tests.Party;

/// <summary>The kept meeting: read back as written, and a file that is not one of ours set aside.</summary>
public sealed class PartyFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// directory, which Dispose removes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-partyfile-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, PartyFile.FileName);

    public PartyFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private const string Key = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// The defaults agree with each other and with one race run: two balances, start and after the
    /// race, the last equal to Balance. The name goes in unescaped, so a caller can pass a JSON
    /// escape.
    /// </summary>
    private static string Player(string name = "Ann", long balance = 900, string balances = "1000,900", int wins = 0)
        => $$"""{ "Name": "{{name}}", "Colour": 1, "Balance": {{balance}}, "Change": -100, "Wins": {{wins}}, "BestDividend": 0, "Balances": [{{balances}}] }""";

    private static string Meeting(string players, int races = 5, int run = 1, int version = 1, string key = Key)
        => $$"""{ "Version": {{version}}, "Key": "{{key}}", "Races": {{races}}, "RacesRun": {{run}}, "Players": [{{players}}] }""";

    [Fact]
    public void A_meeting_reads_back_as_it_was_kept()
    {
        var meeting = PartyMeeting.Create(new[] { "Ann", "Bo 2" }, 1000, 10);
        // Both seats end their turn before the start, and each is settled afterwards, so the saved
        // meeting has one race run.
        meeting.EndTurn(0, 3);
        meeting.EndTurn(1, 5);
        meeting.Start(null);
        meeting.SettlePlace(0, 3, 2000, null, new[] { 3, 5 });
        meeting.SettlePlace(1, 5, 2000, null, new[] { 3, 5 });
        PartyFile.Save(FilePath, meeting);
        var back = PartyFile.Load(FilePath, null)!;
        Assert.Equal((meeting.Key, 10, 1), (back.Key, back.Races, back.RacesRun));
        // Balances are joined into a string because a tuple would compare the collections by
        // reference.
        Assert.Equal(meeting.Players.Select(p => (p.Name, p.Colour, p.Balance, p.Wins, p.BestDividend, string.Join(",", p.Balances))),
            back.Players.Select(p => (p.Name, p.Colour, p.Balance, p.Wins, p.BestDividend, string.Join(",", p.Balances))));
        Assert.Equal(0, back.WhoseTurn);
    }

    /// <summary>
    /// Beyond broken JSON, the rows break one rule each: a finished meeting (5 of 5 run), a balance
    /// that differs from the last one listed, or 2 wins after 1 race.
    /// </summary>
    public static TheoryData<string> NotOurs => new()
    {
        "{ not json",
        "[]",
        "null",
        Meeting(Player() + "," + Player("Bo"), version: 2),
        Meeting(Player() + "," + Player("Bo"), key: "../../etc"),
        Meeting(Player()),
        Meeting(string.Join(",", Enumerable.Repeat(Player(), 5))),
        Meeting(Player() + "," + Player("Bo"), races: 5, run: 5),
        Meeting(Player() + "," + Player("Bo", balance: -1, balances: "1000,-1")),
        Meeting(Player() + "," + Player("Bo", balances: "1000")),
        Meeting(Player() + "," + Player("Bo", balance: 5)),
        Meeting(Player() + "," + Player("Bo", wins: 2)),
        Meeting(Player() + "," + Player("Bo\\u001b[2J")),
        Meeting(Player() + "," + Player("")),
        Meeting(Player() + "," + Player(new string('x', 17))),
    };

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void A_file_that_is_not_a_kept_meeting_is_set_aside_and_not_offered(string text)
    {
        File.WriteAllText(FilePath, text);
        using var log = new Log();
        var lines = new List<string>();
        log.LineWritten += l => lines.Add(l.Text);
        Assert.Null(PartyFile.Load(FilePath, log));
        Assert.False(File.Exists(FilePath));
        // The content must survive under the new name, so a rejected file is moved and not lost.
        Assert.Equal(text, File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(lines, l => l.StartsWith("The party meeting file is not readable and is set aside", StringComparison.Ordinal));
    }

    /// <summary>
    /// The control for the rows above: with this accepted, their rejection comes from the one thing
    /// each changes.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_a_kept_meeting()
    {
        File.WriteAllText(FilePath, Meeting(Player() + "," + Player("Bo")));
        Assert.NotNull(PartyFile.Load(FilePath, null));
    }
}
