namespace Vantrel.Leaderboard.Storage;

/// <summary>Ranks of a run of entries read in board order.</summary>
internal static class BoardRanks
{
    /// <summary>
    /// Entries from <paramref name="rows"/> (id, score in board order, starting at position
    /// <paramref name="start"/>), the first ranked after <paramref name="higherThanFirst"/> higher scores.
    /// </summary>
    public static List<BoardEntry> Rank(IReadOnlyList<(string Id, long Score)> rows, long start, long higherThanFirst, Func<string, string> name)
    {
        var list = new List<BoardEntry>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            long rank = i == 0 ? higherThanFirst + 1
                : rows[i].Score == rows[i - 1].Score ? list[i - 1].Rank
                : start + i + 1;
            list.Add(new BoardEntry(rank, rows[i].Id, name(rows[i].Id), rows[i].Score));
        }
        return list;
    }
}
