namespace Vantrel.Game.Sound;

/// <summary>The game a sound belongs to; "#" + name is its volume key.</summary>
public enum SoundTag
{
    None = 0,
    Derby = 1,
    Slot = 2,
    Baccarat = 3,
    Bingo = 4,
}
