namespace Vantrel.Leaderboard.Storage;

/// <summary>A registered player's name and secret, and when they registered (Unix milliseconds; null for players from before it was kept).</summary>
public sealed record PlayerRecord(string Name, byte[] Secret, long? RegisteredMs = null);
