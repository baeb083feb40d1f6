namespace Vantrel.Shared;

/// <summary>
/// How much a balance can rise, shared by the game and the leaderboard service (the service does not
/// reference the game, so this one file is compiled into both). The score posted is the whole
/// balance; one race adds at most the largest prize plus what that race's bet tickets return.
/// </summary>
internal static class ScoreBounds
{
    /// <summary>Most runners in a field.</summary>
    public const int MaxRunners = 12;

    /// <summary>Longest race, in metres.</summary>
    public const int MaxDistance = 2000;

    /// <summary>
    /// The largest prize: the prize of a field of n over d metres is (int)(50 / (int)(100 / n) * 500) + d - 1000,
    /// which grows with the field and the distance: 12 runners over 2000 m pay 3125 + 1000.
    /// </summary>
    public const long MaxPrize = 4125;

    /// <summary>
    /// The most one race's bet tickets can add to the balance. A pari-mutuel ticket returns a share of
    /// its pool, so whatever the player stakes, the gain is at most what the crowd put in the pools:
    /// this allows a crowd of up to 10,000 bettors staking up to 100 each.
    /// </summary>
    public const long MaxTicketReturnPerRace = 1_000_000;

    /// <summary>The most one race can add to the balance.</summary>
    public const long MaxRisePerRace = MaxPrize + MaxTicketReturnPerRace;

    /// <summary>Races a second at the fastest (a skipped or headless race takes about a millisecond).</summary>
    public const int MaxRacesPerSecond = 1000;

    /// <summary>Races allowed over what the elapsed time gives, for clocks that tick in whole milliseconds and posts that cross.</summary>
    public const int RaceSlack = 10;

    /// <summary>Most races one post may claim.</summary>
    public const long MaxRacesPerPost = 100_000_000;
}
