namespace Vantrel.Game.Race.Session;

/// <summary>
/// One announced place of the race on show: who holds it, whether the pick does, and what it
/// pays (the prize for the pick, plus what tickets return, less their stakes).
/// </summary>
public sealed record PlaceSettlement
{
    /// <summary>0 for first, 1 for second.</summary>
    public int Rank { get; init; }

    /// <summary>Horse number holding the place.</summary>
    public int Horse { get; init; }

    /// <summary>The player's pick.</summary>
    public int Pick { get; init; }

    /// <summary>True when the pick holds the place.</summary>
    public bool Won => Pick == Horse;

    /// <summary>The pick's prize for this place (0 when the pick is elsewhere).</summary>
    public long Prize { get; init; }

    /// <summary>What tickets took and paid at this announcement.</summary>
    public TicketSettlement Tickets { get; init; }

    /// <summary>The balance before and after this settlement.</summary>
    public long BalanceBefore { get; init; }

    /// <inheritdoc cref="BalanceBefore"/>
    public long BalanceAfter { get; init; }

    /// <summary>What the balance changed by.</summary>
    public long Change => Prize + Tickets.Returns - Tickets.Stakes;
}
