using Vantrel.Game.Tote;

namespace Vantrel.Game.Party;

/// <summary>
/// One player's part in one race: the turn (a pick, or a pass with pick 0, and the slip), then what
/// the race took and paid.
/// </summary>
public sealed class PartyTurn
{
    /// <summary>True once the player ended their turn for the race.</summary>
    public bool Ended { get; set; }

    /// <summary>The horse picked (0: a pass).</summary>
    public int Pick { get; set; }

    /// <summary>The player's slip for the race.</summary>
    public List<Ticket> Slip { get; init; } = new();

    /// <summary>What the slip did at the start and the result (none before the start).</summary>
    public ToteSettlement? Tote { get; set; }

    /// <summary>The prizes the pick won.</summary>
    public long Paid { get; set; }
}
