using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Vantrel.Leaderboard.Security;

namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// The embedded store: players, best scores and used nonces in one SQLite file, for a service
/// started without Redis. Writes go through one connection, one at a time; score posts queue for one
/// writer, which commits what queued up meanwhile in one transaction with statements prepared once (a
/// batch that fails is written again a post at a time, so one post's fault costs only that post); reads run side by side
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
    private const int MaxBatch = 512;
    private readonly Channel<QueuedPost> _posts = Channel.CreateBounded<QueuedPost>(new BoundedChannelOptions(8192) { SingleReader = true });
    private readonly Task _writer;
    private int _noncesSincePurge;
    private bool _disposed;

    /// <summary>Opens (creating when missing) the store at <paramref name="path"/>.</summary>
    public SqliteLeaderboardStore(string path, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        OwnerOnly(path);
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
        AddColumn("players", "key_id", "TEXT");
        Exec(_c, "CREATE TABLE IF NOT EXISTS name_keys (key TEXT PRIMARY KEY, player_id TEXT NOT NULL)");
        Exec(_c, "CREATE TABLE IF NOT EXISTS install_tokens (hash TEXT PRIMARY KEY, player_id TEXT NOT NULL)");
        ClaimStoredNames();
        _writer = Task.Run(WritePostsAsync);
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

    /// <summary>
    /// Makes the file (created empty when missing) readable and writable by its owner only: it holds
    /// the secrets of players from before they were derived. SQLite gives its -wal and -shm files the
    /// database file's mode.
    /// </summary>
    public static void OwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(path))
        {
            using var f = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = mode });
        }
        File.SetUnixFileMode(path, mode);
    }

    private void AddColumn(string table, string column, string type)
    {
        using var cols = Command("SELECT COUNT(*) FROM pragma_table_info($t) WHERE name = $c", ("$t", table), ("$c", column));
        if (Convert.ToInt64(cols.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            Exec(_c, "ALTER TABLE " + table + " ADD COLUMN " + column + " " + type);
    }

    /// <inheritdoc />
    public Task<bool> AddPlayerAsync(string playerId, string name, byte[]? secret, long? registeredMs = null, string? keyId = null) => Locked(() =>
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
            using var cmd = Command("INSERT INTO players (id, name, secret, registered, name_key, key_id) VALUES ($id, $name, $secret, $at, $k, $kid)",
                ("$id", playerId), ("$name", name), ("$secret", secret ?? Array.Empty<byte>()), ("$at", (object?)registeredMs ?? DBNull.Value), ("$k", keys[0]),
                ("$kid", (object?)keyId ?? DBNull.Value));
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
            if (claim.ExecuteNonQuery() == 1) continue;
            using var holder = Command("SELECT player_id FROM name_keys WHERE key = $k", ("$k", key));
            if (holder.ExecuteScalar() as string != playerId) return false;
        }
        return true;
    }

    /// <inheritdoc />
    public Task<string?> FindTokenAsync(string tokenHash) => Reading(c =>
    {
        return Prepared(c, "SELECT player_id FROM install_tokens WHERE hash = $h", ("$h", tokenHash)).ExecuteScalar() as string;
    });

    /// <inheritdoc />
    public Task SetTokenAsync(string tokenHash, string playerId) => Locked(() =>
    {
        using var cmd = Command("INSERT OR REPLACE INTO install_tokens (hash, player_id) VALUES ($h, $p)", ("$h", tokenHash), ("$p", playerId));
        return cmd.ExecuteNonQuery();
    });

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
        using var r = Prepared(c, """
            SELECT p.name, p.secret, p.registered, nk.player_id, p.key_id FROM players p LEFT JOIN name_keys nk ON nk.key = p.name_key WHERE p.id = $id
            """, ("$id", playerId)).ExecuteReader();
        return r.Read()
            ? new PlayerRecord(ShownName.Of(r.GetString(0), playerId, r.IsDBNull(3) ? null : r.GetString(3)), (byte[])r.GetValue(1), r.IsDBNull(2) ? null : r.GetInt64(2),
                r.IsDBNull(4) ? null : r.GetString(4))
            : null;
    });

    /// <inheritdoc />
    public async Task<SubmitResult> SubmitAsync(string board, string playerId, string name, long score)
        => (await SubmitCore(board, playerId, score, null, TimeSpan.Zero, null).ConfigureAwait(false))!;

    /// <inheritdoc />
    public Task<SubmitResult?> SubmitOnceAsync(string board, string playerId, string name, long score, string nonce, TimeSpan keep, RaceCheck? check = null,
        IReadOnlyList<Allowance>? allowances = null)
        => NoAllowances<SubmitResult?>(allowances) ?? SubmitCore(board, playerId, score, nonce, keep, check);

    // This store's limits are kept in the service's memory and taken apart from it: a call that hands it
    // allowances would go unlimited.
    private static Task<T>? NoAllowances<T>(IReadOnlyList<Allowance>? allowances)
        => allowances is { Count: > 0 } ? throw new NotSupportedException("The embedded store does not take allowances; take them from the rate limits first.") : null;

    private Task<SubmitResult?> SubmitCore(string board, string playerId, long score, string? nonce, TimeSpan keep, RaceCheck? check)
    {
        var post = new QueuedPost(board, playerId, score, nonce, keep, check);
        // A full queue makes posters wait (the service slows down rather than piling posts up in memory).
        var queued = _posts.Writer.WriteAsync(post);
        return queued.IsCompletedSuccessfully ? post.Done.Task : Await(queued, post);

        static async Task<SubmitResult?> Await(ValueTask queued, QueuedPost post)
        {
            await queued.ConfigureAwait(false);
            return await post.Done.Task.ConfigureAwait(false);
        }
    }

    /// <summary>A post waiting for the writer, and what it will answer.</summary>
    private sealed record QueuedPost(string Board, string PlayerId, long Score, string? Nonce, TimeSpan Keep, RaceCheck? Check)
    {
        public TaskCompletionSource<SubmitResult?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    // The one writer of posts: what has queued up meanwhile goes into one transaction (each post in a
    // savepoint of its own, so one that fails takes only itself back), which is one commit for many posts.
    private async Task WritePostsAsync()
    {
        var batch = new List<QueuedPost>(MaxBatch);
        var reader = _posts.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var p)) batch.Add(p);
            await _gate.WaitAsync().ConfigureAwait(false);
            try
            {
                WriteBatch(batch);
            }
            finally
            {
                _gate.Release();
            }
        }
    }

    private void WriteBatch(List<QueuedPost> batch)
    {
        var results = new (SubmitResult? Result, Exception? Error)[batch.Count];
        try
        {
            Exec(_c, "BEGIN IMMEDIATE");
            for (int i = 0; i < batch.Count; i++)
            {
                try
                {
                    results[i] = (WriteOne(batch[i]), null);
                }
                catch (ScoreRefusedException refused)
                {
                    // Refused before anything but its nonce was written: kept like an answered post.
                    results[i] = (null, refused);
                }
            }
            Exec(_c, "COMMIT");
        }
        catch (Exception e)
        {
            try
            {
                Exec(_c, "ROLLBACK");
            }
            catch (SqliteException)
            {
            }
            if (batch.Count > 1 && !StoreOutage.IsUnavailable(e))
            {
                // One post's fault must not cost the others: each again in a transaction of its own.
                foreach (var p in batch) WriteBatch([p]);
                return;
            }
            // Busy, I/O, full: every post in it fails alike.
            foreach (var p in batch) p.Done.TrySetException(e);
            return;
        }
        for (int i = 0; i < batch.Count; i++)
        {
            if (results[i].Error is Exception e) batch[i].Done.TrySetException(e);
            else batch[i].Done.TrySetResult(results[i].Result);
        }
    }

    private SubmitResult? WriteOne(QueuedPost post)
    {
        var (board, playerId, score, nonce, keep, check) = (post.Board, post.PlayerId, post.Score, post.Nonce, post.Keep, post.Check);
        if (nonce != null && !UseNonce(board, playerId, nonce, keep)) return null;
        long? old = null, lastBalance = null, lastAt = null;
        var find = Hot("SELECT score, last_balance, last_at FROM scores WHERE board = $b AND player_id = $p", ("$b", board), ("$p", playerId));
        using (var row = find.ExecuteReader())
        {
            if (row.Read())
            {
                old = row.GetInt64(0);
                lastBalance = row.IsDBNull(1) ? null : row.GetInt64(1);
                lastAt = row.IsDBNull(2) ? null : row.GetInt64(2);
            }
        }
        if (check != null) ScoreLimit.Check(score, check, lastBalance ?? old ?? 0, lastBalance != null ? lastAt : check.RegisteredMs);
        bool better = old == null || score > old;
        // The best and the previous post in one statement; score and bucket counts change in the same
        // transaction, so a reader never sees one without the other.
        if (check != null)
            Hot("""
                INSERT INTO scores (board, player_id, score, last_balance, last_at) VALUES ($b, $p, $s, $s, $t)
                ON CONFLICT (board, player_id) DO UPDATE SET score = MAX(score, excluded.score),
                    last_balance = excluded.last_balance, last_at = excluded.last_at
                """, ("$b", board), ("$p", playerId), ("$s", score), ("$t", check.NowMs)).ExecuteNonQuery();
        else if (better)
            Hot("""
                INSERT INTO scores (board, player_id, score) VALUES ($b, $p, $s)
                ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score
                """, ("$b", board), ("$p", playerId), ("$s", score)).ExecuteNonQuery();
        if (better)
        {
            if (old is long was) Bump(board, ScoreBuckets.Of(was), -1);
            Bump(board, ScoreBuckets.Of(score), 1);
        }
        long kept = old is long prev && prev >= score ? prev : score;
        long higher = (long)Hot(HigherSql, ("$b", board), ("$k", ScoreBuckets.Of(kept)), ("$s", kept), ("$t", ScoreBuckets.Top(kept))).ExecuteScalar()!;
        return new SubmitResult(board, kept, higher + 1);
    }

    // The writer's statements, prepared once and kept (only the writer's connection runs them, under the gate).
    private SqliteCommand Hot(string sql, params (string Name, object Value)[] args) => Prepared(_c, sql, args);

    private void Bump(string board, long bucket, int by) => Hot("""
        INSERT INTO score_buckets (board, bucket, n) VALUES ($b, $k, $d)
        ON CONFLICT (board, bucket) DO UPDATE SET n = n + excluded.n
        """, ("$b", board), ("$k", bucket), ("$d", by)).ExecuteNonQuery();

    private const string HigherSql = """
        SELECT (SELECT COALESCE(SUM(n), 0) FROM score_buckets WHERE board = $b AND bucket > $k)
             + (SELECT COUNT(*) FROM scores WHERE board = $b AND score > $s AND score <= $t)
        """;

    // Scores above <score>: whole buckets above its own, then the higher scores within its bucket.
    private static long Higher(SqliteConnection c, string board, long score)
        => Scalar(c, HigherSql, ("$b", board), ("$k", ScoreBuckets.Of(score)), ("$s", score), ("$t", ScoreBuckets.Top(score)));

    // Marks a nonce used; false when it already was.
    private bool UseNonce(string board, string playerId, string nonce, TimeSpan keep)
    {
        long now = _time.GetUtcNow().ToUnixTimeSeconds();
        if (++_noncesSincePurge >= 1000)
        {
            _noncesSincePurge = 0;
            Hot("DELETE FROM nonces WHERE expires < $now", ("$now", now)).ExecuteNonQuery();
        }
        // A nonce whose keep has run out counts as unused again, as an expired Redis key does.
        var cmd = Hot("""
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
    public Task<PlayerStanding?> StandingAsync(string board, string playerId, int radius, IReadOnlyList<Allowance>? allowances = null)
        => NoAllowances<PlayerStanding?>(allowances) ?? Standing(board, playerId, radius);

    private Task<PlayerStanding?> Standing(string board, string playerId, int radius) => Reading(c =>
    {
        if (Prepared(c, "SELECT score FROM scores WHERE board = $b AND player_id = $p", ("$b", board), ("$p", playerId)).ExecuteScalar() is not long score)
            return null;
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
        // Posts already queued are written before the file closes.
        _posts.Writer.TryComplete();
        _writer.Wait(TimeSpan.FromSeconds(30));
        if (Statements.TryGetValue(_c, out var own)) foreach (var cmd in own.Values) cmd.Dispose();
        _c.Dispose();
        while (_readers.TryTake(out var r))
        {
            if (Statements.TryGetValue(r, out var cached)) foreach (var cmd in cached.Values) cmd.Dispose();
            r.Dispose();
        }
        _gate.Dispose();
        _readSlots.Dispose();
    }

    /// <summary>
    /// Work must read its results fully before returning, since the connection then goes to another
    /// caller.
    /// </summary>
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
            // Returned before the slot is released, so the next holder finds it rather than
            // opening one beyond the cap.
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
        => Convert.ToInt64(Prepared(c, sql, args).ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);

    // Each connection's statements, prepared once: a connection is used by one caller at a time (the
    // writer's under the gate, a reader's while it is out of the pool), and its commands go with it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> Statements = new();

    private static SqliteCommand Prepared(SqliteConnection c, string sql, params (string Name, object Value)[] args)
    {
        var cache = Statements.GetOrCreateValue(c);
        if (!cache.TryGetValue(sql, out var cmd))
        {
            cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cache[sql] = cmd;
        }
        cmd.Parameters.Clear();
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    private static List<(string Id, long Score)> Rows(SqliteConnection c, string sql, out Dictionary<string, string> names, params (string, object)[] args)
    {
        using var r = Prepared(c, sql, args).ExecuteReader();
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

    /// <summary>
    /// Uses the write connection, so call it only inside Locked.
    /// </summary>
    private SqliteCommand Command(string sql, params (string Name, object Value)[] args) => Command(_c, sql, args);

    private static SqliteCommand Command(SqliteConnection c, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }
}
