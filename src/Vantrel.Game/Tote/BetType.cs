namespace Vantrel.Game.Tote;

/// <summary>The tote's pools, one per kind of ticket.</summary>
public enum BetType
{
    /// <summary>The winner.</summary>
    Win = 0,

    /// <summary>First or second.</summary>
    Place = 1,

    /// <summary>First, second or third.</summary>
    Show = 2,

    /// <summary>First and second in order.</summary>
    Exacta = 3,

    /// <summary>First and second in either order.</summary>
    Quinella = 4,

    /// <summary>First three in order.</summary>
    Trifecta = 5,
}
