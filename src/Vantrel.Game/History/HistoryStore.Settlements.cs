using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vantrel.Game.History;

public sealed partial class HistoryStore
{
    private const string SettlementsTable =
        "CREATE TABLE settlements (id INTEGER PRIMARY KEY, time_utc TEXT NOT NULL, kind TEXT NOT NULL, seed INTEGER NOT NULL, "
        + "race_index INTEGER NOT NULL, place INTEGER NOT NULL, pick INTEGER NOT NULL, prize INTEGER NOT NULL, "
        + "stakes INTEGER NOT NULL, returns INTEGER NOT NULL, balance_after INTEGER NOT NULL);";

    private const string SettlementColumns = "id, time_utc, kind, seed, race_index, place, pick, prize, stakes, returns, balance_after";

    /// <summary>
    /// Commits <paramref name="row"/> to the ledger and returns it with its id, which is above both
    /// the ledger's last and <paramref name="lastSeen"/> (the last the balance's store holds, which
    /// may be ahead of a ledger that was lost). When the ledger is empty, or its last balance is not
    /// <paramref name="openingBalance"/> (the balance before this row), an opening row at that
    /// balance goes first, in the same transaction.
    /// </summary>
    public SettlementRecord AddSettlement(SettlementRecord row, long lastSeen, long openingBalance)
    {
        if (ReadOnly) throw new InvalidOperationException("The history was opened read-only.");
        return Run(c =>
        {
            using var tx = c.BeginTransaction();
            long last = 0, lastBalance = 0;
            using (var max = c.CreateCommand())
            {
                max.Transaction = tx;
                max.CommandText = "SELECT id, balance_after FROM settlements ORDER BY id DESC LIMIT 1";
                using var r = max.ExecuteReader();
                if (r.Read()) (last, lastBalance) = (r.GetInt64(0), r.GetInt64(1));
            }
            long id = Math.Max(last, lastSeen) + 1;
            // An empty ledger, or a balance that moved without a row (a row that could not be
            // written, a balance set by hand), starts again from the balance as it stands.
            if (last == 0 || lastBalance != openingBalance)
            {
                InsertSettlement(c, tx, new SettlementRecord { Id = id, TimeUtc = row.TimeUtc, Kind = SettlementRecord.KindOpen, Seed = row.Seed, BalanceAfter = openingBalance });
                id++;
            }
            var stored = row with { Id = id };
            InsertSettlement(c, tx, stored);
            tx.Commit();
            return stored;
        });
    }

    /// <summary>
    /// The ledger's last row, or none (also when there is no file or no ledger yet). Read at start
    /// on the main thread, so without the file's full check (the store makes that on its first use
    /// of the file, off the main thread): one row by its key.
    /// </summary>
    public SettlementRecord? LastSettlement()
    {
        if (!File.Exists(Path)) return null;
        lock (_gate)
        {
            // Writable unless read-only: a journal a crash left is rolled back before the read.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path,
                Pooling = false,
                Mode = ReadOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite,
            }.ToString());
            c.Open();
            using (var has = c.CreateCommand())
            {
                has.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'settlements'";
                if (Convert.ToInt64(has.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) return null;
            }
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT " + SettlementColumns + " FROM settlements ORDER BY id DESC LIMIT 1";
            using var r = cmd.ExecuteReader();
            return r.Read() ? ReadSettlement(r) : null;
        }
    }

    /// <summary>The ledger, oldest first: all of it, or the last <paramref name="last"/> rows when above 0.</summary>
    public IReadOnlyList<SettlementRecord> ReadSettlements(int last = 0)
    {
        if (ReadOnly && !File.Exists(Path)) return Array.Empty<SettlementRecord>();
        return Run(c =>
        {
            var list = new List<SettlementRecord>();
            // A file from before the ledger (read-only) has none.
            if (_fileVersion < 3) return (IReadOnlyList<SettlementRecord>)list;
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT " + SettlementColumns + " FROM settlements ORDER BY id" + (last > 0 ? " DESC LIMIT $n" : string.Empty);
            if (last > 0) cmd.Parameters.AddWithValue("$n", last);
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add(ReadSettlement(r));
            if (last > 0) list.Reverse();
            return list;
        });
    }

    private static SettlementRecord ReadSettlement(SqliteDataReader r)
    {
        DateTime.TryParseExact(r.GetString(1), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t);
        return new SettlementRecord
        {
            Id = r.GetInt64(0),
            TimeUtc = t,
            Kind = r.GetString(2),
            Seed = unchecked((ulong)r.GetInt64(3)),
            RaceIndex = r.GetInt32(4),
            Place = r.GetInt32(5),
            Pick = r.GetInt32(6),
            Prize = r.GetInt64(7),
            Stakes = r.GetInt64(8),
            Returns = r.GetInt64(9),
            BalanceAfter = r.GetInt64(10),
        };
    }

    private static void InsertSettlement(SqliteConnection c, SqliteTransaction tx, SettlementRecord s)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO settlements (" + SettlementColumns + ") VALUES ($id, $t, $kind, $seed, $idx, $place, $pick, $prize, $stakes, $returns, $bal)";
        cmd.Parameters.AddWithValue("$id", s.Id);
        cmd.Parameters.AddWithValue("$t", s.TimeUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("$kind", s.Kind);
        cmd.Parameters.AddWithValue("$seed", unchecked((long)s.Seed));
        cmd.Parameters.AddWithValue("$idx", s.RaceIndex);
        cmd.Parameters.AddWithValue("$place", s.Place);
        cmd.Parameters.AddWithValue("$pick", s.Pick);
        cmd.Parameters.AddWithValue("$prize", s.Prize);
        cmd.Parameters.AddWithValue("$stakes", s.Stakes);
        cmd.Parameters.AddWithValue("$returns", s.Returns);
        cmd.Parameters.AddWithValue("$bal", s.BalanceAfter);
        cmd.ExecuteNonQuery();
    }
}
