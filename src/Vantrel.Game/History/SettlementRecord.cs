namespace Vantrel.Game.History;

/// <summary>
/// One change of the money balance as the history's ledger keeps it: a race place paid (with the
/// stakes and returns of its tickets), a reset of the player data, an erased history, or the
/// balance the ledger opened with. Rows are committed before the balance they lead to is saved,
/// so the balance always equals the last reset's plus the race settlements after it.
/// </summary>
public sealed record SettlementRecord
{
    /// <summary>A race place settled.</summary>
    public const string KindRace = "race";

    /// <summary>The player data was reset: the balance (and the language) are forgotten.</summary>
    public const string KindReset = "reset";

    /// <summary>The race history was erased; the balance stays.</summary>
    public const string KindErase = "erase";

    /// <summary>The balance the ledger found when it opened (money saved before it existed), or found moved without a row.</summary>
    public const string KindOpen = "open";

    /// <summary>Settlement id, increasing (0 before it is stored).</summary>
    public long Id { get; init; }

    /// <summary>Wall-clock moment (UTC).</summary>
    public DateTime TimeUtc { get; init; }

    /// <summary>One of the kinds above.</summary>
    public string Kind { get; init; } = KindRace;

    /// <summary>Seed of the run's world.</summary>
    public ulong Seed { get; init; }

    /// <summary>Race of the run (0 for a race announced without a start, and for the other kinds).</summary>
    public int RaceIndex { get; init; }

    /// <summary>Place announced: 1 or 2 (0 for the other kinds, and for the stakes a race's tickets took at its start).</summary>
    public int Place { get; init; }

    /// <summary>Horse number picked.</summary>
    public int Pick { get; init; }

    /// <summary>What the pick won at this place.</summary>
    public long Prize { get; init; }

    /// <summary>What tickets took.</summary>
    public long Stakes { get; init; }

    /// <summary>What tickets paid.</summary>
    public long Returns { get; init; }

    /// <summary>The balance after this settlement.</summary>
    public long BalanceAfter { get; init; }

    /// <summary>What a race settlement changed the balance by.</summary>
    public long Change => Prize + Returns - Stakes;

    /// <summary>True for the rows that set the balance rather than change it.</summary>
    public bool IsReset => Kind is KindReset or KindErase or KindOpen;
}
