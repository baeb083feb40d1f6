using System.Globalization;
using Vantrel.Shared;

namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// The check of a post against the player's previous one on the board (its balance and the time it
/// arrived), the same for both stores. Without a previous post the balance starts at 0 (or at the
/// best on the board, for a player from before this was kept) and the time at registration.
/// </summary>
internal static class ScoreLimit
{
    /// <summary>Throws <see cref="ScoreRefusedException"/> when the post goes beyond what its races allow.</summary>
    public static void Check(long score, RaceCheck check, long baseBalance, long? sinceMs)
    {
        if (score > ScoreBounds.MostAfter(baseBalance, check.Races)) throw TooHigh(score - baseBalance, check.Races, baseBalance);
        if (sinceMs is long since && check.Races > Allowed(check.NowMs - since)) throw TooMany(check.Races, Allowed(check.NowMs - since));
    }

    /// <summary>The refusal of a rise the races cannot pay.</summary>
    public static ScoreRefusedException TooHigh(long rise, long races, long from) => new(string.Create(CultureInfo.InvariantCulture,
        $"A rise of {rise} in {races} races is more than they can pay (at most {ScoreBounds.MostAfter(from, races) - from} from {from})."));

    /// <summary>The refusal of more races than the time since the previous post holds.</summary>
    public static ScoreRefusedException TooMany(long races, long allowed) => new(string.Create(CultureInfo.InvariantCulture,
        $"{races} races since the previous post is more than the time since holds (at most {allowed})."));

    /// <summary>Races that fit into <paramref name="elapsedMs"/>.</summary>
    public static long Allowed(long elapsedMs) => Math.Max(0, elapsedMs) * ScoreBounds.MaxRacesPerSecond / 1000 + ScoreBounds.RaceSlack;
}
