using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Services.StandIns;

/// <summary>The rewarded "video": a five-second animated card with a countdown, then it closes.</summary>
public sealed class StandInRewardedVideo : StandInAd, IRewardedVideoAd
{
    /// <summary>Length of the video in seconds.</summary>
    public const float VideoSeconds = 5f;

    private SceneObject? _view;

    internal StandInRewardedVideo(StandInAds sdk) : base(sdk) { }

    /// <inheritdoc />
    public event EventHandler<AdRewardEventArgs>? Rewarded;

    /// <summary>Unit of the last load request.</summary>
    public string UnitId { get; private set; } = string.Empty;

    /// <summary>True while it plays.</summary>
    public bool IsShowing => _view != null;

    /// <summary>The overlay while shown.</summary>
    public SceneObject? View => _view;

    /// <inheritdoc />
    public void Load(string unitId)
    {
        UnitId = unitId ?? string.Empty;
        BeginLoad();
    }

    /// <inheritdoc />
    public void Show()
    {
        if (!IsLoaded || _view != null) return;
        IsLoaded = false;
        _view = AdViews.BuildFullScreen(Sdk, FullScreenAdKind.RewardedVideo, true, Finish);
        RaiseOpened();
    }

    private void Finish()
    {
        if (_view == null) return;
        RemoveView(ref _view);
        Rewarded?.Invoke(this, new AdRewardEventArgs("coins", 1));
        RaiseClosed();
    }
}
