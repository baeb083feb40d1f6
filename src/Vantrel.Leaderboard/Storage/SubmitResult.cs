namespace Vantrel.Leaderboard.Storage;

/// <summary>What a posted score left on the board: the player's best and its rank.</summary>
public sealed record SubmitResult(string Board, long Best, long Rank);
