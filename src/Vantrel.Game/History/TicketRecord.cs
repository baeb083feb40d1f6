namespace Vantrel.Game.History;

/// <summary>One ticket of a recorded race: its pool ("win" ... "trifecta"), runners ("3", "3-5", "3=5"), stake, the price it was paid at per 2 in tenths (0 when it lost) and what it returned.</summary>
public sealed record TicketRecord(string Type, string Runners, long Stake, long PriceTenths, long Returned);
