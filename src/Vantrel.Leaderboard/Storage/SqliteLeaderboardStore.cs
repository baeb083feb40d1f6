using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Vantrel.Leaderboard.Security;

namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// The embedded store: players, best scores and used nonces in one SQLite file, for a service
/// started without Redis. Writes go through one connection, one at a time; reads run side by side
/// on a small pool of connections (the file is in WAL mode, so they never wait for a writer).
/// Boards are ordered as Redis orders them (score, then player id, both highest first); names
/// come from the players table, so the name passed with a score is not needed here.
/// </summary>
public sealed class SqliteLeaderboardStore : ILeaderboardStore, IDisposable
{
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly SemaphoreSlim _readSlots;
    private readonly ConcurrentBag<SqliteConnection> _readers = new();
    private readonly string _connectionString;
    private readonly SqliteConnection _c;
    private readonly TimeProvider _time;
    private int _noncesSincePurge;
    private bool _disposed;

    /// <summary>Opens (creating when missing) the store at <paramref name="path"/>.</summary>
    public SqliteLeaderboardStore(string path, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        _readSlots = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount, 2, 16));
        _c = new SqliteConnection(_connectionString);
        _c.Open();
        Exec(_c, """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, name TEXT NOT NULL, secret BLOB NOT NULL);
            CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, player_id TEXT NOT NULL, score INTEGER NOT NULL,
                PRIMARY KEY (board, player_id));
            CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board, score DESC, player_id DESC);
            CREATE TABLE IF NOT EXISTS nonces (board TEXT NOT NULL, player_id TEXT NOT NULL, nonce TEXT NOT NULL, expires INTEGER NOT NULL,
                PRIMARY KEY (board, player_id, nonce));
            CREATE TABLE IF NOT EXISTS score_buckets (board TEXT NOT NULL, bucket INTEGER NOT NULL, n INTEGER NOT NULL,
                PRIMARY KEY (board, bucket));
            """);
        // Columns added since the first version: files written before get them empty.
        AddColumn("players", "registered", "INTEGER");
        AddColumn("scores", "last_balance", "INTEGER");
        AddColumn("scores", "last_at", "INTEGER");
        AddColumn("players", "name_key", "TEXT");
        Exec(_c, "CREATE TABLE IF NOT EXISTS name_keys (key TEXT PRIMARY KEY, player_id TEXT NOT NULL)");
        ClaimStoredNames();
    }

    // Players stored before names were kept apart get their keys here; where two look alike, the
    // one registered first keeps the plain name and the others are shown with a suffix.
    private void ClaimStoredNames()
    {
        var pending = new List<(string Id, string Name)>();
        using (var q = Command("SELECT id, name FROM players WHERE name_key IS NULL ORDER BY rowid"))
        using (var r = q.ExecuteReader())
            while (r.Read()) pending.Add((r.GetString(0), r.GetString(1)));
        if (pending.Count == 0) return;
        Exec(_c, "BEGIN IMMEDIATE");
        foreach (var (id, name) in pending)
        {
            var keys = NameSkeleton.KeysOf(name);
            using var set = Command("UPDATE players SET name_key = $k WHERE id = $id", ("$k", keys[0]), ("$id", id));
            set.ExecuteNonQuery();
            foreach (string key in keys)
            {
                using var claim = Command("INSERT OR IGNORE INTO name_keys (key, player_id) VALUES ($k, $id)", ("$k", key), ("$id", id));
                claim.ExecuteNonQuery();
            }
        }
        Exec(_c, "COMMIT");
    }

    private void AddColumn(string table, string column, string type)
    {
        using var cols = Command("SELECT COUNT(*) FROM pragma_table_info($t) WHERE name = $c", ("$t", table), ("$c", column));
        if (Convert.ToInt64(cols.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            Exec(_c, "ALTER TABLE " + table + " ADD COLUMN " + column + " " + type);
    }

    /// <inheritdoc />
    public Task<bool> AddPlayerAsync(string playerId, string name, byte[] secret, long? registeredMs = null) => Locked(() =>
    {
        var keys = NameSkeleton.KeysOf(name);
        Exec(_c, "BEGIN IMMEDIATE");
        try
        {
            if (!ClaimName(playerId, keys))
            {
                Exec(_c, "ROLLBACK");
                return false;
            }
            using var cmd = Command("INSERT INTO players (id, name, secret, registered, name_key) VALUES ($id, $name, $secret, $at, $k)",
                ("$id", playerId), ("$name", name), ("$secret", secret), ("$at", (object?)registeredMs ?? DBNull.Value), ("$k", keys[0]));
            cmd.ExecuteNonQuery();
            Exec(_c, "COMMIT");
            return true;
        }
        catch
        {
            Exec(_c, "ROLLBACK");
            throw;
        }
    });

    // Claims every key of a name inside the caller's transaction; false when another player holds one.
    private bool ClaimName(string playerId, IReadOnlyList<string> keys)
    {
        foreach (string key in keys)
        {
            using var claim = Command("INSERT OR IGNORE INTO name_keys (key, player_id) VALUES ($k, $id)", ("$k", key), ("$id", playerId));
            if (claim.ExecuteNonQuery() == 0) return false;
        }
        return true;
    }

    /// <inheritdoc />
    public Task<bool> RenameAsync(string playerId, string name, IReadOnlyCollection<string> boards) => Locked(() =>
    {
        var keys = NameSkeleton.KeysOf(name);
        Exec(_c, "BEGIN IMMEDIATE");
        try
        {
            foreach (string key in keys)
            {
                using var owner = Command("SELECT player_id FROM name_keys WHERE key = $k", ("$k", key));
                if (owner.ExecuteScalar() is string other && other != playerId)
                {
                    Exec(_c, "ROLLBACK");
                    return false;
                }
            }
            using (var free = Command("DELETE FROM name_keys WHERE player_id = $id", ("$id", playerId)))
                free.ExecuteNonQuery();
            ClaimName(playerId, keys);
            using (var set = Command("UPDATE players SET name = $n, name_key = $k WHERE id = $id", ("$n", name), ("$k", keys[0]), ("$id", playerId)))
                set.ExecuteNonQuery();
            Exec(_c, "COMMIT");
            return true;
        }
        catch
        {
            Exec(_c, "ROLLBACK");
            throw;
        }
    });

    /// <inheritdoc />
    public Task<PlayerRecord?> FindPlayerAsync(string playerId) => Reading(c =>
    {
        using var cmd = Command(c, """
            SELECT p.name, p.secret, p.registered, nk.player_id FROM players p LEFT JOIN name_keys nk ON nk.key = p.name_key WHERE p.id = $id
            """, ("$id", playerId));
        using var r = cmd.ExecuteReader();
        return r.Read()
            ? new PlayerRecord(ShownName.Of(r.GetString(0), playerId, r.IsDBNull(3) ? null : r.GetString(3)), (byte[])r.GetValue(1), r.IsDBNull(2) ? null : r.GetInt64(2))
            : null;
    });

    /// <inheritdoc />
    public async Task<SubmitResult> SubmitAsync(string board, string playerId, string name, long score)
        => (await SubmitCore(board, playerId, score, null, TimeSpan.Zero, null).ConfigureAwait(false))!;

    /// <inheritdoc />
    public Task<SubmitResult?> SubmitOnceAsync(string board, string playerId, string name, long score, string nonce, TimeSpan keep, RaceCheck? check = null)
        => SubmitCore(board, playerId, score, nonce, keep, check);

    private async Task<SubmitResult?> SubmitCore(string board, string playerId, long score, string? nonce, TimeSpan keep, RaceCheck? check)
    {
        long? best = await Locked<long?>(() =>
        {
            // Score and bucket counts change together, so a reader never sees one without the other.
            Exec(_c, "BEGIN IMMEDIATE");
            try
            {
                if (nonce != null && !UseNonce(board, playerId, nonce, keep))
                {
                    Exec(_c, "COMMIT");
                    return null;
                }
                long? old = null, lastBalance = null, lastAt = null;
                using (var find = Command("SELECT score, last_balance, last_at FROM scores WHERE board = $b AND player_id = $p", ("$b", board), ("$p", playerId)))
                using (var row = find.ExecuteReader())
                {
                    if (row.Read())
                    {
                        old = row.GetInt64(0);
                        lastBalance = row.IsDBNull(1) ? null : row.GetInt64(1);
                        lastAt = row.IsDBNull(2) ? null : row.GetInt64(2);
                    }
                }
                if (check != null)
                {
                    try
                    {
                        ScoreLimit.Check(score, check, lastBalance ?? old ?? 0, lastBalance != null ? lastAt : check.RegisteredMs);
                    }
                    catch (ScoreRefusedException)
                    {
                        Exec(_c, "COMMIT");
                        throw;
                    }
                }
                if (old == null || score > old)
                {
                    using (var up = Command("""
                        INSERT INTO scores (board, player_id, score) VALUES ($b, $p, $s)
                        ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score
                        """, ("$b", board), ("$p", playerId), ("$s", score)))
                        up.ExecuteNonQuery();
                    if (old is long was) Bump(board, ScoreBuckets.Of(was), -1);
                    Bump(board, ScoreBuckets.Of(score), 1);
                }
                if (check != null)
                {
                    using var last = Command("UPDATE scores SET last_balance = $s, last_at = $t WHERE board = $b AND player_id = $p",
                        ("$b", board), ("$p", playerId), ("$s", score), ("$t", check.NowMs));
                    last.ExecuteNonQuery();
                }
                Exec(_c, "COMMIT");
                return old is long prev && prev >= score ? prev : score;
            }
            catch (Exception e) when (e is not ScoreRefusedException)
            {
                Exec(_c, "ROLLBACK");
                throw;
            }
        }).ConfigureAwait(false);
        if (best is not long kept) return null;
        long higher = await Reading(c => Higher(c, board, kept)).ConfigureAwait(false);
        return new SubmitResult(board, kept, higher + 1);
    }

    private void Bump(string board, long bucket, int by)
    {
        using var cmd = Command("""
            INSERT INTO score_buckets (board, bucket, n) VALUES ($b, $k, $d)
            ON CONFLICT (board, bucket) DO UPDATE SET n = n + excluded.n
            """, ("$b", board), ("$k", bucket), ("$d", by));
        cmd.ExecuteNonQuery();
    }

    // Scores above <score>: whole buckets above its own, then the higher scores within its bucket.
    private static long Higher(SqliteConnection c, string board, long score) => Scalar(c, """
        SELECT (SELECT COALESCE(SUM(n), 0) FROM score_buckets WHERE board = $b AND bucket > $k)
             + (SELECT COUNT(*) FROM scores WHERE board = $b AND score > $s AND score <= $t)
        """, ("$b", board), ("$k", ScoreBuckets.Of(score)), ("$s", score), ("$t", ScoreBuckets.Top(score)));

    // Marks a nonce used; false when it already was.
    private bool UseNonce(string board, string playerId, string nonce, TimeSpan keep)
    {
        long now = _time.GetUtcNow().ToUnixTimeSeconds();
        if (++_noncesSincePurge >= 1000)
        {
            _noncesSincePurge = 0;
            using var purge = Command("DELETE FROM nonces WHERE expires < $now", ("$now", now));
            purge.ExecuteNonQuery();
        }
        // A nonce whose keep has run out counts as unused again, as an expired Redis key does.
        using var cmd = Command("""
            INSERT INTO nonces (board, player_id, nonce, expires) VALUES ($b, $p, $n, $e)
            ON CONFLICT (board, player_id, nonce) DO UPDATE SET expires = excluded.expires WHERE nonces.expires < $now
            """, ("$b", board), ("$p", playerId), ("$n", nonce), ("$e", now + (long)Math.Ceiling(keep.TotalSeconds)), ("$now", now));
        return cmd.ExecuteNonQuery() == 1;
    }

    /// <inheritdoc />
    public Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count) => Reading(c =>
    {
        var rows = Rows(c, """
            SELECT s.player_id, s.score, CASE WHEN nk.player_id = p.id THEN p.name ELSE p.name || ' #' || substr(p.id, 1, 4) END
            FROM scores s LEFT JOIN players p ON p.id = s.player_id LEFT JOIN name_keys nk ON nk.key = p.name_key
            WHERE s.board = $b ORDER BY s.score DESC, s.player_id DESC LIMIT $n
            """, out var names, ("$b", board), ("$n", Math.Max(0, count)));
        return (IReadOnlyList<BoardEntry>)BoardRanks.Rank(rows, 0, 0, id => names[id]);
    });

    /// <inheritdoc />
    public Task<PlayerStanding?> StandingAsync(string board, string playerId, int radius) => Reading(c =>
    {
        using var find = Command(c, "SELECT score FROM scores WHERE board = $b AND player_id = $p", ("$b", board), ("$p", playerId));
        if (find.ExecuteScalar() is not long score) return null;
        radius = Math.Max(0, radius);
        // Entries ahead of the player in board order, nearest first, then the player and those after.
        var before = Rows(c, """
            SELECT s.player_id, s.score, CASE WHEN nk.player_id = p.id THEN p.name ELSE p.name || ' #' || substr(p.id, 1, 4) END
            FROM scores s LEFT JOIN players p ON p.id = s.player_id LEFT JOIN name_keys nk ON nk.key = p.name_key
            WHERE s.board = $b AND (s.score > $s OR (s.score = $s AND s.player_id > $p))
            ORDER BY s.score ASC, s.player_id ASC LIMIT $r
            """, out var names, ("$b", board), ("$s", score), ("$p", playerId), ("$r", radius));
        before.Reverse();
        var after = Rows(c, """
            SELECT s.player_id, s.score, CASE WHEN nk.player_id = p.id THEN p.name ELSE p.name || ' #' || substr(p.id, 1, 4) END
            FROM scores s LEFT JOIN players p ON p.id = s.player_id LEFT JOIN name_keys nk ON nk.key = p.name_key
            WHERE s.board = $b AND (s.score < $s OR (s.score = $s AND s.player_id <= $p))
            ORDER BY s.score DESC, s.player_id DESC LIMIT $r
            """, out var names2, ("$b", board), ("$s", score), ("$p", playerId), ("$r", radius + 1));
        foreach (var kv in names2) names[kv.Key] = kv.Value;
        var rows = before.Concat(after).ToList();
        long position = Higher(c, board, score)
            + Scalar(c, "SELECT COUNT(*) FROM scores WHERE board = $b AND score = $s AND player_id > $p", ("$b", board), ("$s", score), ("$p", playerId));
        long higher = Higher(c, board, rows[0].Score);
        long total = Scalar(c, "SELECT COALESCE(SUM(n), 0) FROM score_buckets WHERE board = $b", ("$b", board));
        var around = BoardRanks.Rank(rows, position - before.Count, higher, id => names[id]);
        return (PlayerStanding?)new PlayerStanding(board, around.First(e => e.PlayerId == playerId), total, around);
    });

    /// <inheritdoc />
    public Task PingAsync() => Reading(c => Scalar(c, "SELECT 1"));

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _c.Dispose();
        while (_readers.TryTake(out var r)) r.Dispose();
        _gate.Dispose();
        _readSlots.Dispose();
    }

    private async Task<T> Reading<T>(Func<SqliteConnection, T> work)
    {
        await _readSlots.WaitAsync().ConfigureAwait(false);
        if (!_readers.TryTake(out var c))
        {
            c = new SqliteConnection(_connectionString);
            c.Open();
        }
        try
        {
            return work(c);
        }
        finally
        {
            _readers.Add(c);
            _readSlots.Release();
        }
    }

    private async Task<T> Locked<T>(Func<T> work)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            return work();
        }
        finally
        {
            _gate.Release();
        }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = Command(c, sql);
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection c, string sql, params (string, object)[] args)
    {
        using var cmd = Command(c, sql, args);
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static List<(string Id, long Score)> Rows(SqliteConnection c, string sql, out Dictionary<string, string> names, params (string, object)[] args)
    {
        using var cmd = Command(c, sql, args);
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, long)>();
        names = new Dictionary<string, string>();
        while (r.Read())
        {
            string id = r.GetString(0);
            rows.Add((id, r.GetInt64(1)));
            names[id] = r.IsDBNull(2) ? string.Empty : r.GetString(2);
        }
        return rows;
    }

    private SqliteCommand Command(string sql, params (string Name, object Value)[] args) => Command(_c, sql, args);

    private static SqliteCommand Command(SqliteConnection c, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }
}
