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

    /// <summary>Runner numbers in finishing order, when the runners are loaded.</summary>
    public IReadOnlyList<int> Order => Runners.OrderBy(r => r.Place).Select(r => r.Number).ToArray();
}
