namespace Vantrel.Game.Sound;

/// <summary>The mixer layer a playing sound belongs to; names double as volume keys.</summary>
public enum SoundLayer
{
    None = 0,
    Popup = 1,
    Simulation = 2,
    Game = 3,
    Bgm = 4,
}
