namespace Vantrel.Leaderboard.Api;

/// <summary>
/// Body of a registration: the name shown on the boards, and the install's own random token (kept
/// by the game), with which the same install registering again gets its player back.
/// </summary>
public sealed record RegisterRequest(string? Name, string? Token = null);
