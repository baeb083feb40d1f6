namespace Vantrel.Engine.Sdk;

/// <summary>Events every kind of ad raises, always on the main thread.</summary>
public interface IAd
{
    /// <summary>A load finished and the ad can be shown.</summary>
    event EventHandler? Loaded;

    /// <summary>A load failed; the ad stays unavailable until loaded again.</summary>
    event EventHandler<AdFailedEventArgs>? FailedToLoad;

    /// <summary>The ad opened (covers the screen, or the banner was tapped).</summary>
    event EventHandler? Opened;

    /// <summary>The ad was closed by the player.</summary>
    event EventHandler? Closed;
}
