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

    /// <summary>Most bettors in the tote's crowd (the tote's largest crowd setting).</summary>
    public const int MaxCrowdBettors = 10_000;

    /// <summary>The largest stake one crowd bettor makes.</summary>
    public const int MaxCrowdStake = 50;

    /// <summary>
    /// The most one race's bet tickets can add from the pools, whatever the player stakes: a pari-mutuel
    /// ticket returns a share of its pool, so the player can win at most all the crowd put in (each bettor
    /// makes one bet).
    /// </summary>
    public const long MaxTicketReturnPerRace = (long)MaxCrowdBettors * MaxCrowdStake;

    /// <summary>
    /// What the house adds to a winning ticket beyond the pools, in percent of its stake: a price is never
    /// below 2.10 per 2 staked, so a ticket in a pool that cannot cover that gains 5% of its stake. Stakes
    /// come from the balance, so this term grows with the balance.
    /// </summary>
    public const int HouseTopUpPercent = 5;

    /// <summary>The most one race can add to the balance besides the house's top-up: the largest prize and all the crowd's money.</summary>
    public const long MaxRisePerRace = MaxPrize + MaxTicketReturnPerRace;

    /// <summary>
    /// The highest balance <paramref name="races"/> races can lead to from <paramref name="balance"/>: each
    /// race adds at most <see cref="MaxRisePerRace"/> and the top-up on stakes of at most the balance, so
    /// b' = b (1 + f) + C, that is (b + C/f)(1 + f)^n - C/f. Saturates at <see cref="long.MaxValue"/>.
    /// </summary>
    public static long MostAfter(long balance, long races)
    {
        if (races <= 0) return balance;
        double f = HouseTopUpPercent / 100.0, c = MaxRisePerRace;
        double most = (Math.Max(0, balance) + c / f) * Math.Pow(1 + f, races) - c / f;
        return most >= long.MaxValue / 2.0 ? long.MaxValue : (long)Math.Ceiling(most);
    }

    /// <summary>Races a second at the fastest (a skipped or headless race takes about a millisecond).</summary>
    public const int MaxRacesPerSecond = 1000;

    /// <summary>Races allowed over what the elapsed time gives, for clocks that tick in whole milliseconds and posts that cross.</summary>
    public const int RaceSlack = 10;

    /// <summary>Most races one post may claim.</summary>
    public const long MaxRacesPerPost = 100_000_000;
}
