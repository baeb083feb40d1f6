using System.CommandLine;
using System.Globalization;

namespace Vantrel.Desktop.Cli;

/// <summary>The commands over the race history: `history`, `stats` and `verify`.</summary>
public static class HistoryCommandLine
{
    /// <summary>Adds the commands to <paramref name="root"/>, bound to <paramref name="handlers"/>.</summary>
    public static void AddTo(RootCommand root, Func<ParseResult, CommonOptions> common, IHistoryCommandHandlers handlers)
    {
        var csv = new Option<bool>("--csv") { Description = "Comma-separated values (for spreadsheets), the receipt as a column" };
        // Parsed here rather than checked by a validator: a validator that reads a value which failed to
        // parse throws instead of reporting.
        var last = new Option<int>("--last")
        {
            Description = "Only the last N races",
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    r.AddError($"--last must be a whole number from 1 to {int.MaxValue}, not '{text}'.");
                else if (n < 1) r.AddError("--last must be at least 1.");
                else return n;
                return 0;
            },
        };
        var history = new Command("history", "Print the recorded races from the data folder") { csv, last };
        history.SetAction(r => handlers.History(new HistoryOptions(common(r), r.GetValue(csv), r.GetValue(last))));
        root.Subcommands.Add(history);

        var stats = new Command("stats", "Print the statistics of the recorded races");
        stats.SetAction(r => handlers.Stats(new StatsOptions(common(r))));
        root.Subcommands.Add(stats);

        var receipt = new Option<string>("--receipt") { Description = "The receipt: its text, \"#\", its fingerprint", Required = true };
        var verify = new Command("verify", "Check that a sealed result receipt matches its fingerprint") { receipt };
        verify.SetAction(r => handlers.Verify(new VerifyOptions(common(r), r.GetValue(receipt)!)));
        root.Subcommands.Add(verify);
    }
}
