namespace Vantrel.Engine.Sdk;

/// <summary>A banner view at a fixed size and position, created once and then shown or hidden.</summary>
public interface IBannerAd : IAd
{
    /// <summary>Size in the SDK's screen units.</summary>
    AdSize Size { get; }

    /// <summary>Where the banner sits.</summary>
    AdPosition Position { get; }

    /// <summary>True while the banner is visible.</summary>
    bool IsVisible { get; }

    /// <summary>Fetches the banner with a plain request.</summary>
    void Load();

    /// <summary>Makes the banner visible.</summary>
    void Show();

    /// <summary>Hides the banner; it stays loaded.</summary>
    void Hide();

    /// <summary>Releases the banner; it cannot be used again.</summary>
    void Destroy();
}
