namespace Vantrel.Game.Tote;

/// <summary>What each bet type needs and pays on.</summary>
public static class BetTypes
{
    /// <summary>Every type, in board order.</summary>
    public static readonly BetType[] All = { BetType.Win, BetType.Place, BetType.Show, BetType.Exacta, BetType.Quinella, BetType.Trifecta };

    /// <summary>Runners one ticket names.</summary>
    public static int Runners(BetType type) => type switch
    {
        BetType.Exacta or BetType.Quinella => 2,
        BetType.Trifecta => 3,
        _ => 1,
    };

    /// <summary>Places a single-runner pool pays on (win 1, place 2, show 3); 0 for the combination pools.</summary>
    public static int PaidPlaces(BetType type) => type switch
    {
        BetType.Win => 1,
        BetType.Place => 2,
        BetType.Show => 3,
        _ => 0,
    };

    /// <summary>True for the pools of several runners, which carry the higher takeout.</summary>
    public static bool IsExotic(BetType type) => type >= BetType.Exacta;

    /// <summary>True when the names of the runners are read in order.</summary>
    public static bool Ordered(BetType type) => type is BetType.Exacta or BetType.Trifecta;

    /// <summary>
    /// True when a field of <paramref name="runners"/> has this pool. A pool that every runner would
    /// win is not run, as racetracks do not: place needs three runners, show four, the quinella three.
    /// </summary>
    public static bool Offered(BetType type, int runners) => type switch
    {
        BetType.Place or BetType.Quinella or BetType.Trifecta => runners >= 3,
        BetType.Show => runners >= 4,
        _ => runners >= 2,
    };

    /// <summary>The name used on the command line and in the records ("win", "exacta", ...).</summary>
    public static string Name(BetType type) => type switch
    {
        BetType.Win => "win",
        BetType.Place => "place",
        BetType.Show => "show",
        BetType.Exacta => "exacta",
        BetType.Quinella => "quinella",
        _ => "trifecta",
    };

    /// <summary>The type named <paramref name="name"/> (any case), or none.</summary>
    public static BetType? Parse(string name)
    {
        foreach (var t in All)
            if (string.Equals(Name(t), name, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }
}
