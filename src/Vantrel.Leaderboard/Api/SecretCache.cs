using Microsoft.Extensions.Caching.Memory;
using Vantrel.Leaderboard.Security;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// Players' names and secrets, read from the store and kept in memory. An entry is read again after
/// the store was interrupted (see <see cref="ILeaderboardStore.Epoch"/>): a Redis that came back
/// without its data no longer knows the player, and every instance must then say so alike. Unknown
/// players are not cached.
/// </summary>
public sealed class SecretCache(ILeaderboardStore store, ServerKeys keys) : IDisposable
{
    private readonly MemoryCache _cache = new(new MemoryCacheOptions { SizeLimit = 200_000 });

    /// <summary>The player's name and secret, or null for an unknown player.</summary>
    public async ValueTask<PlayerRecord?> FindAsync(string playerId)
    {
        long epoch = store.Epoch;
        if (_cache.TryGetValue(playerId, out Entry? e) && e!.Epoch == epoch) return e.Player;
        var p = await store.FindPlayerAsync(playerId).ConfigureAwait(false);
        if (p?.KeyId is string keyId)
        {
            // Derived under a server key; a key no longer configured leaves the player unknown (they register again).
            p = keys.SecretFor(playerId, keyId) is byte[] secret ? p with { Secret = secret } : null;
        }
        if (p != null) Remember(playerId, p, epoch);
        else _cache.Remove(playerId);
        return p;
    }

    /// <summary>Whether <see cref="FindAsync"/> would answer without reading the store.</summary>
    public bool IsCached(string playerId) => _cache.TryGetValue(playerId, out Entry? e) && e!.Epoch == store.Epoch;

    /// <summary>Keeps a player just registered, so their first post needs no store read.</summary>
    public void Remember(string playerId, PlayerRecord player) => Remember(playerId, player, store.Epoch);

    private void Remember(string playerId, PlayerRecord player, long epoch)
        => _cache.Set(playerId, new Entry(player, epoch), new MemoryCacheEntryOptions { Size = 1, SlidingExpiration = TimeSpan.FromHours(1) });

    private sealed record Entry(PlayerRecord Player, long Epoch);

    /// <inheritdoc />
    public void Dispose() => _cache.Dispose();
}
