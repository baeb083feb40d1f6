using System.Globalization;
using Microsoft.Data.Sqlite;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.History;

/// <summary>
/// The race history in an SQLite file: one row per race and one per runner. The file carries its
/// schema version and this game's application id, and is brought up to date on first use. Calls are
/// serialised and may run on any thread; a file that is not a readable database, or is another
/// program's (or a folder), is moved aside with a warning and a fresh one started. A read-only store
/// never changes the file (and finds no races when there is none); a write cut short by a kill, whose
/// journal a read-only connection cannot roll back, is read through a recovered or copied file.
/// </summary>
public sealed partial class HistoryStore
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "history.db";

    /// <summary>The schema version this code writes.</summary>
    public const int SchemaVersion = 5;

    // The first version with the race_codes table.
    private const int CodesVersion = 4;

    /// <summary>
    /// The application id in the file's header ("VRHT"): marks the file as this game's history. Files
    /// from before it carry only their schema version and are recognised by their tables, then stamped.
    /// </summary>
    public const int ApplicationId = 0x56524854;

    // Each step takes the file from the version before it to its own number (1-based).
    private static readonly string[] Migrations =
    {
        "CREATE TABLE races (id INTEGER PRIMARY KEY AUTOINCREMENT, time_utc TEXT NOT NULL, seed INTEGER NOT NULL, "
            + "race_index INTEGER NOT NULL, distance INTEGER NOT NULL, field_size INTEGER NOT NULL, pick INTEGER NOT NULL, "
            + "pick_place INTEGER NOT NULL, prize INTEGER NOT NULL, paid INTEGER NOT NULL, balance_after INTEGER NOT NULL); "
            + "CREATE TABLE runners (race_id INTEGER NOT NULL REFERENCES races(id), number INTEGER NOT NULL, name TEXT NOT NULL, "
            + "style TEXT NOT NULL, sections TEXT NOT NULL, place INTEGER NOT NULL, PRIMARY KEY (race_id, number));",
        // Receipts are most of a race's bytes: a table of their own keeps the race rows small to scan.
        "CREATE TABLE receipts (race_id INTEGER PRIMARY KEY REFERENCES races(id), receipt TEXT NOT NULL);",
        // The money ledger: each row is committed before the balance it leads to is saved.
        SettlementsTable,
        // A race's code, kept once the race is finished (it gives the order away).
        "CREATE TABLE race_codes (race_id INTEGER PRIMARY KEY REFERENCES races(id), code TEXT NOT NULL);",
        // The tote: a race's tickets and its board.
        ToteTables,
    };

    private const string SummaryColumns = "races.id, time_utc, seed, race_index, distance, field_size, pick, pick_place, prize, paid, balance_after, ";

    private readonly object _gate = new();
    private readonly Log? _log;
    private bool _ready;
    private int _fileVersion;

    /// <summary>A store over the file at <paramref name="path"/> (created on first write unless read-only).</summary>
    public HistoryStore(string path, Log? log, bool readOnly = false)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        ReadOnly = readOnly;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>True when the store only reads.</summary>
    public bool ReadOnly { get; }

    /// <summary>A cap on the file's size in database pages (0: none); a full file fails writes as a full disk does.</summary>
    public int MaxPageCount { get; set; }

    // Nothing at the path at all (a folder there is not "nothing": reading it is an error).
    private bool Missing => !File.Exists(Path) && !Directory.Exists(Path);

    /// <summary>The schema version of the file (0 when there is none).</summary>
    public int FileVersion()
    {
        if (ReadOnly && Missing) return 0;
        return Run(c => UserVersion(c), migrate: false);
    }

    /// <summary>Stores races in one transaction and returns them with their ids.</summary>
    public IReadOnlyList<RaceRecord> Add(IReadOnlyList<RaceRecord> races)
    {
        if (ReadOnly) throw new InvalidOperationException("The history was opened read-only.");
        return Run(c =>
        {
            using var tx = c.BeginTransaction();
            using var race = c.CreateCommand();
            race.Transaction = tx;
            race.CommandText = "INSERT INTO races (time_utc, seed, race_index, distance, field_size, pick, pick_place, prize, paid, balance_after) "
                + "VALUES ($t, $seed, $idx, $d, $n, $pick, $place, $prize, $paid, $bal); "
                + "INSERT INTO receipts (race_id, receipt) VALUES (last_insert_rowid(), $rc); SELECT last_insert_rowid();";
            string[] names = { "$t", "$seed", "$idx", "$d", "$n", "$pick", "$place", "$prize", "$paid", "$bal", "$rc" };
            foreach (var n in names) race.Parameters.Add(new SqliteParameter { ParameterName = n });
            using var runner = c.CreateCommand();
            runner.Transaction = tx;
            runner.CommandText = "INSERT INTO runners (race_id, number, name, style, sections, place) VALUES ($id, $no, $name, $style, $s, $place)";
            foreach (var n in new[] { "$id", "$no", "$name", "$style", "$s", "$place" }) runner.Parameters.Add(new SqliteParameter { ParameterName = n });
            using var code = c.CreateCommand();
            code.Transaction = tx;
            code.CommandText = "INSERT INTO race_codes (race_id, code) VALUES ($id, $code)";
            code.Parameters.Add(new SqliteParameter { ParameterName = "$id" });
            code.Parameters.Add(new SqliteParameter { ParameterName = "$code" });
            var stored = new List<RaceRecord>(races.Count);
            foreach (var r in races)
            {
                var p = race.Parameters;
                p[0].Value = r.TimeUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
                p[1].Value = unchecked((long)r.Seed);
                p[2].Value = r.RaceIndex;
                p[3].Value = r.Distance;
                p[4].Value = r.FieldSize;
                p[5].Value = r.Pick;
                p[6].Value = r.PickPlace;
                p[7].Value = r.Prize;
                p[8].Value = r.Paid;
                p[9].Value = r.BalanceAfter;
                p[10].Value = r.Receipt;
                long id = Convert.ToInt64(race.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (r.Code.Length > 0)
                {
                    code.Parameters[0].Value = id;
                    code.Parameters[1].Value = r.Code;
                    code.ExecuteNonQuery();
                }
                AddTote(c, tx, id, r);
                foreach (var h in r.Runners)
                {
                    var q = runner.Parameters;
                    q[0].Value = id;
                    q[1].Value = h.Number;
                    q[2].Value = h.Name;
                    q[3].Value = h.Style;
                    q[4].Value = JoinTimes(h.Sections);
                    q[5].Value = h.Place;
                    runner.ExecuteNonQuery();
                }
                stored.Add(r with { Id = id });
            }
            tx.Commit();
            return (IReadOnlyList<RaceRecord>)stored;
        });
    }

    /// <summary>Deletes every stored race in one transaction and returns how many there were.</summary>
    public int Clear()
    {
        if (ReadOnly) throw new InvalidOperationException("The history was opened read-only.");
        return Run(c =>
        {
            using var tx = c.BeginTransaction();
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT COUNT(*) FROM races";
            int count = Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            cmd.CommandText = ToteClear + "DELETE FROM race_codes; DELETE FROM receipts; DELETE FROM runners; DELETE FROM races";
            cmd.ExecuteNonQuery();
            tx.Commit();
            return count;
        });
    }

    /// <summary>Number of races stored.</summary>
    public int Count()
    {
        if (ReadOnly && Missing) return 0;
        return Run(c =>
        {
            if (_fileVersion == 0) return 0;
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM races";
            return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        });
    }

    /// <summary>
    /// The races stored, oldest first: all of them, or the last <paramref name="last"/> when above 0;
    /// with their runners when <paramref name="withRunners"/> is set, without their receipts (which
    /// are most of a row) when <paramref name="withReceipts"/> is not.
    /// </summary>
    public IReadOnlyList<RaceRecord> Read(int last = 0, bool withRunners = false, bool withReceipts = true)
    {
        if (ReadOnly && Missing) return Array.Empty<RaceRecord>();
        return Run(c =>
        {
            var list = new List<RaceRecord>();
            if (_fileVersion == 0) return list;
            using (var cmd = c.CreateCommand())
            {
                // A file from before the receipts (read-only) has none to show.
                bool receipts = _fileVersion >= 2 && withReceipts, codes = _fileVersion >= CodesVersion;
                string from = "SELECT " + SummaryColumns + (receipts ? "COALESCE(receipts.receipt, '')" : "''")
                    + (codes ? ", COALESCE(race_codes.code, '')" : ", ''")
                    + " FROM races" + (receipts ? " LEFT JOIN receipts ON receipts.race_id = races.id" : string.Empty)
                    + (codes ? " LEFT JOIN race_codes ON race_codes.race_id = races.id" : string.Empty);
                cmd.CommandText = last > 0 ? from + " ORDER BY races.id DESC LIMIT $n" : from + " ORDER BY races.id";
                if (last > 0) cmd.Parameters.AddWithValue("$n", last);
                using var r = cmd.ExecuteReader();
                while (r.Read())
                    if (Readable(r, "History race ", ReadSummary) is { } race) list.Add(race);
            }
            if (last > 0) list.Reverse();
            ReadTote(c, list);
            if (!withRunners || list.Count == 0) return (IReadOnlyList<RaceRecord>)list;

            var runners = new Dictionary<long, List<RunnerRecord>>();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT race_id, number, name, style, sections, place FROM runners WHERE race_id >= $from ORDER BY race_id, number";
                cmd.Parameters.AddWithValue("$from", list[0].Id);
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var runner = Readable(r, "History runner of race ", x => new RunnerRecord(x.GetInt32(1), x.GetString(2), x.GetString(3), SplitTimes(x.GetString(4)), x.GetInt32(5)));
                    if (runner == null) continue;
                    long id = r.GetInt64(0);
                    if (!runners.TryGetValue(id, out var l)) runners[id] = l = new List<RunnerRecord>();
                    l.Add(runner);
                }
            }
            for (int i = 0; i < list.Count; i++)
                if (runners.TryGetValue(list[i].Id, out var l)) list[i] = list[i] with { Runners = l };
            return list;
        });
    }

    // A row whose values do not fit what they stand for (a number past its width, a time that is no
    // number, a missing text) is left out with one warning; the rows around it still read.
    private T? Readable<T>(SqliteDataReader r, string what, Func<SqliteDataReader, T> read) where T : class
    {
        try { return read(r); }
        catch (Exception ex) when (ex is OverflowException or FormatException or InvalidCastException or InvalidOperationException)
        {
            _log?.Warning(what + Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) + " could not be read and is left out: " + ex.Message);
            return null;
        }
    }

    private static RaceRecord ReadSummary(SqliteDataReader r)
    {
        // Written with "O"; the exact form parses several times faster than a general one.
        var text = r.GetString(1);
        if (!DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
            DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out t);
        return new RaceRecord
        {
            Id = r.GetInt64(0),
            TimeUtc = t,
            Seed = unchecked((ulong)r.GetInt64(2)),
            RaceIndex = r.GetInt32(3),
            Distance = r.GetInt32(4),
            FieldSize = r.GetInt32(5),
            Pick = r.GetInt32(6),
            PickPlace = r.GetInt32(7),
            Prize = r.GetInt64(8),
            Paid = r.GetInt64(9),
            BalanceAfter = r.GetInt64(10),
            Receipt = r.GetString(11),
            Code = r.GetString(12),
        };
    }

    /// <summary>Section times as stored: shortest round-trip decimals joined by ",".</summary>
    public static string JoinTimes(IReadOnlyList<double> times) =>
        string.Join(",", times.Select(t => t.ToString("R", CultureInfo.InvariantCulture)));

    private static double[] SplitTimes(string text) =>
        text.Length == 0 ? Array.Empty<double>() : text.Split(',').Select(s => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();

    private T Run<T>(Func<SqliteConnection, T> work, bool migrate = true)
    {
        lock (_gate)
        {
            try
            {
                if (Directory.Exists(Path)) throw new NotOurHistoryException("history.db is a folder, not a database");
                using var c = Open(migrate, Path);
                return work(c);
            }
            catch (SqliteException ex) when (IsCorrupt(ex) && !ReadOnly)
            {
                MoveAside(ex.Message, "damaged", ".corrupt");
                using var c = Open(migrate, Path);
                return work(c);
            }
            catch (NotOurHistoryException ex) when (!ReadOnly)
            {
                MoveAside(ex.Message, "not this game's", ".foreign");
                using var c = Open(migrate, Path);
                return work(c);
            }
            catch (SqliteException ex) when (ReadOnly && IsHotJournal(ex))
            {
                return RunRecovered(work, migrate);
            }
        }
    }

    /// <summary>True when a read-only connection met the journal of a write cut short, which only a writer can roll back.</summary>
    private static bool IsHotJournal(SqliteException ex) => ex.SqliteExtendedErrorCode == 776; // SQLITE_READONLY_ROLLBACK

    // Under the gate, read-only. With no game holding the folder, a read-write connection rolls the journal
    // back (what the game's next start would do) and the file is read as usual. With the game running, or a
    // folder that cannot be written, the file and its journal are copied and the copy is recovered and read.
    private T RunRecovered<T>(Func<SqliteConnection, T> work, bool migrate)
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        _ready = false;
        try
        {
            using var hold = DataFolderLock.TryAcquire(folder);
            if (hold != null)
            {
                using (var writer = OpenConnection(Path, SqliteOpenMode.ReadWrite)) Exec(writer, "SELECT COUNT(*) FROM sqlite_master");
                _log?.Info("History database: a write cut short was rolled back");
                using var c = Open(migrate, Path);
                return work(c);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException)
        {
            // Read the copy instead.
        }
        var copy = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantrel-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            var db = System.IO.Path.Combine(copy, FileName);
            File.Copy(Path, db);
            if (File.Exists(Path + "-journal")) File.Copy(Path + "-journal", db + "-journal");
            using (var writer = OpenConnection(db, SqliteOpenMode.ReadWrite)) Exec(writer, "SELECT COUNT(*) FROM sqlite_master");
            _ready = false;
            using var c = Open(migrate, db);
            return work(c);
        }
        finally
        {
            _ready = false;
            try { Directory.Delete(copy, true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static SqliteConnection OpenConnection(string path, SqliteOpenMode mode)
    {
        // No pooling: a connection left open would keep a damaged file locked while it is moved.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = mode }.ToString());
        try { c.Open(); }
        catch
        {
            c.Dispose();
            throw;
        }
        return c;
    }

    private SqliteConnection Open(bool migrate, string path)
    {
        if (!ReadOnly) Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var c = OpenConnection(path, ReadOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate);
        try
        {
            if (MaxPageCount > 0) Exec(c, "PRAGMA max_page_count = " + MaxPageCount.ToString(CultureInfo.InvariantCulture));
            if (!_ready)
            {
                using (var check = c.CreateCommand())
                {
                    check.CommandText = "PRAGMA quick_check";
                    var answer = check.ExecuteScalar() as string;
                    if (!string.Equals(answer, "ok", StringComparison.OrdinalIgnoreCase))
                        throw new SqliteException("History database failed its check: " + answer, 11);
                }
                CheckOwner(c);
                if (migrate) Migrate(c);
                if (migrate && !ReadOnly) Stamp(c);
                _ready = true;
            }
        }
        catch
        {
            c.Dispose();
            throw;
        }
        return c;
    }

    private void Migrate(SqliteConnection c)
    {
        int version = _fileVersion = UserVersion(c);
        if (version > SchemaVersion)
            throw new InvalidOperationException("history.db has schema version " + version.ToString(CultureInfo.InvariantCulture)
                + ", newer than this game's " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
        if (version == SchemaVersion || ReadOnly) return; // an older file is read as far as its columns go
        using var tx = c.BeginTransaction();
        for (int v = version; v < SchemaVersion; v++)
        {
            using var step = c.CreateCommand();
            step.Transaction = tx;
            step.CommandText = Migrations[v] + " PRAGMA user_version = " + (v + 1).ToString(CultureInfo.InvariantCulture) + ";";
            step.ExecuteNonQuery();
        }
        tx.Commit();
        _fileVersion = SchemaVersion;
        if (version > 0) _log?.Info("History database brought from schema version " + version.ToString(CultureInfo.InvariantCulture)
            + " to " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
    }

    // A file of ours carries our application id, or (written before it) none and our tables; an empty
    // file is a new one. Anything else is another program's database.
    private static void CheckOwner(SqliteConnection c)
    {
        int id = Pragma(c, "application_id");
        if (id == ApplicationId) return;
        if (id != 0) throw new NotOurHistoryException("history.db belongs to another program (application id " + id.ToString(CultureInfo.InvariantCulture) + ")");
        int version = UserVersion(c);
        var tables = new HashSet<string>(StringComparer.Ordinal);
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (version == 0 && tables.Count == 0) return;
        if (version >= 1 && version <= SchemaVersion && tables.Contains("runners") && HasRaceColumns(c)) return;
        if (version > SchemaVersion && tables.Contains("races") && tables.Contains("runners")) return; // a newer game's: Migrate says so
        throw new NotOurHistoryException("history.db is another program's database");
    }

    private static bool HasRaceColumns(SqliteConnection c)
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('races')";
        using var r = cmd.ExecuteReader();
        while (r.Read()) columns.Add(r.GetString(0));
        return columns.IsSupersetOf(new[] { "id", "time_utc", "seed", "race_index", "distance", "field_size", "pick", "pick_place", "prize", "paid", "balance_after" });
    }

    // The first write into a file from before the application id marks it as ours.
    private static void Stamp(SqliteConnection c)
    {
        if (Pragma(c, "application_id") != ApplicationId)
            Exec(c, "PRAGMA application_id = " + ApplicationId.ToString(CultureInfo.InvariantCulture));
    }

    private static int Pragma(SqliteConnection c, string name)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA " + name;
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static int UserVersion(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>True for the errors of a file that is not a sound database.</summary>
    public static bool IsCorrupt(SqliteException ex) => ex.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>True for the errors of a full disk (or a full file).</summary>
    public static bool IsFull(SqliteException ex) => ex.SqliteErrorCode is 13 || ex.SqliteExtendedErrorCode == 13; // SQLITE_FULL

    private void MoveAside(string why, string what, string suffix)
    {
        _ready = false;
        string aside = Path + suffix;
        for (int i = 1; File.Exists(aside) || Directory.Exists(aside); i++) aside = Path + suffix + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else if (File.Exists(Path)) File.Move(Path, aside);
            foreach (var extra in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(Path + extra)) File.Move(Path + extra, aside + extra, true);
            _log?.Warning("History database was " + what + " (" + why + "); moved to " + System.IO.Path.GetFileName(aside) + " and started afresh");
        }
        catch (IOException io)
        {
            _log?.Warning("History database was " + what + " and could not be moved aside: " + io.Message);
            if (Directory.Exists(Path)) throw;
            File.Delete(Path);
        }
    }

    // Thrown while opening a file that is not this game's history.
    private sealed class NotOurHistoryException(string message) : InvalidOperationException(message);
}
