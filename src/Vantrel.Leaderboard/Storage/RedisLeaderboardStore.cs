using System.Globalization;
using StackExchange.Redis;
using Vantrel.Leaderboard.Security;
using Vantrel.Shared;

namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// Boards as Redis sorted sets (member the player id, score the best balance, kept with ZADD GT).
/// Each board keeps the names of its players in a hash of its own and its used nonces as expiring
/// keys; all of a board's keys carry its id as a hash tag, so a cluster places each board whole on
/// one shard and every call below is one script on one slot. Players' names and secrets are two
/// further hashes, read only on a post from a player the service has not cached yet.
/// </summary>
public sealed class RedisLeaderboardStore : ILeaderboardStore, IDisposable
{
    // Keep the best, note the name, read the best back and count the scores above it.
    private const string SubmitBody = """
        redis.call('ZADD', KEYS[1], 'GT', ARGV[2], ARGV[1])
        redis.call('HSET', KEYS[2], ARGV[1], ARGV[3])
        local best = redis.call('ZSCORE', KEYS[1], ARGV[1])
        local higher = redis.call('ZCOUNT', KEYS[1], '(' .. best, '+inf')
        return {best, higher}
        """;

    private const string SubmitScript = SubmitBody;

    // The same after marking the nonce used (a nonce already marked ends it with nothing written) and,
    // when the post claims its races, checking them against the previous post (ScoreLimit does the same
    // for the embedded store): the rise from its balance, and the races that fit the time since it.
    private static readonly string SubmitOnceScript = Api.RedisRateLimits.Prelude(5, 12) + """
        if not redis.call('SET', KEYS[3], '1', 'NX', 'EX', ARGV[4]) then return false end
        if ARGV[5] ~= '' then
          local races = tonumber(ARGV[5])
          local now = tonumber(ARGV[6])
          local base, since
          local last = redis.call('HGET', KEYS[4], ARGV[1])
          if last then
            local sep = string.find(last, ':', 1, true)
            base = tonumber(string.sub(last, 1, sep - 1))
            since = tonumber(string.sub(last, sep + 1))
          else
            base = tonumber(redis.call('ZSCORE', KEYS[1], ARGV[1]) or '0')
            since = tonumber(ARGV[7])
            if since < 0 then since = nil end
          end
          -- ScoreBounds.MostAfter: (b + C/f)(1 + f)^n - C/f, C the most a race adds, f the house's top-up on stakes.
          local f = tonumber(ARGV[11]) / 100
          local c = tonumber(ARGV[8])
          local b = base
          if b < 0 then b = 0 end
          local most = (b + c / f) * math.pow(1 + f, races) - c / f
          if races > 0 and tonumber(ARGV[2]) > math.ceil(most) then return {'rise', tostring(base)} end
          if races <= 0 and tonumber(ARGV[2]) > base then return {'rise', tostring(base)} end
          if since then
            local elapsed = now - since
            if elapsed < 0 then elapsed = 0 end
            local allowed = math.floor(elapsed * tonumber(ARGV[9]) / 1000) + tonumber(ARGV[10])
            if races > allowed then return {'races', tostring(allowed)} end
          end
          redis.call('HSET', KEYS[4], ARGV[1], ARGV[2] .. ':' .. ARGV[6])
        end
        """ + "\n" + SubmitBody;

    // Takes allowances alone (for a call of several steps): false when all were taken.
    private static readonly string TakeScript = Api.RedisRateLimits.Prelude(1, 1) + "return false\n";

