namespace Vantrel.Leaderboard.Storage;

/// <summary>A registered player's name and secret.</summary>
public sealed record PlayerRecord(string Name, byte[] Secret);
