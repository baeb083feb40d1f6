using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;
using Vantrel.Game.History;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The two ways the player wipes local data, each asked first through the alert dialog with Cancel
/// as the default answer. The reset clears the balance and the chosen language and keeps the play
/// count (the Delete key and the settings screen ask it); erasing the race history deletes the
/// recorded races and this player's rows of the local leaderboard (the settings screen asks it).
/// Each question says exactly what goes and what stays.
/// </summary>
public static class ResetLocalData
{
    public const string QUESTION = "Reset local data?\nYour balance goes back to 0 and the language you chose is forgotten.\n"
        + "Kept: your play count, race history, leaderboard and settings.";

    public const string ERASE_QUESTION = "Erase race history?\nEvery recorded race (statistics, race stories) and your scores on this computer's leaderboard are deleted.\n"
        + "Kept: your balance, play count, settings and the online leaderboard.";

    public const string ERASED = "Race history erased: {0} race(s) and {1} leaderboard row(s) deleted.";

    public const string ERASE_FAILED = "The race history could not be erased; nothing was deleted.";

    /// <summary>Opens the question on <paramref name="root"/>; <paramref name="afterReset"/> runs after an OK.</summary>
    public static void Ask(RootBase root, Action? afterReset = null)
    {
        root.ShowAlert(UiText.Of(root.World, "NOTICE"), UiText.Of(root.World, QUESTION), AlertButtonType.OK_CANCEL, () =>
        {
            Race.Session.RaceSession.For(root.World).ResetLocalData();
            (root.GetFrame(FRAME_NAME.SubRacing) as FrameSubRacing)?.UpdateMoney();
            afterReset?.Invoke();
        }, null);
        PreferCancel(root);
    }

    /// <summary>Asks before erasing the race history and this player's local leaderboard rows; says afterwards what went.</summary>
    public static void AskEraseHistory(RootBase root)
    {
        var world = root.World;
        root.ShowAlert(UiText.Of(world, "NOTICE"), UiText.Of(world, ERASE_QUESTION), AlertButtonType.OK_CANCEL, () => EraseHistory(root), null);
        PreferCancel(root);
    }

    private static void PreferCancel(RootBase root) => (root.GetFrame(FRAME_NAME.ModalAlert) as FrameModalAlert)?.PreferCancel();

    private static void EraseHistory(RootBase root)
    {
        var world = root.World;
        var store = (world.GetService<IGameServiceSdk>() as StandInGameService)?.Store;
        HistoryHub.For(world).Erase(races =>
        {
            if (root.IsDestroyed) return;
            int scores = 0;
            // The ledger keeps its rows: an erase row starts it again at the balance as it stands.
            if (races >= 0) Race.Session.RaceSession.For(world).WriteResetRow();
            if (races >= 0 && store != null)
            {
                try { scores = store.RemovePlayer(StandInGameService.LocalPlayerId); }
                catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
                {
                    world.Log.Warning("Leaderboard scores could not be erased: " + ex.Message);
                }
            }
            (root.GetFrame(FRAME_NAME.SubRacing) as FrameSubRacing)?.AfterHistoryErased();
            string said = races < 0 ? UiText.Of(world, ERASE_FAILED)
                : string.Format(CultureInfo.InvariantCulture, UiText.Of(world, ERASED), races, scores);
            world.Log.Info("Race history erased: " + races.ToString(CultureInfo.InvariantCulture) + " races, " + scores.ToString(CultureInfo.InvariantCulture) + " leaderboard scores");
            root.ShowAlert(UiText.Of(world, "NOTICE"), said, AlertButtonType.OK, null, null);
        });
    }
}
