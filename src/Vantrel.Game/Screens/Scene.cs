namespace Vantrel.Game.Screens;

/// <summary>Scenes that have a root besides the splash.</summary>
public enum Scene
{
    ENTRY = 0,
    LOBBY = 1,
    GAME = 2,
}
