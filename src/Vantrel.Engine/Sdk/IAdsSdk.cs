namespace Vantrel.Engine.Sdk;

/// <summary>
/// The mobile ads SDK: banners, interstitials and rewarded videos. Every load is a plain request
/// (no keywords, no targeting). Implementations raise all ad events on the main thread
/// (desktop stand-ins post them through <see cref="Core.World.MainThread"/>).
/// </summary>
public interface IAdsSdk
{
    /// <summary>True where full-screen ads and banners can be shown (the phone platforms); show calls elsewhere do nothing.</summary>
    bool CanShowOnThisPlatform { get; }

    /// <summary>Initialises the SDK with the ads application id. Loads may start right after.</summary>
    void Initialize(string appId);

    /// <summary>Creates a banner for <paramref name="unitId"/> of a size at a position; it is hidden until loaded and shown.</summary>
    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>Creates an interstitial for <paramref name="unitId"/>; call <see cref="IInterstitialAd.Load"/> to fetch it.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The SDK's single rewarded-video object (the same instance on every call).</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
