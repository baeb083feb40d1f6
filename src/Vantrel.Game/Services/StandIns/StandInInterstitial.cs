using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Services.StandIns;

/// <summary>A full-screen house ad whose close button works after two seconds.</summary>
public sealed class StandInInterstitial : StandInAd, IInterstitialAd
{
    /// <summary>Seconds before the close button is enabled.</summary>
    public const float CloseEnabledAfterSeconds = 2f;

    /// <summary>Seconds after which the headless host closes the ad by itself.</summary>
    public const float HeadlessCloseSeconds = 3f;

    private SceneObject? _view;

    internal StandInInterstitial(StandInAds sdk, string unitId) : base(sdk) => UnitId = unitId;

    /// <inheritdoc />
    public string UnitId { get; }

    /// <summary>True while it covers the screen.</summary>
    public bool IsShowing => _view != null;

    /// <summary>The overlay while shown.</summary>
    public SceneObject? View => _view;

    /// <inheritdoc />
    public void Load() => BeginLoad();

    /// <inheritdoc />
    public void Show()
    {
        if (!IsLoaded || IsDestroyed || _view != null) return;
        IsLoaded = false;
        bool promoteSister = Sdk.NextFullScreenPromotesSister();
        _view = AdViews.BuildFullScreen(Sdk, FullScreenAdKind.Interstitial, promoteSister, Close);
        RaiseOpened();
    }

    /// <summary>Closes the ad as the player's close button does.</summary>
    public void Close()
    {
        if (_view == null) return;
        RemoveView(ref _view);
        RaiseClosed();
    }

    /// <inheritdoc />
    public void Destroy() => DestroyWith(ref _view);
}
