using Vantrel.Engine.Core;
using Vantrel.Engine.Preferences;
using Vantrel.Game.History;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Bootstrap;

/// <summary>
/// The end of a run, the same for a finished `play`, a closed window and a stop signal: a race cut off
/// between its two announcements is settled, the history's waiting races are written (those that cannot be are counted), a player-data write that could not be
/// saved is tried once more, and what is still unsaved is said. The world's disposal then stops the
/// score queue and the rest.
/// </summary>
public static class GameShutdown
{
    /// <summary>How long the history may take to finish its writes.</summary>
    public static readonly TimeSpan HistoryTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Finishes <paramref name="world"/>'s writes and returns what could not be saved.</summary>
    public static ShutdownReport Finish(World world)
    {
        // Before the history closes, so the race cut off between its announcements is written with it.
        world.GetService<RaceSession>()?.SettleCutOff();
        int dropped = world.GetService<HistoryHub>()?.Close(HistoryTimeout) ?? 0;
        var prefs = world.GetService<IPreferences>();
        string? unsaved = null;
        long money = 0;
        if (prefs != null)
        {
            if (prefs.Unsaved && !prefs.SaveAgain()) unsaved = prefs.SaveError;
            long.TryParse(prefs.GetString(UserData.GAME_MONEY, "0"), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out money);
        }
        var report = new ShutdownReport(dropped, unsaved, money);
        if (unsaved != null) world.Log.Error(report.UnsavedLine);
        return report;
    }
}
