using System.Globalization;
using CsvHelper;
using Microsoft.Data.Sqlite;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.History;

/// <summary>
/// The `history`, `stats` and `verify` commands: they read the history in a data folder (never
/// writing it, so they may run beside the game) or check one receipt.
/// </summary>
public static class HistoryCommand
{
    /// <summary>Columns of `history --csv`.</summary>
    public static readonly string[] CsvColumns =
    {
        "time_utc", "seed", "race_index", "distance", "field_size", "pick", "pick_place", "prize", "paid", "balance_after", "order", "receipt", "code",
        "staked", "returned", "tickets", "dividends", "pools",
    };

    /// <summary>Prints the races (all, or the last <paramref name="last"/>), as text or CSV; 0 on success.</summary>
    public static int History(string dataDir, bool csv, int last, TextWriter output, TextWriter error)
    {
        if (!TryRead(dataDir, last, error, "history", out var races)) return 1;
        var inv = CultureInfo.InvariantCulture;
        if (csv)
        {
            // Spreadsheets read the default: comma separated, quoted where a field needs it, formula-looking fields escaped.
            using var writer = CsvWriter.Create(output, CsvWriterOptions.Default with { FormatProvider = inv }, true);
            writer.WriteHeader(CsvColumns);
            foreach (var r in races)
            {
                writer.WriteRecord(new[]
                {
                    r.TimeUtc.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", inv), r.Seed.ToString(inv), r.RaceIndex.ToString(inv),
                    r.Distance.ToString(inv), r.FieldSize.ToString(inv), r.Pick.ToString(inv), r.PickPlace.ToString(inv), r.Prize.ToString(inv),
                    r.Paid.ToString(inv), r.BalanceAfter.ToString(inv), OrderOf(r), r.Receipt, r.Code,
                    r.Staked.ToString(inv), r.Returned.ToString(inv), TicketsText(r), r.Dividends, r.Pools,
                });
            }
            writer.Flush();
            return 0;
        }
        if (races.Count == 0)
        {
            output.WriteLine("No races recorded.");
            return 0;
        }
        output.WriteLine("date              seed                  race  distance  field  pick  place  paid      balance     seal");
        foreach (var r in races)
        {
            string seal = RaceReceipt.TrySplit(r.Receipt, out _, out var fp) ? fp : "-";
            output.WriteLine(string.Format(inv, "{0,-17} {1,-21} {2,5}  {3,6} m  {4,5}  {5,4}  {6,5}  {7,-8}  {8,-10}  {9}",
                r.TimeUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", inv), r.Seed, r.RaceIndex, r.Distance, r.FieldSize, r.Pick,
                r.PickPlace > 0 ? r.PickPlace.ToString(inv) : "-", r.Paid.ToString(inv), r.BalanceAfter.ToString(inv), seal));
        }
        return 0;
    }

    /// <summary>A race's tickets for the CSV: "win 3 10 @5.60 =28;exacta 3-5 10 @0.00 =0".</summary>
    public static string TicketsText(RaceRecord r) => string.Join(";", r.Tickets.Select(t =>
        string.Create(CultureInfo.InvariantCulture, $"{t.Type} {t.Runners} {t.Stake} @{HistoryStore.PriceText(t.PriceTenths)} ={t.Returned}")));

    /// <summary>Prints the statistics; 0 on success.</summary>
    public static int Stats(string dataDir, TextWriter output, TextWriter error)
    {
        if (!TryRead(dataDir, 0, error, "stats", out var races)) return 1;
        output.Write(RaceStatistics.From(races).ToText());
        return 0;
    }

    /// <summary>Checks one receipt; 0 when it matches, 1 when not.</summary>
    public static int Verify(string receipt, TextWriter output)
    {
        var check = RaceReceipt.Verify(receipt);
        output.WriteLine(check.Message);
        return check.Matches ? 0 : 1;
    }

    private static string OrderOf(RaceRecord r)
    {
        if (!RaceReceipt.TrySplit(r.Receipt, out var canonical, out _)) return string.Empty;
        var parsed = RaceReceipt.Parse(canonical);
        return parsed == null ? string.Empty : string.Join("-", parsed.Value.Order.Select(n => n.ToString(CultureInfo.InvariantCulture)));
    }

    private static bool TryRead(string dataDir, int last, TextWriter error, string command, out IReadOnlyList<RaceRecord> races)
    {
        // Rows that cannot be read are left out with a warning each, which goes beside the error lines.
        using var log = new Log();
        log.LineWritten += line => error.WriteLine(command + ": " + line.Text);
        var store = new HistoryStore(Path.Combine(dataDir, HistoryStore.FileName), log, readOnly: true);
        try
        {
            races = store.Read(last);
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error.WriteLine(command + ": the history in " + store.Path + " could not be read: " + ex.Message);
            races = Array.Empty<RaceRecord>();
            return false;
        }
    }
}
