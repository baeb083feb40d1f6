/*
 * Keeps party meetings and their players in tables of their own, and links a stored race to its
 * meeting through a separate marker row. Whole meetings go in and out through AddMeeting and
 * ReadMeetings, which pass their work to Run. The race helpers work on the caller's open
 * connection instead: AddPartyRace inserts within the caller's transaction, so the marker is kept
 * or rolled back with the race, and ReadPartyRaces completes a list of races already read, in
 * place. Both read paths check _fileVersion first, because a file below PartyVersion lacks these
 * tables.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vantrel.Game.History;

public sealed partial class HistoryStore
{
    // The first version with the party meetings' tables.
    private const int PartyVersion = 6;

    // Meetings and their players, apart from the races; a party race's row in races is marked by its meeting's key.
    private const string PartyTables =
        "CREATE TABLE party_meetings (id INTEGER PRIMARY KEY AUTOINCREMENT, meeting_key TEXT NOT NULL UNIQUE, time_utc TEXT NOT NULL, "
        + "seed INTEGER NOT NULL, races INTEGER NOT NULL, races_run INTEGER NOT NULL, ended_early INTEGER NOT NULL); "
        + "CREATE TABLE party_players (meeting_id INTEGER NOT NULL REFERENCES party_meetings(id), seat INTEGER NOT NULL, name TEXT NOT NULL, "
        + "colour INTEGER NOT NULL, balance INTEGER NOT NULL, wins INTEGER NOT NULL, best_dividend INTEGER NOT NULL, balances TEXT NOT NULL, "
        + "PRIMARY KEY (meeting_id, seat)); "
        + "CREATE TABLE party_races (race_id INTEGER PRIMARY KEY REFERENCES races(id), meeting_key TEXT NOT NULL);";

    /// <summary>
    /// Rows that refer to others go first: players before the meetings they reference, and race
    /// markers before the caller deletes from races. The trailing space lets further SQL be
    /// appended.
    /// </summary>
    private const string PartyClear = "DELETE FROM party_races; DELETE FROM party_players; DELETE FROM party_meetings; ";

    // Marks a party race with its meeting's key.
    private static void AddPartyRace(SqliteConnection c, SqliteTransaction tx, long id, RaceRecord r)
    {
        // An empty key means the race belongs to no meeting. It gets no row, and on reading its
        // PartyKey is simply left as it was.
        if (r.PartyKey.Length == 0) return;
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO party_races (race_id, meeting_key) VALUES ($id, $k)";
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$k", r.PartyKey);
        cmd.ExecuteNonQuery();
    }

    // Fills the meeting key of the party races read.
    private void ReadPartyRaces(SqliteConnection c, List<RaceRecord> list)
    {
        // The list must be in ascending id order, since its first id serves as the lower bound of
        // the query below.
        if (_fileVersion < PartyVersion || list.Count == 0) return;
        var index = new Dictionary<long, int>();
        for (int i = 0; i < list.Count; i++) index[list[i].Id] = i;
        using var cmd = c.CreateCommand();
        // The bound only narrows the scan and may return races that are not in the list. With ids
        // 7 and 9 listed, a marker for race 8 is fetched too, and the index lookup drops it.
        cmd.CommandText = "SELECT race_id, meeting_key FROM party_races WHERE race_id >= $from";
        cmd.Parameters.AddWithValue("$from", list[0].Id);
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (index.TryGetValue(r.GetInt64(0), out int i)) list[i] = list[i] with { PartyKey = r.GetString(1) };
    }

    /// <summary>Stores a meeting and its players in one transaction (a meeting already stored under its key is replaced).</summary>
    public void AddMeeting(MeetingRecord m)
    {
        if (ReadOnly) throw new InvalidOperationException("The history was opened read-only.");
        Run(c =>
        {
            using var tx = c.BeginTransaction();
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            // The old players are found through the old meeting's row, so they must be deleted
            // before it. The replacement gets a new, higher id from AUTOINCREMENT, so a meeting
            // stored again moves to the end of ReadMeetings' order. Only the final SELECT yields a
            // row, which is what ExecuteScalar returns.
            cmd.CommandText = "DELETE FROM party_players WHERE meeting_id IN (SELECT id FROM party_meetings WHERE meeting_key = $k); "
                + "DELETE FROM party_meetings WHERE meeting_key = $k; "
                + "INSERT INTO party_meetings (meeting_key, time_utc, seed, races, races_run, ended_early) VALUES ($k, $t, $seed, $races, $run, $early); "
                + "SELECT last_insert_rowid();";
            cmd.Parameters.AddWithValue("$k", m.Key);
            // The round-trip format keeps the full precision and the UTC mark, so parsing with
            // RoundtripKind in ReadMeetings gives back the same UTC time.
            cmd.Parameters.AddWithValue("$t", m.TimeUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            // SQLite integers are signed 64-bit, so a seed above long.MaxValue is stored as a
            // negative number with the same bits: ulong.MaxValue becomes -1, and the unchecked
            // cast in ReadMeetings turns it back.
            cmd.Parameters.AddWithValue("$seed", unchecked((long)m.Seed));
            cmd.Parameters.AddWithValue("$races", m.Races);
            cmd.Parameters.AddWithValue("$run", m.RacesRun);
            cmd.Parameters.AddWithValue("$early", m.EndedEarly ? 1 : 0);
            long id = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            using var player = c.CreateCommand();
            player.Transaction = tx;
            player.CommandText = "INSERT INTO party_players (meeting_id, seat, name, colour, balance, wins, best_dividend, balances) "
                + "VALUES ($id, $seat, $name, $colour, $bal, $wins, $best, $bals)";
            // The parameters are created once and then filled by position for each player, so this
            // order must match the q[0] to q[7] assignments below.
            foreach (var n in new[] { "$id", "$seat", "$name", "$colour", "$bal", "$wins", "$best", "$bals" }) player.Parameters.Add(new SqliteParameter { ParameterName = n });
            foreach (var p in m.Players)
            {
                var q = player.Parameters;
                q[0].Value = id;
                q[1].Value = p.Seat;
                q[2].Value = p.Name;
                q[3].Value = (long)p.Colour;
                q[4].Value = p.Balance;
                q[5].Value = p.Wins;
                q[6].Value = p.BestDividend;
                q[7].Value = p.Balances;
                player.ExecuteNonQuery();
            }
            // Until this commit nothing is final: if a player's insert fails, for example on a
            // duplicate seat, disposing the transaction rolls back the deletes as well and the
            // meeting stored earlier survives.
            tx.Commit();
            return 0;
        });
    }

    /// <summary>The meetings stored, oldest first, each with its players (none in a file from before meetings).</summary>
    public IReadOnlyList<MeetingRecord> ReadMeetings()
    {
        if (ReadOnly && Missing) return Array.Empty<MeetingRecord>();
        return Run(c =>
        {
            var list = new List<MeetingRecord>();
            if (_fileVersion < PartyVersion) return (IReadOnlyList<MeetingRecord>)list;
            var ids = new List<long>();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT id, meeting_key, time_utc, seed, races, races_run, ended_early FROM party_meetings ORDER BY id";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var m = Readable(r, "History meeting ", x => new MeetingRecord
                    {
                        Key = x.GetString(1),
                        TimeUtc = DateTime.Parse(x.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                        Seed = unchecked((ulong)x.GetInt64(3)),
                        Races = x.GetInt32(4),
                        RacesRun = x.GetInt32(5),
                        EndedEarly = x.GetInt64(6) != 0,
                    });
                    // A row that yields no record is skipped before either list grows, so ids[i]
                    // stays the database id of list[i]. The join with the players at the end
                    // relies on that.
                    if (m == null) continue;
                    ids.Add(r.GetInt64(0));
                    list.Add(m);
                }
            }
            var players = new Dictionary<long, List<MeetingPlayerRecord>>();
            using (var cmd = c.CreateCommand())
            {
                // Sorting by seat within a meeting means each player list is built in seat order.
                cmd.CommandText = "SELECT meeting_id, seat, name, colour, balance, wins, best_dividend, balances FROM party_players ORDER BY meeting_id, seat";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    // The checked cast throws for a colour outside 0 to 4294967295 instead of
                    // wrapping it into a different colour.
                    var p = Readable(r, "History meeting player of meeting ", x => new MeetingPlayerRecord(x.GetInt32(1), x.GetString(2),
                        checked((uint)x.GetInt64(3)), x.GetInt64(4), x.GetInt32(5), x.GetInt64(6), x.GetString(7)));
                    if (p == null) continue;
                    long id = r.GetInt64(0);
                    if (!players.TryGetValue(id, out var l)) players[id] = l = new List<MeetingPlayerRecord>();
                    l.Add(p);
                }
            }
            // Players whose meeting was skipped above are never looked up here, and a meeting with
            // no players read keeps the record's default Players.
            for (int i = 0; i < list.Count; i++)
                if (players.TryGetValue(ids[i], out var l)) list[i] = list[i] with { Players = l };
            return list;
        });
    }
}
