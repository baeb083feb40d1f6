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
}
