using Microsoft.Extensions.Caching.Memory;
using Vantrel.Leaderboard.Security;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// Players' names and secrets, read once from the store and kept in memory (neither ever changes,
/// so a cached one is never stale). Unknown players are not cached.
/// </summary>
public sealed class SecretCache(ILeaderboardStore store, ServerKeys keys) : IDisposable
{
    private readonly MemoryCache _cache = new(new MemoryCacheOptions { SizeLimit = 200_000 });

    /// <summary>The player's name and secret, or null for an unknown player.</summary>
    public async ValueTask<PlayerRecord?> FindAsync(string playerId)
    {
        if (_cache.TryGetValue(playerId, out PlayerRecord? p)) return p;
        p = await store.FindPlayerAsync(playerId).ConfigureAwait(false);
        if (p?.KeyId is string keyId)
        {
            // Derived under a server key; a key no longer configured leaves the player unknown (they register again).
            p = keys.SecretFor(playerId, keyId) is byte[] secret ? p with { Secret = secret } : null;
        }
        if (p != null) Remember(playerId, p);
        return p;
    }

    /// <summary>Keeps a player just registered, so their first post needs no store read.</summary>
    public void Remember(string playerId, PlayerRecord player)
        => _cache.Set(playerId, player, new MemoryCacheEntryOptions { Size = 1, SlidingExpiration = TimeSpan.FromHours(1) });

    /// <inheritdoc />
    public void Dispose() => _cache.Dispose();
}
