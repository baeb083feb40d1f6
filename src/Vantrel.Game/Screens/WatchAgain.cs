using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Game.History;
using Vantrel.Game.Race.Codes;

namespace Vantrel.Game.Screens;

/// <summary>Watching a recorded race again from the panels that list it (its story, the statistics' list).</summary>
public static class WatchAgain
{
    /// <summary>True when <paramref name="race"/> has a code and the setup screen is waiting, where a rerun starts.</summary>
    public static bool CanWatch(World world, RaceRecord race)
    {
        if (race.Code.Length == 0 || RaceRerun.IsActive(world)) return false;
        var screen = world.FindFirstOfType<RootBase>()?.GetFrame(FRAME_NAME.SubRacing) as FrameSubRacing;
        return screen?.m_panelSelect is { ActiveInHierarchy: true };
    }

    /// <summary>Starts watching <paramref name="race"/> again; false (with one log line) when it cannot start now.</summary>
    public static bool Start(World world, RaceRecord race)
    {
        if (!CanWatch(world, race) || !RaceCode.TryParse(race.Code, out var code, out _)) return false;
        var screen = (FrameSubRacing)world.FindFirstOfType<RootBase>()!.GetFrame(FRAME_NAME.SubRacing)!;
        return screen.WatchAgain(code, "RERUN OF RACE " + race.RaceIndex.ToString(CultureInfo.InvariantCulture)
            + " OF " + race.TimeUtc.ToLocalTime().ToString("d MMM", CultureInfo.InvariantCulture).ToUpperInvariant());
    }
}
