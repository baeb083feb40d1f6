namespace Vantrel.Game.Race.Session;

/// <summary>What tickets take (<see cref="Stakes"/>) and pay (<see cref="Returns"/>) at one announcement.</summary>
public readonly record struct TicketSettlement(long Stakes, long Returns)
{
    /// <summary>No tickets.</summary>
    public static readonly TicketSettlement None = default;
}
