using System.Globalization;
using Microsoft.Data.Sqlite;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// The stand-in's leaderboards in an SQLite file: one row per player and board, holding the
/// player's best score (with the time it was reached) and the name last posted, as the online board
/// keeps it. Calls are serialised and may run on any thread; a file that is not a readable database
/// is moved aside and a fresh one created.
/// </summary>
public sealed class LeaderboardStore
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "leaderboard.db";

    private readonly object _gate = new();
    private readonly Log _log;
    /// <summary>
    /// True once the file has passed its check and the table exists; later opens skip both steps.
    /// It is read and written only under _gate, and MoveAside resets it so that the replacement
    /// file gets its table.
    /// </summary>
    private bool _ready;

    /// <summary>A store over the file at <paramref name="path"/> (created on first use).</summary>
    public LeaderboardStore(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Reports one score: the player's row keeps the higher of it and the best so far, and takes the name.</summary>
    public void Add(string board, string playerId, string playerName, long score, DateTime reportedUtc)
    {
        Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO scores (board, player_id, player_name, score, reported_utc) VALUES ($board, $id, $name, $score, $time) "
                + "ON CONFLICT (board, player_id) DO UPDATE SET player_name = excluded.player_name, "
                + "reported_utc = CASE WHEN excluded.score > scores.score THEN excluded.reported_utc ELSE scores.reported_utc END, "
                + "score = MAX(scores.score, excluded.score)";
            cmd.Parameters.AddWithValue("$board", board);
            cmd.Parameters.AddWithValue("$id", playerId);
            cmd.Parameters.AddWithValue("$name", playerName);
            cmd.Parameters.AddWithValue("$score", score);
            cmd.Parameters.AddWithValue("$time", reportedUtc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            cmd.ExecuteNonQuery();
            return 0;
        });
    }

    /// <summary>The best <paramref name="count"/> scores of a board, highest first (earlier first on ties).</summary>
    public IReadOnlyList<LeaderboardEntry> Best(string board, int count)
    {
        return Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT player_id, player_name, score, reported_utc FROM scores WHERE board = $board ORDER BY score DESC, id ASC LIMIT $n";
            cmd.Parameters.AddWithValue("$board", board);
            // SQLite takes a negative LIMIT as no limit, so a negative count is raised to 0 and
            // returns no rows.
            cmd.Parameters.AddWithValue("$n", Math.Max(0, count));
            var list = new List<LeaderboardEntry>();
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                // A time that cannot be parsed does not lose the score: t is then
                // DateTime.MinValue.
                DateTime.TryParse(r.GetString(3), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t);
                // The rank is the position in the result, so equal scores get different ranks:
                // 500, 500 and 300 become 1, 2 and 3.
                list.Add(new LeaderboardEntry(list.Count + 1, r.GetString(0), r.GetString(1), r.GetInt64(2), t));
            }
            return (IReadOnlyList<LeaderboardEntry>)list;
        });
    }

    /// <summary>Gives one player's rows on every board a new name.</summary>
    public void RenamePlayer(string playerId, string playerName)
    {
        Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE scores SET player_name = $name WHERE player_id = $id";
            cmd.Parameters.AddWithValue("$id", playerId);
            cmd.Parameters.AddWithValue("$name", playerName);
            return cmd.ExecuteNonQuery();
        });
    }

    /// <summary>Deletes every score of one player on every board and returns how many went.</summary>
    public int RemovePlayer(string playerId)
    {
        return Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "DELETE FROM scores WHERE player_id = $id";
            cmd.Parameters.AddWithValue("$id", playerId);
            return cmd.ExecuteNonQuery();
        });
    }

    /// <summary>Number of players on a board.</summary>
    public int Count(string board)
    {
        return Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM scores WHERE board = $board";
            cmd.Parameters.AddWithValue("$board", board);
            return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        });
    }

    /// <summary>
    /// The work can run twice, the second time on an empty database, so it must build its whole
    /// result inside the delegate and carry nothing over from the first attempt.
    /// </summary>
    private T Run<T>(Func<SqliteConnection, T> work)
    {
        lock (_gate)
        {
            try
            {
                using var c = Open();
                return work(c);
            }
            catch (SqliteException ex) when (IsCorrupt(ex))
            {
                // The first connection has already been disposed when this handler runs, which
                // frees the file for the move. A failure in the second attempt goes to the caller.
                MoveAside(ex);
                using var c = Open();
                return work(c);
            }
        }
    }

    private SqliteConnection Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        // No pooling: a connection left open would keep a corrupt file locked while it is moved.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        c.Open();
        if (!_ready)
        {
            using var check = c.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var answer = check.ExecuteScalar() as string;
            if (!string.Equals(answer, "ok", StringComparison.OrdinalIgnoreCase))
            {
                c.Dispose();
                throw new SqliteException("Leaderboard database failed its check: " + answer, 11);
            }
            using var create = c.CreateCommand();
            create.CommandText = "CREATE TABLE IF NOT EXISTS scores (id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, "
                + "player_id TEXT NOT NULL, player_name TEXT NOT NULL, score INTEGER NOT NULL, reported_utc TEXT NOT NULL); "
                + "CREATE INDEX IF NOT EXISTS scores_by_board ON scores (board, score DESC); "
                // A file from before one row per player keeps each player's best row (the earliest on a tie).
                + "DELETE FROM scores WHERE id NOT IN (SELECT id FROM (SELECT id, ROW_NUMBER() OVER "
                + "(PARTITION BY board, player_id ORDER BY score DESC, id ASC) AS n FROM scores) WHERE n = 1); "
                + "CREATE UNIQUE INDEX IF NOT EXISTS scores_by_player ON scores (board, player_id)";
            create.ExecuteNonQuery();
            _ready = true;
        }
        return c;
    }

    /// <summary>
    /// Other errors, such as 5 for a busy database, leave the file in place and reach the caller.
    /// </summary>
    private static bool IsCorrupt(SqliteException ex) => ex.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    private void MoveAside(SqliteException ex)
    {
        _ready = false;
        SqliteConnection.ClearAllPools();
        string aside = Path + ".corrupt";
        // Looks for a free name so that earlier copies are kept: .corrupt, then .corrupt1,
        // .corrupt2 and so on.
        for (int i = 1; File.Exists(aside); i++) aside = Path + ".corrupt" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(Path)) File.Move(Path, aside);
            // These side files belong to the old database; SQLite could try to apply a leftover
            // one to the new file of the same name.
            foreach (var extra in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(Path + extra)) File.Delete(Path + extra);
            _log.Warning("Leaderboard database was corrupt (" + ex.Message + "); moved to " + System.IO.Path.GetFileName(aside) + " and recreated");
        }
        catch (IOException io)
        {
            _log.Warning("Leaderboard database was corrupt and could not be moved aside: " + io.Message);
            // If the move failed, the contents are given up so that a new file can be made. Should
            // the delete fail too, its exception leaves Run and no retry follows.
            File.Delete(Path);
        }
    }
}
