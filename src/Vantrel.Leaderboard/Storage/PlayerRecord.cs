namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// A registered player's name and secret, and when they registered (Unix milliseconds; null for players
/// from before it was kept). A player whose secret is derived from a server key has <see cref="KeyId"/>
/// set and no stored secret (an empty one until the service derives it).
/// </summary>
public sealed record PlayerRecord(string Name, byte[] Secret, long? RegisteredMs = null, string? KeyId = null);
