namespace Vantrel.Leaderboard.Api;

/// <summary>Body of a score post: the balance, and the races run since the player's previous post to the board.</summary>
public sealed record ScoreRequest(long? Score, long? Races);
