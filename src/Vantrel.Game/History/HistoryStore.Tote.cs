/*
 * Stores and reloads the tote's part of a race: one board row with the pools and dividends as
 * text, and one row per ticket. AddTote writes inside the caller's transaction under the race's
 * id, so race and tote are committed together. ReadTote runs after the races are read and replaces
 * entries of the caller's list with copies that carry the tote's data. It leaves the list alone
 * when _fileVersion is below ToteVersion, as those tables are then absent.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vantrel.Game.History;

public sealed partial class HistoryStore
{
    // The first version with the tote's tables.
    private const int ToteVersion = 5;

    // A race's tickets, one row each, and its board: the pools' totals and the official dividends as text
    // ("win=1234.5,place=..." and "win 3 5.60;place 3 3.30;...").
    private const string ToteTables =
        "CREATE TABLE tote_tickets (race_id INTEGER NOT NULL REFERENCES races(id), seq INTEGER NOT NULL, type TEXT NOT NULL, "
        + "runners TEXT NOT NULL, stake INTEGER NOT NULL, price_tenths INTEGER NOT NULL, returned INTEGER NOT NULL, PRIMARY KEY (race_id, seq)); "
        + "CREATE TABLE tote_boards (race_id INTEGER PRIMARY KEY REFERENCES races(id), pools TEXT NOT NULL, dividends TEXT NOT NULL);";

    /// <summary>
    /// Both tables reference races, so this has to run before the races themselves are deleted.
    /// </summary>
    private const string ToteClear = "DELETE FROM tote_tickets; DELETE FROM tote_boards; ";

    // Stores the race's tickets and board (nothing for a race without a board).
    private static void AddTote(SqliteConnection c, SqliteTransaction tx, long id, RaceRecord r)
    {
        if (r.Pools.Length == 0 && r.Tickets.Count == 0) return;
        using (var board = c.CreateCommand())
        {
            board.Transaction = tx;
            board.CommandText = "INSERT INTO tote_boards (race_id, pools, dividends) VALUES ($id, $p, $d)";
            board.Parameters.AddWithValue("$id", id);
            board.Parameters.AddWithValue("$p", r.Pools);
            board.Parameters.AddWithValue("$d", r.Dividends);
            board.ExecuteNonQuery();
        }
        // A board can stand without tickets, as when pools were formed but nothing was staked; its
        // row is already written by now.
        if (r.Tickets.Count == 0) return;
        using var t = c.CreateCommand();
        t.Transaction = tx;
        t.CommandText = "INSERT INTO tote_tickets (race_id, seq, type, runners, stake, price_tenths, returned) VALUES ($id, $seq, $type, $r, $s, $p, $ret)";
        foreach (var n in new[] { "$id", "$seq", "$type", "$r", "$s", "$p", "$ret" }) t.Parameters.Add(new SqliteParameter { ParameterName = n });
        for (int i = 0; i < r.Tickets.Count; i++)
        {
            var k = r.Tickets[i];
            var p = t.Parameters;
            p[0].Value = id;
            // The ticket's position in the list, from 0, is its seq. It completes the primary key
            // and lets ReadTote restore the tickets in the same order.
            p[1].Value = i;
            p[2].Value = k.Type;
            p[3].Value = k.Runners;
            p[4].Value = k.Stake;
            p[5].Value = k.PriceTenths;
            p[6].Value = k.Returned;
            t.ExecuteNonQuery();
        }
    }

    // Fills the tickets and boards of the races read (oldest first), from a file that has them.
    private void ReadTote(SqliteConnection c, List<RaceRecord> list)
    {
        // The first race's id bounds both queries below, so the list must be in ascending id
        // order.
        if (_fileVersion < ToteVersion || list.Count == 0) return;
        var index = new Dictionary<long, int>();
        for (int i = 0; i < list.Count; i++) index[list[i].Id] = i;
        var tickets = new Dictionary<long, List<TicketRecord>>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT race_id, type, runners, stake, price_tenths, returned FROM tote_tickets WHERE race_id >= $from ORDER BY race_id, seq";
            cmd.Parameters.AddWithValue("$from", list[0].Id);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var t = Readable(r, "History ticket of race ", x => new TicketRecord(x.GetString(1), x.GetString(2), x.GetInt64(3), x.GetInt64(4), x.GetInt64(5)));
                // Rows from the bound upwards may belong to races outside the list. Dropping them
                // here guarantees that every key in tickets is also in index, which the last loop
                // depends on.
                if (t == null || !index.ContainsKey(r.GetInt64(0))) continue;
                long id = r.GetInt64(0);
                if (!tickets.TryGetValue(id, out var l)) tickets[id] = l = new List<TicketRecord>();
                l.Add(t);
            }
        }
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT race_id, pools, dividends FROM tote_boards WHERE race_id >= $from";
            cmd.Parameters.AddWithValue("$from", list[0].Id);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                // Tuple is a class, so a null result can mark a board row to be passed over; that
                // race then keeps the Pools and Dividends it had.
                var board = Readable(r, "History board of race ", x => Tuple.Create(x.GetString(1), x.GetString(2)));
                if (board != null && index.TryGetValue(r.GetInt64(0), out int i)) list[i] = list[i] with { Pools = board.Item1, Dividends = board.Item2 };
            }
        }
        // Each entry is read from the list again, so the copy keeps the pools and dividends set
        // just above. Races without tickets are not touched.
        foreach (var (id, l) in tickets) list[index[id]] = list[index[id]] with { Tickets = l };
    }

    /// <summary>A price in tenths per 2 as the records write it ("5.60").</summary>
    public static string PriceText(long tenths) => (tenths / 10.0).ToString("0.00", CultureInfo.InvariantCulture);
}
