using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// The per-player limit on score posts. It is taken after the signature is checked, so nobody can
/// use up another player's allowance by naming them in a header.
/// </summary>
public sealed class PlayerLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter;

    /// <summary>A limiter with the configured allowance per window.</summary>
    public PlayerLimiter(IOptions<LeaderboardOptions> options)
    {
        var o = options.Value;
        _limiter = PartitionedRateLimiter.Create<string, string>(player => RateLimitPartition.GetFixedWindowLimiter(player,
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = Math.Max(1, o.PerPlayerLimit),
                Window = TimeSpan.FromSeconds(Math.Max(1, o.LimitWindowSeconds)),
                QueueLimit = 0,
            }));
    }

    /// <summary>True when the player may post now.</summary>
    public bool TryAcquire(string playerId, out TimeSpan retryAfter)
    {
        using var lease = _limiter.AttemptAcquire(playerId);
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var r) ? r : TimeSpan.Zero;
        return lease.IsAcquired;
    }

    /// <inheritdoc />
    public void Dispose() => _limiter.Dispose();
}
