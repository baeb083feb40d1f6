using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// The per-player limit on score posts. It is taken after the signature is checked, so nobody can
/// use up another player's allowance by naming them in a header. Players are spread over several
/// partitioned limiters: each one locks and sweeps its partitions as a whole, which with many
/// thousands of players would hold every post up behind one lock.
/// </summary>
public sealed class PlayerLimiter : IDisposable
{
    private const int Stripes = 64;
    private readonly PartitionedRateLimiter<string>[] _stripes;

    /// <summary>A limiter with the configured allowance per window.</summary>
    public PlayerLimiter(IOptions<LeaderboardOptions> options)
    {
        var o = options.Value;
        _stripes = Enumerable.Range(0, Stripes).Select(_ => PartitionedRateLimiter.Create<string, string>(player =>
            RateLimitPartition.GetFixedWindowLimiter(player, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = Math.Max(1, o.PerPlayerLimit),
                Window = TimeSpan.FromSeconds(Math.Max(1, o.LimitWindowSeconds)),
                QueueLimit = 0,
            }))).ToArray();
    }

    /// <summary>True when the player may post now.</summary>
    public bool TryAcquire(string playerId, out TimeSpan retryAfter)
    {
        var limiter = _stripes[(uint)StringComparer.Ordinal.GetHashCode(playerId) % Stripes];
        using var lease = limiter.AttemptAcquire(playerId);
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var r) ? r : TimeSpan.Zero;
        return lease.IsAcquired;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var l in _stripes) l.Dispose();
    }
}
