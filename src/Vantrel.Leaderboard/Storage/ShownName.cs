namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// Names as the boards show them: a player whose name looks like another's that holds it (names
/// stored before look-alikes were refused) gets a suffix from their id, which no typed name can carry.
/// </summary>
internal static class ShownName
{
    /// <summary>The name of <paramref name="playerId"/> as shown, given who holds the name's key.</summary>
    public static string Of(string name, string playerId, string? holder) => holder == playerId ? name : name + " #" + playerId[..4];
}
