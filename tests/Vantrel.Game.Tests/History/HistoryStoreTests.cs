/*
 * Checks the SQLite file that keeps the race history, through HistoryStore, the read-only commands
 * and the HistoryHub that queues writes. Most tests first put a file in place, whether empty, old,
 * spoiled, foreign, damaged or cut off mid-write, then open a store on it and check what is read,
 * moved aside or logged. A writable store upgrades or replaces such a file, while a read-only one
 * leaves it where it is. Results are read through a new store or connection where it matters that
 * they are on disk.
 */
using Microsoft.Data.Sqlite;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Game.History;

namespace Vantrel.Game.Tests.History;

public sealed class HistoryStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-history-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    /// <summary>
    /// Several tests write the database file themselves before a store exists, so the folder has to
    /// be there first.
    /// </summary>
    public HistoryStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Pooled connections keep the file open after they are closed, which would block the
        // delete on Windows, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string DbPath => Path.Combine(_dir, HistoryStore.FileName);

    /// <summary>
    /// Builds a race with values that are hard to store. The seed lies beyond the signed 64-bit
    /// range of an SQLite integer, 1.0 / 3 has no short decimal form, and the names hold quotes, a
    /// comma and Korean text. The index moves the time, seed and race number, so samples differ and
    /// their order can be checked.
    /// </summary>
    internal static RaceRecord Sample(int index, long balance = 1000) => new()
    {
        TimeUtc = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddMinutes(index),
        Seed = ulong.MaxValue - (ulong)index,
        RaceIndex = index,
        Distance = 1100,
        FieldSize = 2,
        Pick = 2,
        PickPlace = 1,
        Prize = 3225,
        Paid = 3225,
        BalanceAfter = balance,
        Receipt = "v1|1100|2|2,1|...#abcd",
        Code = "3974-KG86-VQX4-3DQH-VVGW-5X6P-DN88-TVH0",
        Runners = new[]
        {
            new RunnerRecord(1, "Ulstow \"Mistral\", the 1st", "선", new[] { 1.0 / 3, 12.345669746398926, 0.1 }, 2),
            new RunnerRecord(2, "Bramridge Pebble", "추", new[] { 13.25, 11.5, 12.0 }, 1),
        },
    };

    private static void AssertSame(RaceRecord expected, RaceRecord actual)
    {
        // Record equality compares the runner lists by reference, so both are swapped for the same
        // empty array and compared one by one below. The Id comes from the database and is copied
        // over, as the sample has none.
        Assert.Equal(expected with { Id = actual.Id, Runners = Array.Empty<RunnerRecord>() }, actual with { Runners = Array.Empty<RunnerRecord>() });
        Assert.Equal(expected.Runners.Count, actual.Runners.Count);
        for (int i = 0; i < expected.Runners.Count; i++)
        {
            var (e, a) = (expected.Runners[i], actual.Runners[i]);
            Assert.Equal((e.Number, e.Name, e.Style, e.Place), (a.Number, a.Name, a.Style, a.Place));
            // Compares the section times element by element with no tolerance, so a double must
            // survive storage to the last bit.
            Assert.Equal(e.Sections, a.Sections);
        }
    }

    [Fact]
    public void Races_and_runners_come_back_from_the_file_exactly()
    {
        var store = new HistoryStore(DbPath, _log);
        var stored = store.Add(new[] { Sample(1), Sample(2, 4225) });
        // Add returns the races with the ids the file gave them, rising in the order they were
        // passed.
        Assert.True(stored[0].Id > 0 && stored[1].Id > stored[0].Id);

        // A second store over the same file: nothing is kept in memory.
        var again = new HistoryStore(DbPath, _log);
        var all = again.Read(withRunners: true);
        Assert.Equal(2, all.Count);
        AssertSame(Sample(1), all[0]);
        AssertSame(Sample(2, 4225), all[1]);
        // Asking for the last one gives the newest race, and without withRunners its runner list
        // is empty rather than null.
        Assert.Equal(new[] { 2 }, again.Read(last: 1).Select(r => r.RaceIndex));
        Assert.Empty(again.Read(last: 1)[0].Runners);
        Assert.Equal(HistoryStore.SchemaVersion, again.FileVersion());
    }

    // Values another program (or a damaged disk) left in the file: past 32 bits, a time that is no number.
    internal static void SpoilRows(string dbPath)
    {
        // With pooling off, closing the connection closes the file, so no handle is left for the
        // store opened next.
        using var c = new SqliteConnection("Data Source=" + dbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // SQLite integers hold 64 bits, so 2 to the power 40 and 2 to the power 32 are stored as
        // given but do not fit an int. Cut to 32 bits both would become 0 and look valid. The
        // three updates hit race 2 itself, one runner of race 3 and one of race 1.
        cmd.CommandText = "UPDATE races SET distance = 1099511627776 WHERE race_index = 2; "
            + "UPDATE runners SET place = 4294967296 WHERE number = 1 AND race_id = (SELECT id FROM races WHERE race_index = 3); "
            + "UPDATE runners SET sections = '1.5,x' WHERE number = 2 AND race_id = (SELECT id FROM races WHERE race_index = 1);";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void A_row_that_cannot_be_read_is_left_out_with_one_warning_and_the_rest_read()
    {
        new HistoryStore(DbPath, _log).Add(new[] { Sample(1), Sample(2), Sample(3), Sample(4) });
        SpoilRows(DbPath);
        var all = new HistoryStore(DbPath, _log, readOnly: true).Read(withRunners: true);
        Assert.Equal(new[] { 1, 3, 4 }, all.Select(r => r.RaceIndex));
        // A bad runner costs that runner alone, so races 1 and 3 keep one each and race 4 both. A
        // bad race row drops the whole race. That makes three warnings.
        Assert.Equal(new[] { 1, 1, 2 }, all.Select(r => r.Runners.Count));
        Assert.Equal(3, _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("could not be read and is left out", StringComparison.Ordinal)));

        // The commands print the rest, with one line for the row left out beside them.
        var (output, error) = (new StringWriter(), new StringWriter());
        Assert.Equal(0, HistoryCommand.History(_dir, false, 0, output, error));
        // A heading and races 1, 3 and 4 make four lines. The error text has a single line, for
        // race 2, so the spoiled runners add none here.
        Assert.Equal(4, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.StartsWith("history: History race ", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        (output, error) = (new StringWriter(), new StringWriter());
        Assert.Equal(0, HistoryCommand.Stats(_dir, output, error));
        Assert.Contains("Races: 3", output.ToString());
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void An_empty_file_is_given_the_whole_schema()
    {
        // SQLite takes a file of zero bytes for a valid, empty database. It opens without an
        // error, so the store has to notice that the tables are missing.
        File.WriteAllBytes(DbPath, Array.Empty<byte>());
        var store = new HistoryStore(DbPath, _log);
        Assert.Equal(0, store.Count());
        Assert.Equal(HistoryStore.SchemaVersion, store.FileVersion());
        store.Add(new[] { Sample(1) });
        Assert.Equal(1, store.Count());
    }

    [Fact]
    public void A_version_1_file_keeps_its_races_and_gains_the_receipt_column()
    {
        // Builds the old layout by hand: no receipts, no application id, and user_version set to
        // 1, which is where the store reads the version.
        using (var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText =
                "CREATE TABLE races (id INTEGER PRIMARY KEY AUTOINCREMENT, time_utc TEXT NOT NULL, seed INTEGER NOT NULL, race_index INTEGER NOT NULL, "
                + "distance INTEGER NOT NULL, field_size INTEGER NOT NULL, pick INTEGER NOT NULL, pick_place INTEGER NOT NULL, prize INTEGER NOT NULL, "
                + "paid INTEGER NOT NULL, balance_after INTEGER NOT NULL); "
                + "CREATE TABLE runners (race_id INTEGER NOT NULL REFERENCES races(id), number INTEGER NOT NULL, name TEXT NOT NULL, style TEXT NOT NULL, "
                + "sections TEXT NOT NULL, place INTEGER NOT NULL, PRIMARY KEY (race_id, number)); "
                + "INSERT INTO races VALUES (1, '2025-12-01T10:00:00.0000000Z', 7, 3, 1200, 2, 1, 2, 2225, 445, 445); "
                + "INSERT INTO runners VALUES (1, 1, 'Old One', '선', '12.5,13', 2), (1, 2, 'Old Two', '추', '12,13', 1); "
                + "PRAGMA user_version = 1;";
            cmd.ExecuteNonQuery();
        }
        // Read-only, the old file is read as it is.
        var reader = new HistoryStore(DbPath, _log, readOnly: true);
        // This must come before the writable store below, whose Add upgrades the file. The version
        // is still 1 after the read, so reading alone changed nothing.
        Assert.Equal(445, reader.Read().Single().Paid);
        Assert.Equal(1, reader.FileVersion());

        var store = new HistoryStore(DbPath, _log);
        store.Add(new[] { Sample(4) });
        var all = store.Read(withRunners: true);
        Assert.Equal(HistoryStore.SchemaVersion, store.FileVersion());
        Assert.Equal((7UL, 3, 1200, 2, 445L, "", ""), (all[0].Seed, all[0].RaceIndex, all[0].Distance, all[0].PickPlace, all[0].Paid, all[0].Receipt, all[0].Code));
        Assert.Equal(new[] { 12.5, 13.0 }, all[0].Runners[0].Sections);
        // The new race sits behind the old one in the same upgraded file, with its receipt and
        // code intact.
        AssertSame(Sample(4), all[1]);
        Assert.True(_log.Contains("from schema version 1 to " + HistoryStore.SchemaVersion));
        // Recognised by its tables, the file from before the application id is stamped as ours.
        using var check = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        check.Open();
        using var id = check.CreateCommand();
        id.CommandText = "PRAGMA application_id";
        // ExecuteScalar returns SQLite integers as long, hence the conversion before comparing.
        Assert.Equal(HistoryStore.ApplicationId, Convert.ToInt32(id.ExecuteScalar()));
    }

    [Theory]
    [InlineData("CREATE TABLE races (id INTEGER PRIMARY KEY, horse TEXT); INSERT INTO races VALUES (1, 'not ours');")]
    [InlineData("CREATE TABLE races (id INTEGER PRIMARY KEY AUTOINCREMENT, time_utc TEXT NOT NULL, seed INTEGER NOT NULL, race_index INTEGER NOT NULL, "
        + "distance INTEGER NOT NULL, field_size INTEGER NOT NULL, pick INTEGER NOT NULL, pick_place INTEGER NOT NULL, prize INTEGER NOT NULL, "
        + "paid INTEGER NOT NULL, balance_after INTEGER NOT NULL); CREATE TABLE runners (race_id INTEGER); PRAGMA user_version = 1; PRAGMA application_id = 1234;")]
    [InlineData(null)]
    public void Another_programs_database_or_a_folder_is_moved_aside_rather_than_dropping_every_race(string? sql)
    {
        // The null case puts a folder where the file should be. The other two are databases: one
        // whose races table has different columns, and one with matching race columns but
        // application id 1234.
        if (sql == null) Directory.CreateDirectory(DbPath);
        else
        {
            using var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        // Read-only, it is an error, not an empty history; nothing is moved.
        Assert.ThrowsAny<InvalidOperationException>(() => new HistoryStore(DbPath, _log, readOnly: true).Read());
        // What is moved may be a file or a folder, so both are checked, here and after the move.
        Assert.False(File.Exists(DbPath + ".foreign") || Directory.Exists(DbPath + ".foreign"));

        var store = new HistoryStore(DbPath, _log);
        store.Add(new[] { Sample(1) });
        // Counted through another store, so the race is known to be in the fresh file and not just
        // in the first store.
        Assert.Equal(1, new HistoryStore(DbPath, _log).Count());
        Assert.True(File.Exists(DbPath + ".foreign") || Directory.Exists(DbPath + ".foreign"));
        Assert.True(_log.Contains("History database was not this game's", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_cut_short_leaves_a_history_the_read_only_commands_read(bool gameHoldsFolder)
    {
        // A write stopped mid-transaction: the file and its journal as a kill leaves them (copied while
        // the transaction is open, so no process holds the journal's lock).
        var live = Path.Combine(_dir, "live");
        var liveDb = Path.Combine(live, HistoryStore.FileName);
        new HistoryStore(liveDb, _log).Add(new[] { Sample(1), Sample(2) });
        using (var c = new SqliteConnection("Data Source=" + liveDb + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // A cache of one page makes SQLite write changed pages to the database file before the
            // commit. The copy therefore holds half-done changes that only the journal can undo.
            cmd.CommandText = "PRAGMA cache_size = 1; BEGIN; UPDATE races SET paid = paid + 1; UPDATE receipts SET receipt = receipt || receipt;";
            cmd.ExecuteNonQuery();
            Assert.True(File.Exists(liveDb + "-journal"));
            // The journal has to be copied along with the database, because without it a reader
            // would take the half-done changes for real data.
            File.Copy(liveDb, DbPath);
            File.Copy(liveDb + "-journal", DbPath + "-journal");
        }
        // Holds the folder's lock as a running game would. With null, using does nothing and the
        // folder stays free.
        using var hold = gameHoldsFolder ? Vantrel.Engine.Core.DataFolderLock.TryAcquire(_dir) : null;
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, HistoryCommand.History(_dir, true, 0, output, error));
        Assert.DoesNotContain("could not be read", error.ToString());
        Assert.Equal(3, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The open transaction had raised paid to 3226, so 3225 next to the balance of 1000 shows
        // that the update was rolled back for the reader.
        Assert.Contains(",3225,1000,", output.ToString());
        // Recovered in place when no game holds the folder; a running game's file is left to the game.
        Assert.Equal(gameHoldsFolder, File.Exists(DbPath + "-journal"));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_a_fresh_one_started()
    {
        // The bytes run 0, 7, 14 and so on, wrapping at 256, so the file lacks the header that
        // SQLite expects.
        File.WriteAllBytes(DbPath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        var store = new HistoryStore(DbPath, _log);
        store.Add(new[] { Sample(1) });
        Assert.Equal(1, store.Count());
        // Damaged files get the ending .corrupt, while readable databases of other programs get
        // .foreign.
        Assert.True(File.Exists(DbPath + ".corrupt"));
        Assert.True(_log.Contains("History database was damaged", LogLevel.Warning));
    }

    [Fact]
    public void A_read_only_store_finds_no_races_and_makes_no_file_where_there_is_none()
    {
        var store = new HistoryStore(DbPath, _log, readOnly: true);
        // A missing file reads as an empty history, unlike a foreign one, which makes a read-only
        // store throw.
        Assert.Empty(store.Read());
        Assert.Equal(0, store.Count());
        Assert.False(File.Exists(DbPath));
    }

    [Fact]
    public void A_full_disk_is_a_warning_and_the_races_wait_for_room()
    {
        using var host = TestWorld.NewHost(1, _dir);
        // With a limit of one page the database cannot grow to hold its tables, so writes fail as
        // they do on a full disk, with no disk to fill.
        var full = new HistoryStore(DbPath, host.World.Log) { MaxPageCount = 1 };
        using var hub = new HistoryHub(host.World, full);
        hub.Record(Sample(1));
        hub.Record(Sample(2));
        // Flush returning true means that the hub has finished trying, not that the races are
        // stored. Pending shows that both still wait.
        Assert.True(hub.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, hub.Pending);
        // Two races failed to save but the warning appears once, so a long spell without room does
        // not flood the log.
        Assert.Equal(1, host.World.Log.Count("the disk is full"));
        // Last is the newest race recorded, whether or not it has reached the file.
        Assert.Equal(2, hub.Last!.RaceIndex);

        // Room again: the next write stores the races that waited, in order.
        full.MaxPageCount = 0;
        hub.Record(Sample(3));
        Assert.True(hub.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, hub.Pending);
        Assert.Equal(new[] { 1, 2, 3 }, full.Read().Select(r => r.RaceIndex));
    }
}
