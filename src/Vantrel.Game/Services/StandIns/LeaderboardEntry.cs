namespace Vantrel.Game.Services.StandIns;

/// <summary>One reported score: its rank among the board's best, the player, the score and when it was reported (UTC).</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string PlayerName, long Score, DateTime ReportedUtc);
