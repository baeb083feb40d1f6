namespace Vantrel.Game.History;

/// <summary>
/// One party meeting as the history keeps it, apart from the single player's races: when it ended,
/// the run's seed, how many of its races were played, and each player's figures.
/// </summary>
public sealed record MeetingRecord
{
    /// <summary>The meeting's own key (its races carry it).</summary>
    public string Key { get; init; } = string.Empty;

    /// <summary>Wall-clock moment the meeting ended (UTC).</summary>
    public DateTime TimeUtc { get; init; }

    /// <summary>Seed of the run's world that ended it.</summary>
    public ulong Seed { get; init; }

    /// <summary>Races the meeting had.</summary>
    public int Races { get; init; }

    /// <summary>Races played.</summary>
    public int RacesRun { get; init; }

    /// <summary>True when the players stopped before the last race.</summary>
    public bool EndedEarly { get; init; }

    /// <summary>The players in turn order.</summary>
    public IReadOnlyList<MeetingPlayerRecord> Players { get; init; } = Array.Empty<MeetingPlayerRecord>();
}
