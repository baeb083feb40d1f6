namespace Vantrel.Game.History;

/// <summary>
/// One finished race as the history keeps it: when, which run and race of the run, the field, the
/// pick and what it paid, the balance after, and the sealed receipt. Summaries read for the
/// statistics carry no runners.
/// </summary>
public sealed record RaceRecord
{
    /// <summary>Row id in the history (0 before it is stored).</summary>
    public long Id { get; init; }

    /// <summary>Wall-clock moment the race finished (UTC).</summary>
    public DateTime TimeUtc { get; init; }

    /// <summary>Seed of the run's world.</summary>
    public ulong Seed { get; init; }

    /// <summary>Race of the run, 1 for the first started.</summary>
    public int RaceIndex { get; init; }

    /// <summary>Distance in metres.</summary>
    public int Distance { get; init; }

    /// <summary>Runners in the field.</summary>
    public int FieldSize { get; init; }

    /// <summary>Runner number picked.</summary>
    public int Pick { get; init; }

    /// <summary>Finishing place of the pick (0 when unknown).</summary>
    public int PickPlace { get; init; }

    /// <summary>The prize for picking the winner.</summary>
    public long Prize { get; init; }

    /// <summary>What the pick paid.</summary>
    public long Paid { get; init; }

    /// <summary>Money balance after the race.</summary>
    public long BalanceAfter { get; init; }

    /// <summary>The sealed receipt (canonical text, "#", fingerprint).</summary>
    public string Receipt { get; init; } = string.Empty;

    /// <summary>Runners in lane order; empty for a summary.</summary>
    public IReadOnlyList<RunnerRecord> Runners { get; init; } = Array.Empty<RunnerRecord>();

    /// <summary>The race's code (empty for races recorded before codes were kept); known only once the race is finished.</summary>
    public string Code { get; init; } = string.Empty;

    /// <summary>The player's tickets in the race, in the order placed (none without tickets).</summary>
    public IReadOnlyList<TicketRecord> Tickets { get; init; } = Array.Empty<TicketRecord>();

    /// <summary>The pools' totals at the off ("win=1234.5,place=..."; empty when the race had no board).</summary>
    public string Pools { get; init; } = string.Empty;

    /// <summary>The official dividends per 2 ("win 3 5.60;place 3 3.30;place 1 2.40;..."; empty when the race had no board).</summary>
    public string Dividends { get; init; } = string.Empty;

    /// <summary>What the tickets staked.</summary>
    public long Staked => Tickets.Sum(t => t.Stake);

    /// <summary>What the tickets returned.</summary>
    public long Returned => Tickets.Sum(t => t.Returned);

    /// <summary>Runner numbers in finishing order, when the runners are loaded.</summary>
    public IReadOnlyList<int> Order => Runners.OrderBy(r => r.Place).Select(r => r.Number).ToArray();
}
