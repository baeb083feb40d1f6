namespace Vantrel.Game.Tote;

/// <summary>What the player's tickets did in one race: what went in, what was left out and why, and what came back.</summary>
public sealed class ToteSettlement
{
    /// <summary>The tickets placed, in order.</summary>
    public List<Ticket> Tickets { get; } = new();

    /// <summary>Each placed ticket's return (whole units, its stake included), once settled.</summary>
    public List<long> Returns { get; } = new();

    /// <summary>The tickets left out of the race, each with the reason ("exacta 3-3 10: the same runner twice").</summary>
    public List<string> LeftOut { get; } = new();

    /// <summary>The stakes taken from the balance at the start.</summary>
    public long Staked { get; set; }

    /// <summary>What the tickets returned.</summary>
    public long Returned { get; set; }

    /// <summary>True once the result has been paid.</summary>
    public bool Settled { get; set; }
}
