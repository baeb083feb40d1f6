using System.Globalization;
using StackExchange.Redis;

namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// Boards as Redis sorted sets (member the player id, score the best balance, kept with ZADD GT),
/// names and secrets in two hashes, used nonces as expiring keys. A board's key carries its id as
/// a hash tag, so a cluster places each board whole on one shard.
/// </summary>
public sealed class RedisLeaderboardStore : ILeaderboardStore, IDisposable
{
    private const string NamesKey = "lb:names";
    private const string SecretsKey = "lb:secrets";

    // One round trip per post: keep the best, read it back and count the scores above it.
    private const string SubmitScript = """
        redis.call('ZADD', KEYS[1], 'GT', ARGV[2], ARGV[1])
        local best = redis.call('ZSCORE', KEYS[1], ARGV[1])
        local higher = redis.call('ZCOUNT', KEYS[1], '(' .. best, '+inf')
        return {best, higher}
        """;

    // The same after marking the nonce used; a nonce already marked ends it with nothing written.
    // The nonce key carries the board's hash tag, so both keys share a cluster slot.
    private const string SubmitOnceScript = """
        if not redis.call('SET', KEYS[2], '1', 'NX', 'EX', ARGV[3]) then return false end
        redis.call('ZADD', KEYS[1], 'GT', ARGV[2], ARGV[1])
        local best = redis.call('ZSCORE', KEYS[1], ARGV[1])
        local higher = redis.call('ZCOUNT', KEYS[1], '(' .. best, '+inf')
        return {best, higher}
        """;

    // The player's position, the run around it, the number of scores above the run's first and the board's size.
    private const string StandingScript = """
        local idx = redis.call('ZREVRANK', KEYS[1], ARGV[1])
        if not idx then return false end
        local r = tonumber(ARGV[2])
        local s = idx - r
        if s < 0 then s = 0 end
        local items = redis.call('ZREVRANGE', KEYS[1], s, idx + r, 'WITHSCORES')
        local higher = redis.call('ZCOUNT', KEYS[1], '(' .. items[2], '+inf')
        return {s, higher, redis.call('ZCARD', KEYS[1]), items}
        """;

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly string _prefix;

    /// <summary>Connects to Redis (<paramref name="prefix"/> keeps separate instances apart on one server).</summary>
    public RedisLeaderboardStore(string configuration, string prefix = "")
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false;
        _redis = ConnectionMultiplexer.Connect(options);
        _db = _redis.GetDatabase();
        _prefix = prefix;
    }

    private RedisKey Board(string board) => _prefix + "lb:board:{" + board + "}";

    private RedisKey Names => _prefix + NamesKey;

    private RedisKey Secrets => _prefix + SecretsKey;

    /// <inheritdoc />
    public async Task AddPlayerAsync(string playerId, string name, byte[] secret)
    {
        var batch = _db.CreateBatch();
        var a = batch.HashSetAsync(Names, playerId, name);
        var b = batch.HashSetAsync(Secrets, playerId, secret);
        batch.Execute();
        await Task.WhenAll(a, b).ConfigureAwait(false);
    }

    /// <inheritdoc />
    public async Task<byte[]?> FindSecretAsync(string playerId)
    {
        var v = await _db.HashGetAsync(Secrets, playerId).ConfigureAwait(false);
        return v.IsNull ? null : (byte[]?)v;
    }

    /// <inheritdoc />
    public async Task<SubmitResult?> SubmitOnceAsync(string board, string playerId, long score, string nonce, TimeSpan keep)
    {
        RedisKey nonceKey = _prefix + "lb:nonce:{" + board + "}:" + playerId + ":" + nonce;
        var result = await _db.ScriptEvaluateAsync(SubmitOnceScript, new[] { Board(board), nonceKey },
            new RedisValue[] { playerId, score, (long)Math.Ceiling(keep.TotalSeconds) }).ConfigureAwait(false);
        if (result.IsNull) return null;
        var r = (RedisResult[])result!;
        return new SubmitResult(board, ToLong((string)r[0]!), (long)r[1] + 1);
    }

    /// <inheritdoc />
    public async Task<SubmitResult> SubmitAsync(string board, string playerId, long score)
    {
        var r = (RedisResult[])(await _db.ScriptEvaluateAsync(SubmitScript, new[] { Board(board) },
            new RedisValue[] { playerId, score }).ConfigureAwait(false))!;
        long best = ToLong((string)r[0]!);
        return new SubmitResult(board, best, (long)r[1] + 1);
    }

    /// <inheritdoc />
    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count)
    {
        if (count <= 0) return Array.Empty<BoardEntry>();
        var items = await _db.SortedSetRangeByRankWithScoresAsync(Board(board), 0, count - 1, Order.Descending).ConfigureAwait(false);
        var rows = items.Select(e => ((string)e.Element!, (long)e.Score)).ToList();
        var names = await NamesOf(rows).ConfigureAwait(false);
        return BoardRanks.Rank(rows, 0, 0, id => names[id]);
    }

    /// <inheritdoc />
    public async Task<PlayerStanding?> StandingAsync(string board, string playerId, int radius)
    {
        var result = await _db.ScriptEvaluateAsync(StandingScript, new[] { Board(board) },
            new RedisValue[] { playerId, Math.Max(0, radius) }).ConfigureAwait(false);
        if (result.IsNull) return null;
        var r = (RedisResult[])result!;
        long start = (long)r[0], higher = (long)r[1], total = (long)r[2];
        var flat = (RedisResult[])r[3]!;
        var rows = new List<(string, long)>(flat.Length / 2);
        for (int i = 0; i + 1 < flat.Length; i += 2) rows.Add(((string)flat[i]!, ToLong((string)flat[i + 1]!)));
        var names = await NamesOf(rows).ConfigureAwait(false);
        var around = BoardRanks.Rank(rows, start, higher, id => names[id]);
        var me = around.First(e => e.PlayerId == playerId);
        return new PlayerStanding(board, me, total, around);
    }

    /// <inheritdoc />
    public Task PingAsync() => _db.PingAsync();

    /// <inheritdoc />
    public void Dispose() => _redis.Dispose();

    private async Task<Dictionary<string, string>> NamesOf(List<(string Id, long Score)> rows)
    {
        var ids = rows.Select(r => (RedisValue)r.Id).ToArray();
        var values = ids.Length == 0 ? Array.Empty<RedisValue>() : await _db.HashGetAsync(Names, ids).ConfigureAwait(false);
        var map = new Dictionary<string, string>(ids.Length);
        for (int i = 0; i < ids.Length; i++) map[rows[i].Id] = values[i].IsNull ? string.Empty : (string)values[i]!;
        return map;
    }

    private static long ToLong(string s) => (long)double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
