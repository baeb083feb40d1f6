namespace Vantrel.Game.Race;

/// <summary>State of one runner.</summary>
public enum RacingHorseState
{
    Waiting = 0,
    Run = 1,
    Goal = 2,
    Replay = 3,
    ReplayGoal = 4,
    Result = 5,
}
