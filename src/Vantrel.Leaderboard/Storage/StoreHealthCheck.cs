/*
 * Turns one ping of the leaderboard store into a health result: healthy when the ping completes,
 * unhealthy when it throws.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Vantrel.Leaderboard.Storage;

/// <summary>Healthy while the store answers.</summary>
public sealed class StoreHealthCheck(ILeaderboardStore store) : IHealthCheck
{
    /// <inheritdoc />
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.PingAsync().ConfigureAwait(false);
            return HealthCheckResult.Healthy();
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            // The description carries the exception's type name, not its message; a cancellation
            // skips this branch and reaches the caller.
            return HealthCheckResult.Unhealthy("store unreachable: " + ex.GetType().Name);
        }
    }
}
