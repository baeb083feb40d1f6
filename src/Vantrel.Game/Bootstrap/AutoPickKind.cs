namespace Vantrel.Game.Bootstrap;

/// <summary>Kinds of auto-play pick.</summary>
public enum AutoPickKind
{
    Random,
    Winner,
    Number,

    /// <summary>No pick (a party player's pass).</summary>
    Pass,
}
