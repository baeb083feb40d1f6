using Vantrel.Engine.Core;
using Vantrel.Game.Services;

namespace Vantrel.Game.Screens;

/// <summary>
/// The calls the screens make on the race director, the advertising manager and the game service,
/// gathered in one place so every screen reaches them the same way.
/// </summary>
internal static class FlowCalls
{
    // The scene's director registers itself as the world's; a director installed ahead (a scene
    // without 3D) keeps its place. A scene without a director (the splash) has none to call.
    public static void RaceShow(World world) => world.GetService<IRaceDirector>()?.Show();

    public static void RacePlay(World world) => world.GetService<IRaceDirector>()?.Play();

    public static void RaceSelect(World world) => world.GetService<IRaceDirector>()?.UpdateSelectHorse();

    /// <summary>
    /// The start-up's ads calls, in their order, ending with the banner for <paramref name="bannerTag"/>
    /// (none by default: no banner during splash and lobby).
    /// </summary>
    public static void AdsStartup(World world, string bannerTag = "")
    {
        var ads = world.Require<AdManager>();
        ads.Init();
        ads.requestRewardBasedVideo();
        ads.requestInterstitialView();
        ads.requestBannerView();
        ads.showBanner(bannerTag);
    }

    public static void ShowBanner(World world, string tag) => world.Require<AdManager>().showBanner(tag);

    public static void ShowInterstitial(World world, float rate) => world.Require<AdManager>().ShowInterstitial(rate);

    public static void ShowRewardVideo(World world) => world.Require<AdManager>().ShowRewardVideo();

    /// <summary>False when ads are turned off: then no ad of any kind, nor the prompt to watch one, shows.</summary>
    public static bool AdsShown(World world) => world.Require<AdManager>().AdsShown;

    public static void Authenticate(World world, Action<bool> result) => world.Require<MgrGPG>().gameService.Authenticate(result);

    public static void ShowLeaderboard(World world) => world.Require<MgrGPG>().gameService.ShowLeaderboardUI();

}
