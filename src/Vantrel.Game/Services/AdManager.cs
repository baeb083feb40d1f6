using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Routines;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services;

/// <summary>
/// The one way the game uses the ads SDK: two banners shown by placement tag, one interstitial drawn
/// by a rate, one rewarded video; each full-screen ad is reloaded after it closes.
/// </summary>
public sealed class AdManager : BaseSingleton<AdManager>
{
    /// <summary>The ads SDK's published test unit for rewarded video.</summary>
    public const string TEST_VIDEO_UNIT_ID = "ca-app-pub-3940256099942544/5224354917";

    public IBannerAd? bannerView_gameplay;
    public IBannerAd? bannerView_option;
    /// <summary>
    /// Records the last placement chosen by showBanner, not what is on screen: it turns true for
    /// "gameplay" even while the banner field is still null.
    /// </summary>
    private bool _isEnabledBannerView_gameplay;
    public IInterstitialAd? interstitalView;
    public bool testVideo;
    public IRewardedVideoAd? rewardBasedVideo;

    private bool _videoClosedAttached;

    /// <summary>The interstitial draw in [0, 1]; the world's random source unless replaced.</summary>
    internal Func<float>? drawSource;

    public static AdManager instance => Instance;

    public bool isEnabledBannerView_gameplay => _isEnabledBannerView_gameplay;

    /// <summary>
    /// Read at each load, so changing testVideo affects the next requested video, not one already
    /// loaded.
    /// </summary>
    public string unitVideoID => testVideo ? TEST_VIDEO_UNIT_ID : ServiceSettings.VideoUnitId;

    private IAdsSdk? Sdk => World.GetService<IAdsSdk>();

    /// <summary>Show operations act only where the SDK can show ads (the phone; on the desktop unless ads are off).</summary>
    private bool CanShow => Sdk?.CanShowOnThisPlatform == true;

    /// <summary>True when ads may show here; false on the desktop with ads turned off (then no ad of any kind shows).</summary>
    public bool AdsShown => CanShow;

    protected override void Start() => Owner.SurviveSceneChange = true;

    public override void Init()
    {
        var sdk = Sdk;
        if (sdk == null)
        {
            World.Log.Warning("AdManager: no ads SDK installed");
            return;
        }
        sdk.Initialize(ServiceSettings.AdsAppId);
        rewardBasedVideo = sdk.RewardedVideo;
        // Guards against a repeated Init: with the handler attached twice, one close could start
        // two loads.
        if (!_videoClosedAttached)
        {
            rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
            _videoClosedAttached = true;
        }
    }

    public void requestRewardBasedVideo() => rewardBasedVideo?.Load(unitVideoID);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        World.Log.Info("video Close !!");
        requestRewardBasedVideo();
    }

    public void ShowRewardVideo()
    {
        if (!CanShow) return;
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded)
        {
            World.Log.Info("show video !!");
            rewardBasedVideo.Show();
        }
    }

    /// <summary>
    /// Both banners share one ad unit and differ in size and position. Before this runs, showBanner
    /// skips the null banners but still updates its flag.
    /// </summary>
    public void requestBannerView()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        bannerView_gameplay = sdk.CreateBanner(ServiceSettings.BannerUnitId, AdSize.Banner, AdPosition.TopLeft);
        bannerView_gameplay.Load();
        bannerView_option = sdk.CreateBanner(ServiceSettings.BannerUnitId, AdSize.MediumRectangle, AdPosition.At(0, 50));
        bannerView_option.Load();
    }

    public void showBanner(string tag)
    {
        if (!CanShow) return;
        switch (tag)
        {
            case "gameplay":
                bannerView_gameplay?.Show();
                bannerView_option?.Hide();
                _isEnabledBannerView_gameplay = true;
                World.Log.Info("show banner gameplay");
                break;
            case "option":
                bannerView_gameplay?.Hide();
                bannerView_option?.Show();
                _isEnabledBannerView_gameplay = false;
                World.Log.Info("show banner option");
                break;
            case "gamepause":
                bannerView_gameplay?.Hide();
                bannerView_option?.Hide();
                _isEnabledBannerView_gameplay = false;
                World.Log.Info("show banner gamepause");
                break;
            // An unknown tag hides both banners, just as "gamepause" does, but without a log line.
            default:
                bannerView_gameplay?.Hide();
                bannerView_option?.Hide();
                _isEnabledBannerView_gameplay = false;
                break;
        }
    }

    public void requestInterstitialView()
    {
        var sdk = Sdk;
        if (sdk == null) return;
        interstitalView = sdk.CreateInterstitial(ServiceSettings.InterstitialUnitId);
        interstitalView.Load();
    }

    /// <summary>
    /// Detaches itself from the closed ad, then destroys and clears the field before requesting, so
    /// the new ad never overlaps the old one in interstitalView.
    /// </summary>
    public void handleClosed(object? sender, EventArgs e)
    {
        if (sender is IInterstitialAd closed) closed.Closed -= handleClosed;
        interstitalView?.Destroy();
        interstitalView = null;
        requestInterstitialView();
    }

    // With ads off the routine still runs and makes its draw, showing nothing: a seed then draws the
    // same races whether ads are on or off.
    public void ShowInterstitial(float rate) => StartRoutine(delayShowInterstitial(rate, 0f));

    public IEnumerator delayShowInterstitial(float rate, float delay)
    {
        // A zero delay still resumes on a later frame, as a zero wait does.
        if (delay > 0f) yield return new WaitSeconds(delay);
        else yield return null;
        float r = drawSource?.Invoke() ?? World.Random.Value;
        var ad = interstitalView;
        if (CanShow && ad != null && r <= rate && ad.IsLoaded)
        {
            World.GetService<IAnalyticsSdk>()?.SendEvent("ShowAdmob");
            ad.Closed += handleClosed;
            ad.Show();
        }
    }
}
