namespace Vantrel.Leaderboard.Api;

/// <summary>Request allowances per window, per client address and per player.</summary>
public interface IRateLimits
{
    /// <summary>
    /// Takes one of <paramref name="limit"/> requests allowed to <paramref name="key"/> in each <paramref name="window"/>;
    /// false with the wait until one is free when none is left.
    /// </summary>
    ValueTask<(bool Allowed, TimeSpan RetryAfter)> TryAcquireAsync(string key, int limit, TimeSpan window);
}
