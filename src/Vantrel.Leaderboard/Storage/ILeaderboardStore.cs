namespace Vantrel.Leaderboard.Storage;

/// <summary>Players, their secrets and the boards. Every call may run concurrently with any other.</summary>
public interface ILeaderboardStore
{
    /// <summary>
    /// Adds a player (ids are unique: the caller draws them at random), registered at <paramref name="registeredMs"/>
    /// (Unix milliseconds); false, with nothing written, when another player's name looks like this one.
    /// </summary>
    /// <remarks>A null <paramref name="secret"/> stores none: it is derived under the server key <paramref name="keyId"/>.</remarks>
    Task<bool> AddPlayerAsync(string playerId, string name, byte[]? secret, long? registeredMs = null, string? keyId = null);

    /// <summary>Renames a player (shown so on <paramref name="boards"/> too); false when another player's name looks like the new one.</summary>
    Task<bool> RenameAsync(string playerId, string name, IReadOnlyCollection<string> boards);

    /// <summary>
    /// The player's name as shown (with a suffix from the id when an earlier player's name looks like it)
    /// and secret, or null for an unknown player.
    /// </summary>
    Task<PlayerRecord?> FindPlayerAsync(string playerId);

    /// <summary>Records a score; the board keeps each player's best.</summary>
    Task<SubmitResult> SubmitAsync(string board, string playerId, string name, long score);

    /// <summary>
    /// Records a score unless the player already posted to this board with <paramref name="nonce"/>
    /// (a replay: null); the nonce is remembered for <paramref name="keep"/>. With <paramref name="check"/>, a score
    /// beyond what the claimed races allow since the player's previous post throws <see cref="ScoreRefusedException"/>
    /// with nothing but the nonce written. <paramref name="allowances"/> (only given to a store whose limits say
    /// <see cref="Api.IRateLimits.TakenWithStore"/>) are taken first, in order, in the same step: one used up throws
    /// <see cref="LimitReachedException"/> with nothing written (those before it stay taken).
    /// </summary>
    Task<SubmitResult?> SubmitOnceAsync(string board, string playerId, string name, long score, string nonce, TimeSpan keep, RaceCheck? check = null,
        IReadOnlyList<Allowance>? allowances = null);

    /// <summary>The best <paramref name="count"/> entries of a board.</summary>
    Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count);

    /// <summary>
    /// A player's entry with up to <paramref name="radius"/> neighbours each side, or null when the player has none;
    /// <paramref name="allowances"/> are taken first as <see cref="SubmitOnceAsync"/> takes them.
    /// </summary>
    Task<PlayerStanding?> StandingAsync(string board, string playerId, int radius, IReadOnlyList<Allowance>? allowances = null);

    /// <summary>
    /// Counts the store's interruptions (connections lost or restored): what was read before a change
    /// may be gone since (a Redis that restarted without its data), so it is read again.
    /// </summary>
    long Epoch => 0;

    /// <summary>The player an install token's hash belongs to, or null.</summary>
    Task<string?> FindTokenAsync(string tokenHash);

    /// <summary>Records that the install token with this hash belongs to <paramref name="playerId"/>.</summary>
    Task SetTokenAsync(string tokenHash, string playerId);

    /// <summary>Throws when the store cannot be reached.</summary>
    Task PingAsync();
}
