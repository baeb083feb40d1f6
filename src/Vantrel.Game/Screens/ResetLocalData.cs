using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The one way the player wipes the local data: asks "Reset all local data?" with OK and Cancel
/// through the alert dialog, and on OK resets and refreshes the money shown. The Delete key and any
/// settings screen ask through here.
/// </summary>
public static class ResetLocalData
{
    public const string QUESTION = "Reset all local data?";

    /// <summary>Opens the question on <paramref name="root"/>; <paramref name="afterReset"/> runs after an OK.</summary>
    public static void Ask(RootBase root, Action? afterReset = null)
    {
        root.ShowAlert(UiText.Of(root.World, "NOTICE"), UiText.Of(root.World, QUESTION), AlertButtonType.OK_CANCEL, () =>
        {
            root.World.Require<UserData>().RemoveAllLocalData();
            (root.GetFrame(FRAME_NAME.SubRacing) as FrameSubRacing)?.UpdateMoney();
            afterReset?.Invoke();
        }, null);
    }
}
