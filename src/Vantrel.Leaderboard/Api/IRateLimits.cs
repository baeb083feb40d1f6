namespace Vantrel.Leaderboard.Api;

/// <summary>Request allowances per window, per client address and per player.</summary>
public interface IRateLimits
{
    /// <summary>
    /// Takes one of <paramref name="limit"/> requests allowed to <paramref name="key"/> in each <paramref name="window"/>;
    /// false with the wait until one is free when none is left.
    /// </summary>
    ValueTask<(bool Allowed, TimeSpan RetryAfter)> TryAcquireAsync(string key, int limit, TimeSpan window);

    /// <summary>
    /// Whether the store takes a post's and a read's allowances itself, in the same step as the post or the read
    /// (see <see cref="Storage.Allowance"/>), rather than each being taken here first.
    /// </summary>
    bool TakenWithStore => false;
}
