using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Services.StandIns;

/// <summary>A banner drawn as a house ad at its size and place; hidden until loaded and shown.</summary>
public sealed class StandInBanner : StandInAd, IBannerAd
{
    private SceneObject? _view;
    private bool _wantVisible;

    internal StandInBanner(StandInAds sdk, string unitId, AdSize size, AdPosition position, int index) : base(sdk)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        Index = index;
        Loaded += (_, _) => Refresh();
    }

    /// <summary>Unit it was created for.</summary>
    public string UnitId { get; }

    /// <summary>Order of creation; even banners promote the sister app, odd ones the game.</summary>
    public int Index { get; }

    /// <inheritdoc />
    public AdSize Size { get; }

    /// <inheritdoc />
    public AdPosition Position { get; }

    /// <inheritdoc />
    public bool IsVisible => _wantVisible && IsLoaded && !IsDestroyed;

    /// <summary>The overlay object while one exists.</summary>
    public SceneObject? View => _view;

    /// <inheritdoc />
    public void Load() => BeginLoad();

    /// <inheritdoc />
    public void Show()
    {
        _wantVisible = true;
        Refresh();
    }

    /// <inheritdoc />
    public void Hide()
    {
        _wantVisible = false;
        Refresh();
    }

    /// <inheritdoc />
    public void Destroy() => DestroyWith(ref _view);

    internal void OnClicked()
    {
        RaiseOpened();
        Sdk.OpenPromotedStorePage(Index % 2 == 0);
    }

    private void Refresh()
    {
        if (IsVisible && (_view == null || _view.IsDestroyed)) _view = AdViews.BuildBanner(Sdk, this);
        _view?.SetActive(IsVisible);
    }
}
