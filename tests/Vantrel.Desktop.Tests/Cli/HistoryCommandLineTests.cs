/*
 * Checks the history, stats and verify commands at two levels. The parsing tests hand
 * CommandLineApp.Run a Recorder that stores the options it receives, so they see what was parsed
 * without running a command. The end-to-end tests use the Run helper, which passes the real
 * HostCommands and captures its output. In the longer of these play must come first: it fills the
 * data folder that history reads, and the receipts given to verify come from that history's CSV.
 */
using CsvHelper;
using Vantrel.Desktop.Cli;
using Vantrel.Desktop.Hosting;
using Vantrel.Game.History;

namespace Vantrel.Desktop.Tests.Cli;

public class HistoryCommandLineTests
{
    /// <summary>
    /// Last stays null when parsing stops before a handler is called, which is how the rejection
    /// test knows that no command ran.
    /// </summary>
    private sealed class Recorder : ICommandHandlers, IHistoryCommandHandlers
    {
        public object? Last;
        public int Window(WindowOptions o) { Last = o; return 0; }
        public int Simulate(SimulateOptions o) { Last = o; return 0; }
        public int Play(PlayOptions o) { Last = o; return 0; }
        public int Screenshot(ScreenshotOptions o) { Last = o; return 0; }
        public int History(HistoryOptions o) { Last = o; return 0; }
        public int Stats(StatsOptions o) { Last = o; return 0; }
        public int Verify(VerifyOptions o) { Last = o; return 0; }
    }

    private static readonly CommonOptions None = new(null, null, false);

    /// <summary>
    /// Without --last the option holds 0, a value that the Rejected rows show cannot be typed in.
    /// The expected and parsed objects are separate instances, so the options types must compare by
    /// value.
    /// </summary>
    public static TheoryData<string[], object> Accepted => new()
    {
        { new[] { "history" }, new HistoryOptions(None, false, 0) },
        { new[] { "history", "--csv", "--last", "5" }, new HistoryOptions(None, true, 5) },
        { new[] { "stats", "--data-dir", "d" }, new StatsOptions(new CommonOptions("d", null, false)) },
        { new[] { "verify", "--receipt", "v1|1000|2|2,1|1;2|ab#cd ef" }, new VerifyOptions(None, "v1|1000|2|2,1|1;2|ab#cd ef") },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Parses_the_history_commands(string[] args, object expected)
    {
        var rec = new Recorder();
        var err = new StringWriter();
        // Assert.True carries the parser's error text into the failure message, which Assert.Equal
        // on the code would not.
        Assert.True(CommandLineApp.Run(args, rec, new StringWriter(), err) == 0, err.ToString());
        Assert.Equal(expected, rec.Last);
    }

    /// <summary>
    /// Among the numbers, 99999999999 is above int.MaxValue (2147483647) and 18446744073709551616
    /// is 2^64, one above ulong.MaxValue. The last two rows leave out an option's value and a
    /// required option.
    /// </summary>
    public static TheoryData<string[], string> Rejected => new()
    {
        { new[] { "history", "--last", "0" }, "--last" },
        { new[] { "history", "--last", "-1" }, "--last" },
        { new[] { "history", "--last", "abc" }, "--last" },
        { new[] { "history", "--last", "" }, "--last" },
        { new[] { "history", "--last", "+" }, "--last" },
        { new[] { "history", "--last", "2.5" }, "--last" },
        { new[] { "history", "--last", "99999999999" }, "--last" },
        { new[] { "history", "--last", "18446744073709551616" }, "--last" },
        { new[] { "history", "--last" }, "--last" },
        { new[] { "verify" }, "--receipt" },
    };

    // One line naming the option, exit 1, and the command never runs.
    [Theory]
    [MemberData(nameof(Rejected))]
    public void Rejects_bad_history_options(string[] args, string mentioned)
    {
        var rec = new Recorder();
        var err = new StringWriter();
        Assert.Equal(1, CommandLineApp.Run(args, rec, new StringWriter(), err));
        Assert.Null(rec.Last);
        // Blank entries are dropped, so a trailing newline does not count, but a second line of
        // text would fail Single.
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(mentioned, line);
    }

    /// <summary>
    /// Fresh writers on each call keep one command's text out of the next one's result.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var err = new StringWriter();
        int code = CommandLineApp.Run(args, new HostCommands(output, err), output, err);
        return (code, output.ToString(), err.ToString());
    }

    [Fact]
    public void A_headless_run_leaves_a_history_whose_csv_receipts_all_verify_and_a_tampered_one_fails()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-cli-" + Guid.NewGuid().ToString("N"));
        // The cleanup swallows IOException, the base of DirectoryNotFoundException, so a play that
        // fails before creating the folder still reports its own assertion.
        try
        {
            var play = Run("play", "--headless", "--races", "6", "--seed", "4", "--data-dir", dir);
            Assert.True(play.Code == 0, play.Err);

            var csv = Run("history", "--csv", "--data-dir", dir);
            Assert.Equal(0, csv.Code);
            using var reader = CsvReader.FromText(csv.Out, CsvReaderOptions.Default);
            Assert.Equal(HistoryCommand.CsvColumns, reader.Headers);
            var receipts = new List<string>();
            while (reader.Read())
            {
                // Count is read before this row's receipt is added, so the first row expects 1 and
                // the sixth expects 6.
                Assert.Equal((receipts.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), reader.GetString("race_index"));
                receipts.Add(reader.GetString("receipt"));
                // Each race's code draws the same race again: the same order.
                var card = Run("simulate", "--code", reader.GetString("code"));
                Assert.True(card.Code == 0, card.Out + card.Err);
                // An order of 3-1-2 must close the card as "finishing order: 3, 1, 2".
                Assert.EndsWith("finishing order: " + reader.GetString("order").Replace("-", ", "), card.Out.TrimEnd());
            }
            // The loop asserts nothing when there are no rows, so this count proves that the races
            // were read.
            Assert.Equal(6, receipts.Count);
            foreach (var r in receipts)
            {
                var ok = Run("verify", "--receipt", r);
                Assert.True(ok.Code == 0, ok.Out);
                Assert.StartsWith("receipt matches", ok.Out);
            }
            int cut = receipts[0].IndexOf('.', StringComparison.Ordinal);
            // Replaces the character after the first dot with 9, or with 8 if it is 9 already, so
            // the length stays and the text always differs: 2.35 becomes 2.95, and 2.95 becomes
            // 2.85.
            var tampered = receipts[0][..(cut + 1)] + (receipts[0][cut + 1] == '9' ? '8' : '9') + receipts[0][(cut + 2)..];
            var bad = Run("verify", "--receipt", tampered);
            Assert.Equal(1, bad.Code);
            Assert.StartsWith("receipt does not match", bad.Out);

            var last = Run("history", "--last", "2", "--data-dir", dir);
            // Two races and one further line make three.
            Assert.Equal(3, last.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            var stats = Run("stats", "--data-dir", dir);
            Assert.Contains("Races: 6", stats.Out);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Reading_a_folder_without_a_history_changes_nothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-cli-" + Guid.NewGuid().ToString("N"));
        var stats = Run("stats", "--data-dir", dir);
        Assert.Equal(0, stats.Code);
        Assert.Contains("Races: 0", stats.Out);
        Assert.Equal("No races recorded.", Run("history", "--data-dir", dir).Out.Trim());
        // The reading commands must not create the folder, which is also why this test needs no
        // cleanup.
        Assert.False(Directory.Exists(dir));
    }
}
