using StackExchange.Redis;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// Allowances kept in Redis, so every instance of the service counts against one limit: a sliding
/// window per key (a sorted set of the request times in the window), checked and taken in one script
/// on Redis's clock.
/// </summary>
public sealed class RedisRateLimits(IDatabase db, string prefix) : IRateLimits
{
    private const string Script = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local window = tonumber(ARGV[1])
        redis.call('ZREMRANGEBYSCORE', KEYS[1], '-inf', now - window)
        if redis.call('ZCARD', KEYS[1]) >= tonumber(ARGV[2]) then
          local oldest = redis.call('ZRANGE', KEYS[1], 0, 0, 'WITHSCORES')
          return tonumber(oldest[2]) + window - now
        end
        redis.call('ZADD', KEYS[1], now, now .. '-' .. ARGV[3])
        redis.call('PEXPIRE', KEYS[1], window)
        return -1
        """;

    /// <inheritdoc />
    public async ValueTask<(bool Allowed, TimeSpan RetryAfter)> TryAcquireAsync(string key, int limit, TimeSpan window)
    {
        // Keys of their own slot, so a cluster spreads them.
        RedisKey k = prefix + "lb:limit:{" + key + "}";
        var wait = (long)await db.ScriptEvaluateAsync(Script, new[] { k },
            new RedisValue[] { (long)window.TotalMilliseconds, Math.Max(1, limit), Guid.NewGuid().ToString("N") }).ConfigureAwait(false);
        return wait < 0 ? (true, TimeSpan.Zero) : (false, TimeSpan.FromMilliseconds(Math.Max(1, wait)));
    }
}
