namespace Vantrel.Game.Race.Session;

/// <summary>
/// Bets on the race on show, settled through the race session: the session asks once per
/// announced place, after that place's prize is known, and books the stakes taken and the returns
/// paid with the prize in the same settlement (one money write, one settlement row).
/// </summary>
public interface IRaceTickets
{
    /// <summary>The stakes and returns the tickets settle at <paramref name="place"/>'s announcement.</summary>
    TicketSettlement Settle(PlaceSettlement place);
}
