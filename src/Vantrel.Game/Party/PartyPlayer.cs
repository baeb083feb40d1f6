namespace Vantrel.Game.Party;

/// <summary>One player of a meeting: name, colour, balance and what the meeting has given them so far.</summary>
public sealed class PartyPlayer
{
    /// <summary>The player's name as typed (or "Player N"); the players may change it between races.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The player's colour, 0xRRGGBB.</summary>
    public uint Colour { get; init; }

    /// <summary>The party balance (never the single player's).</summary>
    public long Balance { get; set; }

    /// <summary>What the last race changed the balance by.</summary>
    public long Change { get; set; }

    /// <summary>Races whose winner the player picked.</summary>
    public int Wins { get; set; }

    /// <summary>The most one race paid the player (prize and ticket returns).</summary>
    public long BestDividend { get; set; }

    /// <summary>The balance after each race, the start first (the chart's points).</summary>
    public List<long> Balances { get; init; } = new();
}
