namespace Vantrel.Game.Services;

/// <summary>State of a multiplayer room.</summary>
public enum RoomState
{
    SettingUp = 0,
    Connecting = 1,
    Playing = 2,
    Finished = 3,
    SetupFailed = 4,
    Watting = 5,
    Aborted = 6,
}
