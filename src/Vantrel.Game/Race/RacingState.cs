namespace Vantrel.Game.Race;

/// <summary>State of a whole race.</summary>
public enum RacingState
{
    Wait = 0,
    Run = 1,
    Goal = 2,
    Replay = 3,
    Result = 4,
}
