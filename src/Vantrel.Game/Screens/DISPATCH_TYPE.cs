namespace Vantrel.Game.Screens;

/// <summary>Argument of the root's notify hook.</summary>
public enum DISPATCH_TYPE
{
    None = -1,
    LobbyUpdate = 0,
}
