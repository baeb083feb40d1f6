namespace Vantrel.Game.History;

/// <summary>One player of a recorded meeting: seat (0 first), name, colour, final balance, wins, best dividend and the balance after each race.</summary>
public sealed record MeetingPlayerRecord(int Seat, string Name, uint Colour, long Balance, int Wins, long BestDividend, string Balances);
