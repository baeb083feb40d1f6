using StackExchange.Redis;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// Allowances kept in Redis, so every instance of the service counts against one limit: a sliding
/// window per key, estimated from the counts of the current and the previous fixed window (the previous
/// one weighted by how much of it the sliding window still covers), checked and taken in one script on
/// Redis's clock. Two counters a key, whatever the limit, where a log of every request would grow with it.
/// On a single Redis server (not a cluster) the store takes a post's or a read's allowances in the same
/// script as the post or the read, so a request costs one round trip.
/// </summary>
public sealed class RedisRateLimits(IDatabase db, string prefix, Func<bool>? takenWithStore = null) : IRateLimits
{
    /// <summary>
    /// Lua: <c>allow(key, window, limit, now)</c> takes one of the key's allowance and gives -1, or takes
    /// nothing and gives the milliseconds until one is free. <c>now</c> is Redis's clock in milliseconds.
    /// </summary>
    internal const string AllowFunction = """
        local function allow(key, window, limit, now)
          local cur = math.floor(now / window)
          local into = (now % window) / window
          local c = tonumber(redis.call('HGET', key, cur) or '0')
          local p = tonumber(redis.call('HGET', key, cur - 1) or '0')
          if p * (1 - into) + c >= limit then
            -- Free once enough of the previous window has slid out, or at the next window.
            local wait = window - (now % window)
            if p > 0 and c < limit then
              local free = (1 - (limit - c) / p) * window - (now % window)
              if free > 0 and free < wait then wait = free end
            end
            return math.ceil(wait)
          end
          redis.call('HINCRBY', key, cur, 1)
          redis.call('HDEL', key, cur - 2)
          redis.call('PEXPIRE', key, 2 * window)
          return -1
        end
        local function clock()
          local t = redis.call('TIME')
          return tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        end
        """;

    private const string Script = AllowFunction + "\nreturn allow(KEYS[1], tonumber(ARGV[1]), tonumber(ARGV[2]), clock())\n";

    /// <summary>
    /// Lua that opens a store script taking the allowances in KEYS[firstKey..] (window and limit in ARGV from
    /// <paramref name="firstArg"/>, two each), in order; the first used up ends the script with
    /// <c>{'limit', index, wait}</c>.
    /// </summary>
    internal static string Prelude(int firstKey, int firstArg) => AllowFunction + FormattableString.Invariant($$"""

        if #KEYS >= {{firstKey}} then
          local now = clock()
          for i = {{firstKey}}, #KEYS do
            local a = {{firstArg}} + 2 * (i - {{firstKey}})
            local wait = allow(KEYS[i], tonumber(ARGV[a]), math.max(1, tonumber(ARGV[a + 1])), now)
            if wait >= 0 then return {'limit', tostring(i - {{firstKey}}), tostring(wait)} end
          end
        end

        """);

    /// <summary>The Redis key of an allowance (a slot of its own, so a cluster spreads them).</summary>
    internal static RedisKey KeyOf(string prefix, string key) => prefix + "lb:limit:{" + key + "}";

    /// <inheritdoc />
    public bool TakenWithStore => takenWithStore?.Invoke() ?? false;

    /// <inheritdoc />
    public async ValueTask<(bool Allowed, TimeSpan RetryAfter)> TryAcquireAsync(string key, int limit, TimeSpan window)
    {
        var wait = (long)await db.ScriptEvaluateAsync(Script, new[] { KeyOf(prefix, key) },
            new RedisValue[] { (long)window.TotalMilliseconds, Math.Max(1, limit) }).ConfigureAwait(false);
        return wait < 0 ? (true, TimeSpan.Zero) : (false, TimeSpan.FromMilliseconds(Math.Max(1, wait)));
    }

    /// <summary>What a store script's refusal <c>{'limit', index, wait}</c> means, or null for any other answer.</summary>
    internal static LimitReachedException? Refusal(RedisResult[] r, IReadOnlyList<Allowance>? allowances)
    {
        if (allowances == null || r.Length != 3 || r[0].Resp2Type != ResultType.BulkString || (string?)r[0] != "limit") return null;
        int i = int.Parse((string)r[1]!, System.Globalization.CultureInfo.InvariantCulture);
        long wait = long.Parse((string)r[2]!, System.Globalization.CultureInfo.InvariantCulture);
        return new LimitReachedException(allowances[i], TimeSpan.FromMilliseconds(Math.Max(1, wait)));
    }
}
