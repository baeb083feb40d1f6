using Vantrel.Engine.Core;
using Vantrel.Engine.Preferences;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Services.Online;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services.StandIns;

/// <summary>Installs the desktop stand-ins of the four outside SDKs as services of a world.</summary>
public static class StandInServices
{
    /// <summary>
    /// Installs ads, game service, host bridge and analytics stand-ins configured from the world's
    /// settings. Ads show only when <paramref name="adsEnabled"/> and the "Services:AdsEnabled"
    /// setting are both on. The headless host's browser only records what it was asked to open.
    /// </summary>
    public static void Install(World world, bool adsEnabled)
    {
        // The stand-ins' dialogs and ads are overlays: they take the keyboard while they show.
        Vantrel.Game.Screens.ScreenOverlays.Install(world);
        var s = GameSettings.For(world);
        bool ads = adsEnabled && s.GetBool(ServiceSettings.ADS_ENABLED, true);
        world.SetService<IAdsSdk>(new StandInAds(world, ads,
            ServiceSettings.GetFloat(s, ServiceSettings.AD_LOAD_SECONDS, ServiceSettings.DEFAULT_AD_LOAD_SECONDS),
            s.GetBool(ServiceSettings.AD_LOAD_FAILS)));

        var store = new LeaderboardStore(Path.Combine(world.Paths.Root, LeaderboardStore.FileName), world.Log);
        // No name set: "Player", as the settings list says (never the computer's account name).
        string player = ServiceSettings.PlayerNameOr(s.Get(ServiceSettings.PLAYER_NAME));
        // With a service address, scores also go to the online board; without one the local file is the only board.
        string url = s.Get(ServiceSettings.LEADERBOARD_URL).Trim();
        OnlineLeaderboard? online = null;
        if (url.Length > 0)
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
                online = new OnlineLeaderboard(url, world.Paths.Root, world.GetService<IPreferences>() ?? new MemoryPreferences(), player, world.Log.Warning);
            else
                world.Log.Warning("Services:LeaderboardUrl is not an http(s) address; using the local leaderboard");
        }
        world.SetService<IGameServiceSdk>(new StandInGameService(world, store, player, s.GetBool(ServiceSettings.SIGN_IN_FAILS)) { Online = online });

        IBrowserLauncher browser = world.IsHeadless ? new RecordingBrowserLauncher() : new SystemBrowserLauncher();
        world.SetService<IHostBridge>(new StandInHostBridge(world, browser, s.StorePageUrl, new[] { s.GamePackageId })
        {
            // The window host installs the clipboard; read when a share happens, not now.
            Clipboard = text => world.GetService<Vantrel.Engine.Input.IClipboard>()?.SetText(text) == true,
        });

        world.SetService<IAnalyticsSdk>(new StandInAnalytics(world));
    }
}
