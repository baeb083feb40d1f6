using Vantrel.Game.Storage;

namespace Vantrel.Game.Party;

/// <summary>Settings keys of a party meeting and their defaults.</summary>
public static class PartySettings
{
    /// <summary>The balance each player of a meeting starts from (kept apart from the single player's).</summary>
    public const string BALANCE = "Party:Balance";

    /// <summary>Races in a meeting: 5, 10 or 20.</summary>
    public const string RACES = "Party:Races";

    public const long DEFAULT_BALANCE = 1000;
    public const long MAX_BALANCE = 1_000_000_000;
    public const int DEFAULT_RACES = 10;

    /// <summary>The meeting lengths offered.</summary>
    public static readonly int[] RaceCounts = { 5, 10, 20 };

    /// <summary>The starting balance the settings give.</summary>
    public static long Balance(GameSettings? settings) => Math.Clamp(settings?.GetInt(BALANCE, (int)DEFAULT_BALANCE) ?? DEFAULT_BALANCE, 0, MAX_BALANCE);

    /// <summary>The meeting length the settings give, put on the nearest length offered.</summary>
    public static int Races(GameSettings? settings) => Nearest(settings?.GetInt(RACES, DEFAULT_RACES) ?? DEFAULT_RACES);

    /// <summary>The offered length nearest <paramref name="races"/> (the shorter on a tie).</summary>
    public static int Nearest(int races) => RaceCounts.OrderBy(c => Math.Abs(c - races)).First();
}
