using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// What the stand-in ads share: a load that takes a short time on the game clock and then succeeds
/// or fails, and the SDK events, always raised on the main thread.
/// </summary>
public abstract class StandInAd : IAd
{
    private bool _loading;

    protected StandInAd(StandInAds sdk) => Sdk = sdk;

    /// <summary>The stand-in SDK that made this ad.</summary>
    public StandInAds Sdk { get; }

    protected World World => Sdk.World;

    /// <inheritdoc />
    public event EventHandler? Loaded;

    /// <inheritdoc />
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;

    /// <inheritdoc />
    public event EventHandler? Opened;

    /// <inheritdoc />
    public event EventHandler? Closed;

    /// <summary>True once loaded and not yet shown.</summary>
    public bool IsLoaded { get; protected set; }

    /// <summary>True between a load request and its answer.</summary>
    public bool IsLoading => _loading;

    /// <summary>True after Destroy.</summary>
    public bool IsDestroyed { get; protected set; }

    /// <summary>Load requests made on this ad.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Starts a load unless one is under way or the ad is already loaded.</summary>
    protected void BeginLoad()
    {
        LoadCount++;
        if (IsDestroyed || _loading || IsLoaded) return;
        _loading = true;
        StandInTimers.For(World).After(Sdk.LoadSeconds, () =>
        {
            _loading = false;
            if (IsDestroyed) return;
            if (Sdk.LoadFails)
            {
                World.Log.Info("Stand-in ad failed to load: " + GetType().Name);
                FailedToLoad?.Invoke(this, new AdFailedEventArgs("No fill"));
                return;
            }
            IsLoaded = true;
            Loaded?.Invoke(this, EventArgs.Empty);
        });
    }

    /// <summary>Ends the ad for good: no longer loaded, and its overlay (if any) removed.</summary>
    protected void DestroyWith(ref SceneObject? view)
    {
        IsDestroyed = true;
        IsLoaded = false;
        RemoveView(ref view);
    }

    /// <summary>Removes the overlay object unless it is gone already, and forgets it.</summary>
    protected static void RemoveView(ref SceneObject? view)
    {
        if (view != null && !view.IsDestroyed) view.Destroy();
        view = null;
    }

    protected void RaiseOpened() => Opened?.Invoke(this, EventArgs.Empty);

    protected void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
}
