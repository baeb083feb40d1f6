namespace Vantrel.Leaderboard.Api;

/// <summary>A new player's id and secret (the secret is handed out only in this answer).</summary>
public sealed record RegisterResponse(string PlayerId, string Name, string Secret);
