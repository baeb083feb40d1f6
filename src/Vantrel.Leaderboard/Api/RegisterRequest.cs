namespace Vantrel.Leaderboard.Api;

/// <summary>Body of a registration: the name shown on the boards.</summary>
public sealed record RegisterRequest(string? Name);
