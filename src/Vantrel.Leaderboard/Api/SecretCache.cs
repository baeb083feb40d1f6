using Microsoft.Extensions.Caching.Memory;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// Players' secrets, read once from the store and kept in memory (a secret never changes, so a
/// cached one is never stale). Unknown players are not cached.
/// </summary>
public sealed class SecretCache(ILeaderboardStore store) : IDisposable
{
    private readonly MemoryCache _cache = new(new MemoryCacheOptions { SizeLimit = 200_000 });

    /// <summary>The player's secret, or null for an unknown player.</summary>
    public async ValueTask<byte[]?> FindAsync(string playerId)
    {
        if (_cache.TryGetValue(playerId, out byte[]? s)) return s;
        s = await store.FindSecretAsync(playerId).ConfigureAwait(false);
        if (s != null) Remember(playerId, s);
        return s;
    }

    /// <summary>Keeps a secret just handed out, so the player's first post needs no store read.</summary>
    public void Remember(string playerId, byte[] secret)
        => _cache.Set(playerId, secret, new MemoryCacheEntryOptions { Size = 1, SlidingExpiration = TimeSpan.FromHours(1) });

    /// <inheritdoc />
    public void Dispose() => _cache.Dispose();
}
