using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Api;

/// <summary>The best entries of a board.</summary>
public sealed record TopResponse(string Board, IReadOnlyList<BoardEntry> Entries);
