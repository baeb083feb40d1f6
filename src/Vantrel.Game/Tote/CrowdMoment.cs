namespace Vantrel.Game.Tote;

/// <summary>The moments before the off at which the crowd's money reaches the pools, in order.</summary>
public enum CrowdMoment
{
    /// <summary>The race is shown: the early money.</summary>
    Shown = 0,

    /// <summary>The player opened the slip (or, when they never do, the start).</summary>
    SlipOpened = 1,

    /// <summary>The start is pressed: the last of the money, the final odds.</summary>
    Start = 2,
}
