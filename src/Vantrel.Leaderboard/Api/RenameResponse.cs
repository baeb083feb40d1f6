namespace Vantrel.Leaderboard.Api;

/// <summary>A player's new name.</summary>
public sealed record RenameResponse(string PlayerId, string Name);
