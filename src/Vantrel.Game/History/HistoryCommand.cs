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

    /// <summary>Columns of `history --csv --party`: one row per player of each meeting.</summary>
    public static readonly string[] MeetingCsvColumns =
    {
        "time_utc", "meeting", "seed", "races", "races_run", "ended_early", "seat", "name", "colour", "balance", "wins", "best_dividend", "balances",
    };

    /// <summary>
    /// Prints the races (all, or the last <paramref name="last"/>), as text or CSV; with <paramref name="party"/>
    /// the party meetings instead, one row per player; 0 on success.
    /// </summary>
    public static int History(string dataDir, bool csv, int last, TextWriter output, TextWriter error, bool party = false)
    {
        if (party) return Meetings(dataDir, csv, last, output, error);
        // Every race is read: `--last` counts the player's own races, which a meeting's races may follow.
        if (!TryRead(dataDir, 0, error, "history", out var all)) return 1;
        var inv = CultureInfo.InvariantCulture;
        // A party meeting's races are the meeting's, kept apart from the player's own: `--party` lists them.
        var own = all.Where(r => r.PartyKey.Length == 0).ToList();
        int partyRaces = all.Count - own.Count;
        var races = last > 0 && own.Count > last ? own.GetRange(own.Count - last, last) : own;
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
            if (partyRaces > 0) output.WriteLine(string.Format(inv, "{0} party race(s) left out: history --party lists the meetings.", partyRaces));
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
        if (partyRaces > 0) output.WriteLine(string.Format(inv, "{0} party race(s) left out: history --party lists the meetings.", partyRaces));
        return 0;
    }

    private static int Meetings(string dataDir, bool csv, int last, TextWriter output, TextWriter error)
    {
        if (!TryRead(dataDir, error, "history", s => s.ReadMeetings(), out var all)) return 1;
        var meetings = last > 0 ? all.Skip(Math.Max(0, all.Count - last)).ToList() : all;
        var inv = CultureInfo.InvariantCulture;
        if (csv)
        {
            using var writer = CsvWriter.Create(output, CsvWriterOptions.Default with { FormatProvider = inv }, true);
            writer.WriteHeader(MeetingCsvColumns);
            foreach (var m in meetings)
                foreach (var p in m.Players)
                    writer.WriteRecord(new[]
                    {
                        m.TimeUtc.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", inv), m.Key, m.Seed.ToString(inv), m.Races.ToString(inv),
                        m.RacesRun.ToString(inv), m.EndedEarly ? "1" : "0", (p.Seat + 1).ToString(inv), p.Name, p.Colour.ToString("X6", inv),
                        p.Balance.ToString(inv), p.Wins.ToString(inv), p.BestDividend.ToString(inv), p.Balances,
                    });
            writer.Flush();
            return 0;
        }
        if (meetings.Count == 0)
        {
            output.WriteLine("No party meetings recorded.");
            return 0;
        }
        foreach (var m in meetings)
        {
            output.WriteLine(string.Format(inv, "{0}  {1} of {2} races{3}", m.TimeUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", inv), m.RacesRun, m.Races,
                m.EndedEarly ? ", ended early" : string.Empty));
            foreach (var p in m.Players.OrderByDescending(p => p.Balance))
                output.WriteLine(string.Format(inv, "  {0,-16}  balance {1,-10}  wins {2,-3}  best {3}", p.Name, p.Balance, p.Wins, p.BestDividend));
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
        => TryRead(dataDir, error, command, s => s.Read(last), out races);

    private static bool TryRead<T>(string dataDir, TextWriter error, string command, Func<HistoryStore, IReadOnlyList<T>> read, out IReadOnlyList<T> rows)
    {
        // Rows that cannot be read are left out with a warning each, which goes beside the error lines.
        using var log = new Log();
        log.LineWritten += line => error.WriteLine(command + ": " + line.Text);
        var store = new HistoryStore(Path.Combine(dataDir, HistoryStore.FileName), log, readOnly: true);
        try
        {
            rows = read(store);
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            error.WriteLine(command + ": the history in " + store.Path + " could not be read: " + ex.Message);
            rows = Array.Empty<T>();
            return false;
        }
    }
}
