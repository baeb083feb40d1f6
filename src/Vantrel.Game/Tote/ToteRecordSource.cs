namespace Vantrel.Game.Tote;

/// <summary>
/// What a race's record takes from its settled tote: the race with its pools, its result and the
/// player's tickets. None of them changes once the race is settled (the next race has a tote of its
/// own), so the record's texts can be made from them later, on another thread.
/// </summary>
/// <param name="Race">The tote's race, its pools closed.</param>
/// <param name="Result">Its dividends.</param>
/// <param name="Settled">The player's tickets and what they returned (none when no race was started).</param>
public readonly record struct ToteRecordSource(ToteRace Race, ToteResult Result, ToteSettlement? Settled);
