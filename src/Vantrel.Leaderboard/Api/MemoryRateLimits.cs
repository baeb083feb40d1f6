using System.Threading.RateLimiting;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// Allowances kept in this process (fixed windows), for a single instance on the embedded store. Keys
/// are spread over several partitioned limiters: each one locks and sweeps its partitions as a whole,
/// which with many thousands of keys would hold every request up behind one lock.
/// </summary>
public sealed class MemoryRateLimits : IRateLimits, IDisposable
{
    private const int Stripes = 64;
    private readonly PartitionedRateLimiter<(string Key, int Limit, TimeSpan Window)>[] _stripes = Enumerable.Range(0, Stripes)
        .Select(_ => PartitionedRateLimiter.Create<(string Key, int Limit, TimeSpan Window), string>(k =>
            RateLimitPartition.GetFixedWindowLimiter(k.Key, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = Math.Max(1, k.Limit),
                Window = k.Window,
                QueueLimit = 0,
            })))
        .ToArray();

    /// <inheritdoc />
    public ValueTask<(bool Allowed, TimeSpan RetryAfter)> TryAcquireAsync(string key, int limit, TimeSpan window)
    {
        var limiter = _stripes[(uint)StringComparer.Ordinal.GetHashCode(key) % Stripes];
        using var lease = limiter.AttemptAcquire((key, limit, window));
        var retry = lease.TryGetMetadata(MetadataName.RetryAfter, out var r) ? r : TimeSpan.Zero;
        return ValueTask.FromResult((lease.IsAcquired, retry));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var l in _stripes) l.Dispose();
    }
}
