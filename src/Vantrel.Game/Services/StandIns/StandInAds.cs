using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// The desktop stand-in of the mobile ads SDK: house ads promoting the sister app and the game,
/// drawn by the game's UI on top of everything. With ads turned off it reports that it cannot
/// show, so the game's show calls do nothing.
/// </summary>
public sealed class StandInAds : IAdsSdk
{
    private StandInRewardedVideo? _video;
    private int _bannerCount;
    private int _fullScreenCount;

    /// <summary>Creates the stand-in for <paramref name="world"/>.</summary>
    public StandInAds(World world, bool enabled, float loadSeconds = ServiceSettings.DEFAULT_AD_LOAD_SECONDS, bool loadFails = false)
    {
        World = world;
        CanShowOnThisPlatform = enabled;
        LoadSeconds = Math.Max(0f, loadSeconds);
        LoadFails = loadFails;
        AutoCloseFullScreen = world.IsHeadless;
    }

    /// <summary>The world it draws in and raises events on.</summary>
    public World World { get; }

    /// <inheritdoc />
    public bool CanShowOnThisPlatform { get; }

    /// <summary>Seconds a load takes on the game clock.</summary>
    public float LoadSeconds { get; set; }

    /// <summary>When set, every load fails ("no fill").</summary>
    public bool LoadFails { get; set; }

    /// <summary>The application id given at initialisation, or none.</summary>
    public string? AppId { get; private set; }

    /// <summary>
    /// Whether interstitials close by themselves (after three seconds) rather than wait for the
    /// player; on by default on the headless host, and for unattended runs in the window.
    /// </summary>
    public bool AutoCloseFullScreen { get; set; }

    /// <summary>Seconds after which an interstitial closes by itself, or none (the player closes it).</summary>
    public float? AutoCloseInterstitialSeconds => AutoCloseFullScreen ? StandInInterstitial.HeadlessCloseSeconds : null;

    /// <summary>House-ad pictures already drawn, by promoted app and pixel size.</summary>
    internal Dictionary<(bool sister, int w, int h), Vantrel.Engine.Rendering.Texture2D> ArtCache { get; } = new();

    /// <summary>Every banner created, in order.</summary>
    public List<StandInBanner> Banners { get; } = new();

    /// <summary>Every interstitial created, in order.</summary>
    public List<StandInInterstitial> Interstitials { get; } = new();

    /// <inheritdoc />
    public void Initialize(string appId)
    {
        AppId = appId;
        World.Log.Info("Stand-in ads initialised" + (CanShowOnThisPlatform ? "" : " (ads turned off)"));
    }

    /// <inheritdoc />
    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new StandInBanner(this, unitId, size, position, _bannerCount++);
        Banners.Add(b);
        return b;
    }

    /// <inheritdoc />
    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var i = new StandInInterstitial(this, unitId);
        Interstitials.Add(i);
        return i;
    }

    /// <inheritdoc />
    public IRewardedVideoAd RewardedVideo => _video ??= new StandInRewardedVideo(this);

    /// <summary>The stand-in video object.</summary>
    public StandInRewardedVideo Video => (StandInRewardedVideo)RewardedVideo;

    /// <summary>Alternates the full-screen ads between the sister app and the game.</summary>
    internal bool NextFullScreenPromotesSister() => _fullScreenCount++ % 2 == 0;

    /// <summary>A tap on an ad opens the promoted app's store page through the host.</summary>
    internal void OpenPromotedStorePage(bool sister)
    {
        var bridge = World.GetService<IHostBridge>();
        var settings = GameSettings.For(World);
        bridge?.StartBrowser(sister ? settings.GlimmoorStoreLink : settings.GameStoreLink);
    }
}
