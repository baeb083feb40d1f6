using StackExchange.Redis;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// Allowances kept in Redis, so every instance of the service counts against one limit: a sliding
/// window per key, estimated from the counts of the current and the previous fixed window (the previous
/// one weighted by how much of it the sliding window still covers), checked and taken in one script on
/// Redis's clock. Two counters a key, whatever the limit, where a log of every request would grow with it.
/// </summary>
public sealed class RedisRateLimits(IDatabase db, string prefix) : IRateLimits
{
    private const string Script = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local window = tonumber(ARGV[1])
        local limit = tonumber(ARGV[2])
        local cur = math.floor(now / window)
        local into = (now % window) / window
        local c = tonumber(redis.call('HGET', KEYS[1], cur) or '0')
        local p = tonumber(redis.call('HGET', KEYS[1], cur - 1) or '0')
        if p * (1 - into) + c >= limit then
          -- Free once enough of the previous window has slid out, or at the next window.
          local wait = window - (now % window)
          if p > 0 and c < limit then
            local free = (1 - (limit - c) / p) * window - (now % window)
            if free > 0 and free < wait then wait = free end
          end
          return math.ceil(wait)
        end
        redis.call('HINCRBY', KEYS[1], cur, 1)
        redis.call('HDEL', KEYS[1], cur - 2)
        redis.call('PEXPIRE', KEYS[1], 2 * window)
        return -1
        """;

    /// <inheritdoc />
    public async ValueTask<(bool Allowed, TimeSpan RetryAfter)> TryAcquireAsync(string key, int limit, TimeSpan window)
    {
        // Keys of their own slot, so a cluster spreads them.
        RedisKey k = prefix + "lb:limit:{" + key + "}";
        var wait = (long)await db.ScriptEvaluateAsync(Script, new[] { k },
            new RedisValue[] { (long)window.TotalMilliseconds, Math.Max(1, limit) }).ConfigureAwait(false);
        return wait < 0 ? (true, TimeSpan.Zero) : (false, TimeSpan.FromMilliseconds(Math.Max(1, wait)));
    }
}
