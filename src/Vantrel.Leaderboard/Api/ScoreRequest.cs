namespace Vantrel.Leaderboard.Api;

/// <summary>Body of a score post.</summary>
public sealed record ScoreRequest(long? Score);
