namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// One player's place on a board. Equal scores share a rank (one more than the number of higher
/// scores); among them the listing order is by player id, highest first, as Redis orders them.
/// </summary>
public sealed record BoardEntry(long Rank, string PlayerId, string Name, long Score);
