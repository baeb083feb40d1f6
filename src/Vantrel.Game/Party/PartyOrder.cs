using System.Globalization;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Party;

/// <summary>A player's standing order in a meeting, as `play --bet P:TYPE:RUNNERS:STAKE` gives it ("pick" is that player's pick).</summary>
public sealed record PartyOrder(int Player, BetOrder Order)
{
    /// <summary>Reads "P:TYPE:RUNNERS:STAKE" for a meeting of <paramref name="players"/>; on failure none, and <paramref name="error"/> says why.</summary>
    public static PartyOrder? Parse(string text, int players, out string error)
    {
        int colon = text.IndexOf(':');
        if (colon < 0 || !TryPlayer(text[..colon], players, out int player))
        {
            error = $"--bet with --players must be P:TYPE:RUNNERS:STAKE with P from 1 to {players}, not '{text}'";
            return null;
        }
        var order = BetOrder.Parse(text[(colon + 1)..], out error);
        return order == null ? null : new PartyOrder(player - 1, order);
    }

    /// <summary>Reads a player's number 1..<paramref name="players"/>.</summary>
    public static bool TryPlayer(string text, int players, out int player)
        => int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out player) && player >= 1 && player <= players;
}
