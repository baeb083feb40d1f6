namespace Vantrel.Leaderboard.Storage;

/// <summary>A player's entry on a board, the board's size and the entries around it (the player's own included).</summary>
public sealed record PlayerStanding(string Board, BoardEntry Player, long Total, IReadOnlyList<BoardEntry> Around);
