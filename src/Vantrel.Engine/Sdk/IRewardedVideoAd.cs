namespace Vantrel.Engine.Sdk;

/// <summary>The SDK's single rewarded-video object: loaded per unit, shown on request.</summary>
public interface IRewardedVideoAd : IAd
{
    /// <summary>The player watched far enough to earn the reward.</summary>
    event EventHandler<AdRewardEventArgs>? Rewarded;

    /// <summary>True when a video is loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    /// <summary>Fetches a video for <paramref name="unitId"/> with a plain request.</summary>
    void Load(string unitId);

    /// <summary>Shows the loaded video; does nothing when none is loaded.</summary>
    void Show();
}
