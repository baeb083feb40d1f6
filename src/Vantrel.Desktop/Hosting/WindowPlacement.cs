using System.Globalization;
using Vantrel.Engine.Logging;
using Vantrel.Game.Storage;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// Where the game window was and how big, and whether it was fullscreen: read from the settings at
/// start-up and written to the data folder's settings.json when it changes, so the next launch opens
/// the window as the player left it.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string WidthKey = "Window:Width";
    public const string HeightKey = "Window:Height";
    public const string XKey = "Window:X";
    public const string YKey = "Window:Y";
    public const string FullscreenKey = "Window:Fullscreen";

    /// <summary>The window's first size: the design size, 1280×720.</summary>
    public static readonly WindowPlacement Default = new(1280, 720, null, null, false);

    /// <summary>The remembered placement; defaults for missing or unusable values.</summary>
    public static WindowPlacement Read(GameSettings settings)
    {
        // The size is one value: when either half is unusable, both come from the default.
        int w = settings.GetInt(WidthKey, -1), h = settings.GetInt(HeightKey, -1);
        if (w < RaylibWindow.MinWidth || w > 16384 || h < RaylibWindow.MinHeight || h > 16384) (w, h) = (Default.Width, Default.Height);
        int? x = int.TryParse(settings.Get(XKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var px) ? px : null;
        int? y = int.TryParse(settings.Get(YKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var py) ? py : null;
        return new WindowPlacement(w, h, x, y, settings.GetBool(FullscreenKey));
    }

    /// <summary>Writes the placement into the settings file at <paramref name="settingsPath"/>; false when it could not.</summary>
    public bool Save(string settingsPath, Log? log = null)
    {
        static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
        return SettingsWriter.Set(settingsPath, WidthKey, S(Width), log)
            && SettingsWriter.Set(settingsPath, HeightKey, S(Height), log)
            && SettingsWriter.Set(settingsPath, XKey, X is int x ? S(x) : null, log)
            && SettingsWriter.Set(settingsPath, YKey, Y is int y ? S(y) : null, log)
            && SettingsWriter.Set(settingsPath, FullscreenKey, Fullscreen ? "true" : "false", log);
    }
}
