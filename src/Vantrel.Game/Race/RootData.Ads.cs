using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Race;

public sealed partial class RootData
{
    /// <summary>Races between two prompts to watch a rewarded video.</summary>
    public const int REWARD_PROMPT_EVERY = 5;

    private Action? m_adsConfirm;
    private Action? m_adsCancel;

    /// <summary>
    /// Between races: counts the race in the persisted play counter and shows an interstitial, or
    /// every fifth time asks the player to watch a rewarded video (Cancel leaves the game).
    /// </summary>
    public void ShowAdsModal()
    {
        var world = World;
        if (world.Random.Range(0, 100) >= GameDefine.ADS_PERSENT) return;
        var user = World.Require<UserData>();
        int count = user.PLAYCOUNT + 1;
        user.PLAYCOUNT = count;
        if (count % REWARD_PROMPT_EVERY != 0)
        {
            FlowCalls.ShowInterstitial(world, 1.0f);
        }
        else if (FlowCalls.AdsShown(world))
        {
            // The prompt asks for an ad, so with ads off it does not show (the race still counts).
            m_adsConfirm ??= () => FlowCalls.ShowRewardVideo(World);
            m_adsCancel ??= () => World.Quit();
            RootBase.Of(World)?.ShowAlert("NOTICE", "Please watch the ad to continue ", AlertButtonType.OK_CANCEL, m_adsConfirm, m_adsCancel);
        }
        world.Log.Info("****  playcount: " + count.ToString(CultureInfo.InvariantCulture));
    }
}
