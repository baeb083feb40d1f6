namespace Vantrel.Game.Playback;

/// <summary>Settings keys of the race playback and its controls.</summary>
public static class RaceSettings
{
    /// <summary>
    /// Development only (off by default): the left-arrow key moves the race clock 12 race seconds ahead.
    /// It shares the key with button focus, so it must never ship switched on.
    /// </summary>
    public const string DEV_CLOCK_SHORTCUT = "Race:DevClockShortcut";

    /// <summary>The camera view chosen with the race controls ("follow", "pick", "side", "overhead", "finish").</summary>
    public const string CAMERA = "Race:Camera";

    /// <summary>The speed races start at: 1, 2 or 4 (the nearest of them for anything else).</summary>
    public const string SPEED = "Race:Speed";

    /// <summary>Off by default (each race then starts with twelve runners): the next race keeps the last race's field size.</summary>
    public const string KEEP_FIELD_SIZE = "Race:KeepFieldSize";

    /// <summary>How many runners the next race has: twelve, or the last race's number when the player keeps it.</summary>
    public static int NextFieldSize(Vantrel.Engine.Core.World world, int lastFieldSize)
        => Storage.PlayerOptions.For(world).Flag(KEEP_FIELD_SIZE) && lastFieldSize >= 2
            ? Math.Min(lastFieldSize, Race.GameDefine.MAX_RUN_HORSE_NUM)
            : Race.GameDefine.MAX_RUN_HORSE_NUM;
}