    // Gives a name back, if this player still holds it.
    private const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then redis.call('DEL', KEYS[1]) end
        return 1
        """;

    // The player's new name on a board they are on.
    private const string RenameOnBoardScript = """
        if redis.call('ZSCORE', KEYS[1], ARGV[1]) then redis.call('HSET', KEYS[2], ARGV[1], ARGV[2]) end
        return 1
        """;

    // The best entries with their names.
    private const string TopScript = """
        local items = redis.call('ZREVRANGE', KEYS[1], 0, tonumber(ARGV[1]) - 1, 'WITHSCORES')
        local ids = {}
        for i = 1, #items, 2 do ids[#ids + 1] = items[i] end
        local names = {}
        if #ids > 0 then names = redis.call('HMGET', KEYS[2], unpack(ids)) end
        return {items, names}
        """;

    // The player's position, the run around it, the number of scores above the run's first, the
    // board's size and the run's names.
    private static readonly string StandingScript = Api.RedisRateLimits.Prelude(3, 3) + """
        local idx = redis.call('ZREVRANK', KEYS[1], ARGV[1])
        if not idx then return false end
        local r = tonumber(ARGV[2])
        local s = idx - r
        if s < 0 then s = 0 end
        local items = redis.call('ZREVRANGE', KEYS[1], s, idx + r, 'WITHSCORES')
        local higher = redis.call('ZCOUNT', KEYS[1], '(' .. items[2], '+inf')
        local ids = {}
        for i = 1, #items, 2 do ids[#ids + 1] = items[i] end
        return {s, higher, redis.call('ZCARD', KEYS[1]), items, redis.call('HMGET', KEYS[2], unpack(ids))}
        """;

    // On one sub-board: the position a score has or would have (a player kept elsewhere is added for the
    // moment it takes to read it, then removed), the sub-board's size, the run around that position and its names.
    private const string AroundScript = """
        local added = 0
        if ARGV[4] == '0' then added = redis.call('ZADD', KEYS[1], 'NX', ARGV[2], ARGV[1]) end
        local idx = redis.call('ZREVRANK', KEYS[1], ARGV[1])
        if added == 1 then redis.call('ZREM', KEYS[1], ARGV[1]) end
        local r = tonumber(ARGV[3])
        local s = idx - r
        if s < 0 then s = 0 end
        local items = redis.call('ZREVRANGE', KEYS[1], s, idx + r, 'WITHSCORES')
        local ids = {}
        for i = 1, #items, 2 do ids[#ids + 1] = items[i] end
        local names = {}
        if #ids > 0 then names = redis.call('HMGET', KEYS[2], unpack(ids)) end
        return {idx, redis.call('ZCARD', KEYS[1]), items, names}
        """;

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly string _prefix;
    private readonly int _parts;
    private long _epoch;
    private int _oneServer;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<RedisKey, HigherCounts> _higher = new();

    /// <summary>Connects to Redis (<paramref name="prefix"/> keeps separate instances apart on one server).</summary>
    public RedisLeaderboardStore(string configuration, string prefix = "", int subBoards = 1)
    {
        _parts = Math.Max(1, subBoards);
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false;
        // While Redis is down a call fails at once (the service answers 503) instead of waiting in a backlog.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        _redis = ConnectionMultiplexer.Connect(options);
        _db = _redis.GetDatabase();
        _redis.ConnectionFailed += (_, _) => Interlocked.Increment(ref _epoch);
        _redis.ConnectionRestored += (_, _) => Interlocked.Increment(ref _epoch);
        _prefix = prefix;
    }

    /// <inheritdoc />
    public long Epoch => Interlocked.Read(ref _epoch);

    /// <inheritdoc />
    public async Task<string?> FindTokenAsync(string tokenHash) => await _db.StringGetAsync(_prefix + "lb:token:{" + tokenHash + "}").ConfigureAwait(false);

    /// <inheritdoc />
    public Task SetTokenAsync(string tokenHash, string playerId) => _db.StringSetAsync(_prefix + "lb:token:{" + tokenHash + "}", playerId);

    /// <summary>
    /// Whether every key may go into one script: a single server, not a cluster (where a script reaches one
    /// slot). Known once connected; until then, false.
    /// </summary>
    internal bool OneServer
    {
        get
        {
            int known = Volatile.Read(ref _oneServer);
            if (known != 0) return known > 0;
            var endpoints = _redis.GetEndPoints();
            if (endpoints.Length != 1) return false;
            var server = _redis.GetServer(endpoints[0]);
            if (!server.IsConnected) return false;
            bool one = server.ServerType == ServerType.Standalone;
            Volatile.Write(ref _oneServer, one ? 1 : -1);
            return one;
        }
    }

    // The script's own keys followed by the allowances' keys, as a script's prelude reads them after its own.
    private RedisKey[] WithAllowances(IReadOnlyList<Allowance>? allowances, params ReadOnlySpan<RedisKey> keys)
    {
        int n = allowances?.Count ?? 0;
        var all = new RedisKey[keys.Length + n];
        keys.CopyTo(all);
        for (int i = 0; i < n; i++) all[keys.Length + i] = Api.RedisRateLimits.KeyOf(_prefix, allowances![i].Key);
        return all;
    }

    // The script's own arguments followed by each allowance's window and limit.
    private static RedisValue[] WithAllowances(IReadOnlyList<Allowance>? allowances, params ReadOnlySpan<RedisValue> values)
    {
        int n = allowances?.Count ?? 0;
        var all = new RedisValue[values.Length + 2 * n];
        values.CopyTo(all);
        for (int i = 0; i < n; i++)
        {
            all[values.Length + 2 * i] = (long)allowances![i].Window.TotalMilliseconds;
            all[values.Length + 2 * i + 1] = allowances[i].Limit;
        }
        return all;
    }

    // A (sub-)board's keys, made once: every post and standing names them. Boards read but not configured
    // are not kept beyond a bound, so reads of made-up board ids cannot grow it.
    private sealed record PartKeys(RedisKey Board, RedisKey Names, RedisKey Last, string NoncePrefix);

    private const int MostKeptKeys = 1024;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Board, int Part), PartKeys> _partKeys = new();

    private PartKeys KeysOf(string board, int part)
    {
        if (_partKeys.TryGetValue((board, part), out var known)) return known;
        var made = new PartKeys(Board(board, part), BoardNames(board, part), BoardLast(board, part), _prefix + "lb:nonce:{" + Tag(board, part) + "}:");
        if (_partKeys.Count < MostKeptKeys) _partKeys.TryAdd((board, part), made);
        return made;
    }

    // A script's answer, unless it is a used-up allowance.
    private static RedisResult Allowed(RedisResult result, IReadOnlyList<Allowance>? allowances)
    {
        if (allowances is { Count: > 0 } && !result.IsNull && result.Resp2Type == ResultType.Array
            && Api.RedisRateLimits.Refusal((RedisResult[])result!, allowances) is LimitReachedException refused)
            throw refused;
        return result;
    }

    /// <summary>The connection's database, for the rate limits kept beside the boards.</summary>
    internal IDatabase Database => _db;

    /// <summary>The prefix of this store's keys.</summary>
    internal string Prefix => _prefix;

    private RedisKey Board(string board) => _prefix + "lb:board:{" + board + "}";

    private RedisKey BoardNames(string board) => _prefix + "lb:board:{" + board + "}:names";

    // Sub-board <part> of a board spread over several (part -1: the board whole, as a single one keeps it).
    private string Tag(string board, int part, int parts = 0) => part < 0 ? board : SlotSpread.Tag(board, part, parts > 0 ? parts : _parts);

    private RedisKey Board(string board, int part, int parts = 0) => Board(Tag(board, part, parts));

    private RedisKey BoardNames(string board, int part, int parts = 0) => BoardNames(Tag(board, part, parts));

    private RedisKey BoardLast(string board, int part, int parts = 0) => BoardLast(Tag(board, part, parts));

    /// <summary>The sub-board a player's entries live on: a stable hash of the id (-1 when the board is not split).</summary>
    private int PartOf(string playerId) => PartOf(playerId, _parts);

    private static int PartOf(string playerId, int parts)
    {
        if (parts <= 1) return -1;
        uint h = 2166136261;
        foreach (char c in playerId) h = (h ^ c) * 16777619;
        return (int)(h % (uint)parts);
    }

    private IEnumerable<int> Parts => _parts <= 1 ? [-1] : Enumerable.Range(0, _parts);

    private RedisKey BoardLast(string board) => _prefix + "lb:board:{" + board + "}:last";

    private RedisKey Player(string playerId) => _prefix + "lb:player:{" + playerId + "}";

    private RedisKey NameKey(string key) => _prefix + "lb:name:{" + key + "}";

    private RedisKey Names => _prefix + "lb:names";

    private RedisKey Secrets => _prefix + "lb:secrets";

    /// <inheritdoc />
    public async Task<bool> AddPlayerAsync(string playerId, string name, byte[]? secret, long? registeredMs = null, string? keyId = null)
    {
        // The name is claimed first: a look-alike taken by another player stops here with nothing written.
        var keys = NameSkeleton.KeysOf(name);
        if (!await ClaimAsync(playerId, keys).ConfigureAwait(false)) return false;
        // Each player is a hash of its own, so players spread over a cluster's slots.
        var fields = new List<HashEntry> { new("name", name), new("namekey", string.Join(',', keys)) };
        if (secret != null) fields.Add(new HashEntry("secret", secret));
        if (keyId != null) fields.Add(new HashEntry("key", keyId));
        if (registeredMs is long at) fields.Add(new HashEntry("registered", at));
        await _db.HashSetAsync(Player(playerId), fields.ToArray()).ConfigureAwait(false);
        return true;
    }

    /// <inheritdoc />
    public async Task<bool> RenameAsync(string playerId, string name, IReadOnlyCollection<string> boards)
    {
        var keys = NameSkeleton.KeysOf(name);
        if (!await ClaimAsync(playerId, keys).ConfigureAwait(false)) return false;
        var had = await FindPlayerAsync(playerId).ConfigureAwait(false);
        string? oldKeys = await _db.HashGetAsync(Player(playerId), "namekey").ConfigureAwait(false);
        var fields = new List<HashEntry> { new("name", name), new("namekey", string.Join(',', keys)) };
        // A player from the shared hashes moves into a hash of its own.
        if (had != null && had.KeyId == null) fields.Add(new HashEntry("secret", had.Secret));
        await _db.HashSetAsync(Player(playerId), fields.ToArray()).ConfigureAwait(false);
        foreach (string old in (oldKeys ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries).Except(keys))
            await _db.ScriptEvaluateAsync(ReleaseScript, new RedisKey[] { NameKey(old) }, new RedisValue[] { playerId }).ConfigureAwait(false);
        int part = PartOf(playerId);
        foreach (string board in boards)
            await _db.ScriptEvaluateAsync(RenameOnBoardScript, new[] { Board(board, part), BoardNames(board, part) }, new RedisValue[] { playerId, name }).ConfigureAwait(false);
        return true;
    }

    // Claims every key of a name (one slot each, so one at a time); a key another player holds gives back those just taken.
    private async Task<bool> ClaimAsync(string playerId, IReadOnlyList<string> keys)
    {
        var taken = new List<string>();
        foreach (string key in keys)
        {
            if (await _db.StringSetAsync(NameKey(key), playerId, when: When.NotExists).ConfigureAwait(false)
                || (string?)await _db.StringGetAsync(NameKey(key)).ConfigureAwait(false) == playerId)
            {
                taken.Add(key);
                continue;
            }
            foreach (string t in taken)
                await _db.ScriptEvaluateAsync(ReleaseScript, new RedisKey[] { NameKey(t) }, new RedisValue[] { playerId }).ConfigureAwait(false);
            return false;
        }
        return true;
    }

    /// <inheritdoc />
    public async Task<PlayerRecord?> FindPlayerAsync(string playerId)
    {
        var own = await _db.HashGetAsync(Player(playerId), new RedisValue[] { "name", "secret", "registered", "namekey", "key" }).ConfigureAwait(false);
        string name;
        byte[] secret;
        long? registered = null;
        string? keyId = null;
        if (!own[1].IsNull || !own[4].IsNull)
        {
            name = own[0].IsNull ? string.Empty : (string)own[0]!;
            secret = own[1].IsNull ? Array.Empty<byte>() : (byte[])own[1]!;
            registered = own[2].IsNull ? null : (long)own[2];
            keyId = own[4].IsNull ? null : (string)own[4]!;
        }
        else
        {
            // Players registered before each had a hash of its own are in the two shared hashes.
            var batch = _db.CreateBatch();
            var n = batch.HashGetAsync(Names, playerId);
            var s = batch.HashGetAsync(Secrets, playerId);
            batch.Execute();
            await Task.WhenAll(n, s).ConfigureAwait(false);
            if (s.Result.IsNull) return null;
            name = n.Result.IsNull ? string.Empty : (string)n.Result!;
            secret = (byte[])s.Result!;
        }
        // A name nobody holds yet (a player from before names were kept apart) is claimed by the first seen.
        RedisKey key = NameKey(own[3].IsNull ? NameSkeleton.KeyOf(name) : ((string)own[3]!).Split(',')[0]);
        await _db.StringSetAsync(key, playerId, when: When.NotExists).ConfigureAwait(false);
        string? holder = await _db.StringGetAsync(key).ConfigureAwait(false);
        return new PlayerRecord(ShownName.Of(name, playerId, holder), secret, registered, keyId);
    }

    /// <inheritdoc />
    public async Task<SubmitResult> SubmitAsync(string board, string playerId, string name, long score)
    {
        int part = PartOf(playerId);
        var r = (RedisResult[])(await _db.ScriptEvaluateAsync(SubmitScript, new[] { Board(board, part), BoardNames(board, part) },
            new RedisValue[] { playerId, score, name }).ConfigureAwait(false))!;
        long best = ToLong((string)r[0]!);
        return new SubmitResult(board, best, (long)r[1] + await HigherElsewhereAsync(board, part, best).ConfigureAwait(false) + 1);
    }

    // Scores above <score> on the other sub-boards (none when the board is whole).
    private async Task<long> HigherElsewhereAsync(string board, int part, long score)
    {
        if (_parts <= 1) return 0;
        var counts = Parts.Where(p => p != part).Select(p => _higher.GetOrAdd(Board(board, p), k => new HigherCounts(_db, k)).AboveAsync(score)).ToArray();
        return (await Task.WhenAll(counts).ConfigureAwait(false)).Sum();
    }

    /// <inheritdoc />
    public async Task<SubmitResult?> SubmitOnceAsync(string board, string playerId, string name, long score, string nonce, TimeSpan keep,
        RaceCheck? check = null, IReadOnlyList<Allowance>? allowances = null)
    {
        int part = PartOf(playerId);
        var k = KeysOf(board, part);
        RedisKey nonceKey = string.Concat(k.NoncePrefix, playerId, ":", nonce);
        var result = Allowed(await _db.ScriptEvaluateAsync(SubmitOnceScript,
            WithAllowances(allowances, k.Board, k.Names, nonceKey, k.Last),
            WithAllowances(allowances,
                playerId, score, name, (long)Math.Ceiling(keep.TotalSeconds),
                check == null ? RedisValue.EmptyString : check.Races, check?.NowMs ?? 0, check?.RegisteredMs ?? -1,
                ScoreBounds.MaxRisePerRace, ScoreBounds.MaxRacesPerSecond, ScoreBounds.RaceSlack, ScoreBounds.HouseTopUpPercent)).ConfigureAwait(false), allowances);
        if (result.IsNull) return null;
        var r = (RedisResult[])result!;
        if (r[0].Resp2Type == ResultType.BulkString && (string?)r[0] is "rise" or "races")
        {
            long figure = long.Parse((string)r[1]!, CultureInfo.InvariantCulture);
            throw (string?)r[0] == "rise" ? ScoreLimit.TooHigh(score - figure, check!.Races, figure) : ScoreLimit.TooMany(check!.Races, figure);
        }
        long kept = ToLong((string)r[0]!);
        return new SubmitResult(board, kept, (long)r[1] + await HigherElsewhereAsync(board, part, kept).ConfigureAwait(false) + 1);
    }

    /// <inheritdoc />
    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count)
    {
        if (count <= 0) return Array.Empty<BoardEntry>();
        // Each sub-board's best, merged in board order: the best <count> of all are among them.
        var reads = Parts.Select(p => _db.ScriptEvaluateAsync(TopScript, new[] { Board(board, p), BoardNames(board, p) }, new RedisValue[] { count })).ToArray();
        var rows = new List<(string Id, long Score)>();
        var names = new Dictionary<string, string>();
        foreach (var read in await Task.WhenAll(reads).ConfigureAwait(false))
        {
            var r = (RedisResult[])read!;
            var (part, partNames) = Rows((RedisResult[])r[0]!, (RedisResult[])r[1]!);
            rows.AddRange(part);
            foreach (var kv in partNames) names[kv.Key] = kv.Value;
        }
        if (_parts > 1) rows = rows.Order(BoardOrder.Instance).Take(count).ToList();
        return BoardRanks.Rank(rows, 0, 0, id => names[id]);
    }

    /// <inheritdoc />
    public async Task<PlayerStanding?> StandingAsync(string board, string playerId, int radius, IReadOnlyList<Allowance>? allowances = null)
    {
        if (_parts > 1)
        {
            // Several steps on several slots: the allowances go first, on their own.
            if (allowances is { Count: > 0 })
                Allowed(await _db.ScriptEvaluateAsync(TakeScript, WithAllowances(allowances, ReadOnlySpan<RedisKey>.Empty), WithAllowances(allowances, ReadOnlySpan<RedisValue>.Empty)).ConfigureAwait(false), allowances);
            return await SplitStandingAsync(board, playerId, Math.Max(0, radius)).ConfigureAwait(false);
        }
        var k = KeysOf(board, -1);
        var result = Allowed(await _db.ScriptEvaluateAsync(StandingScript, WithAllowances(allowances, k.Board, k.Names),
            WithAllowances(allowances, playerId, Math.Max(0, radius))).ConfigureAwait(false), allowances);
        if (result.IsNull) return null;
        var r = (RedisResult[])result!;
        long start = (long)r[0], higher = (long)r[1], total = (long)r[2];
        var (rows, names) = Rows((RedisResult[])r[3]!, (RedisResult[])r[4]!);
        var around = BoardRanks.Rank(rows, start, higher, id => names[id]);
        return new PlayerStanding(board, around.First(e => e.PlayerId == playerId), total, around);
    }

    // The standing on a board spread over sub-boards: on each, the position the player's score has (or would
    // have) and the run around it; merged in board order, the player's neighbours are among those runs.
    private async Task<PlayerStanding?> SplitStandingAsync(string board, string playerId, int radius)
    {
        int own = PartOf(playerId);
        var found = await _db.SortedSetScoreAsync(Board(board, own), playerId).ConfigureAwait(false);
        if (found is not double best) return null;
        var reads = Parts.Select(p => _db.ScriptEvaluateAsync(AroundScript, new[] { Board(board, p), BoardNames(board, p) },
            new RedisValue[] { playerId, best, radius, p == own ? 1 : 0 })).ToArray();
        long position = 0, total = 0;
        var rows = new List<(string Id, long Score)>();
        var names = new Dictionary<string, string>();
        foreach (var read in await Task.WhenAll(reads).ConfigureAwait(false))
        {
            var r = (RedisResult[])read!;
            position += (long)r[0];
            total += (long)r[1];
            var (part, partNames) = Rows((RedisResult[])r[2]!, (RedisResult[])r[3]!);
            rows.AddRange(part);
            foreach (var kv in partNames) names[kv.Key] = kv.Value;
        }
        rows = rows.DistinctBy(e => e.Id).Order(BoardOrder.Instance).ToList();
        int me = rows.FindIndex(e => e.Id == playerId);
        int from = Math.Max(0, me - radius);
        var run = rows.GetRange(from, Math.Min(rows.Count, me + radius + 1) - from);
        long higher = await HigherElsewhereAsync(board, int.MinValue, run[0].Score).ConfigureAwait(false);
        var around = BoardRanks.Rank(run, position - (me - from), higher, id => names[id]);
        return new PlayerStanding(board, around.First(e => e.PlayerId == playerId), total, around);
    }

    /// <summary>
    /// Spreads each configured board over the configured number of sub-boards, moving the entries (best,
    /// name, previous balance) of a board kept in another number of them. Run with the instances stopped:
    /// a post that lands during the move may be counted on the old sub-board. Used nonces are not moved:
    /// a post replayed within minutes of the move is not recognised.
    /// </summary>
    public async Task MigrateAsync(IEnumerable<string> boards)
    {
        foreach (string board in boards)
        {
            RedisKey meta = _prefix + "lb:meta:{" + board + "}";
            int was = (int?)await _db.HashGetAsync(meta, "parts").ConfigureAwait(false) ?? 1;
            if (was == _parts) continue;
            var from = was <= 1 ? new[] { -1 } : Enumerable.Range(0, was).ToArray();
            foreach (int old in from)
            {
                await foreach (var e in _db.SortedSetScanAsync(Board(board, old, was), pageSize: 1000))
                {
                    string id = (string)e.Element!;
                    int to = PartOf(id);
                    if (Board(board, to).Equals(Board(board, old, was))) continue;
                    var name = await _db.HashGetAsync(BoardNames(board, old, was), id).ConfigureAwait(false);
                    var last = await _db.HashGetAsync(BoardLast(board, old, was), id).ConfigureAwait(false);
                    await _db.SortedSetUpdateAsync(Board(board, to), id, e.Score, SortedSetWhen.GreaterThan).ConfigureAwait(false);
                    if (!name.IsNull) await _db.HashSetAsync(BoardNames(board, to), id, name).ConfigureAwait(false);
                    if (!last.IsNull) await _db.HashSetAsync(BoardLast(board, to), id, last).ConfigureAwait(false);
                    await _db.SortedSetRemoveAsync(Board(board, old, was), id).ConfigureAwait(false);
                    await _db.HashDeleteAsync(BoardNames(board, old, was), id).ConfigureAwait(false);
                    await _db.HashDeleteAsync(BoardLast(board, old, was), id).ConfigureAwait(false);
                }
            }
            await _db.HashSetAsync(meta, "parts", _parts).ConfigureAwait(false);
        }
    }

    /// <summary>Board order: score, then player id, both highest first (as ZREVRANGE lists a sorted set).</summary>
    private sealed class BoardOrder : IComparer<(string Id, long Score)>
    {
        public static readonly BoardOrder Instance = new();

        public int Compare((string Id, long Score) a, (string Id, long Score) b)
            => a.Score != b.Score ? b.Score.CompareTo(a.Score) : string.CompareOrdinal(b.Id, a.Id);
    }

    /// <inheritdoc />
    public Task PingAsync() => _db.PingAsync();

    /// <inheritdoc />
    public void Dispose() => _redis.Dispose();

    // Pairs of (id, score) as ZRANGE WITHSCORES answers them, and the names HMGET gave for those ids.
    private static (List<(string Id, long Score)> Rows, Dictionary<string, string> Names) Rows(RedisResult[] flat, RedisResult[] names)
    {
        var rows = new List<(string, long)>(flat.Length / 2);
        var map = new Dictionary<string, string>(flat.Length / 2);
        for (int i = 0; i + 1 < flat.Length; i += 2)
        {
            string id = (string)flat[i]!;
            rows.Add((id, ToLong((string)flat[i + 1]!)));
            var n = i / 2 < names.Length ? names[i / 2] : null;
            map[id] = n == null || n.IsNull ? string.Empty : (string)n!;
        }
        return (rows, map);
    }

    private static long ToLong(string s) => (long)double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
