namespace Vantrel.Engine.Sdk;

/// <summary>A full-screen ad between screens; one object per load, destroyed after it closed.</summary>
public interface IInterstitialAd : IAd
{
    /// <summary>Unit it was created for.</summary>
    string UnitId { get; }

    /// <summary>True once loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    /// <summary>Fetches the ad with a plain request.</summary>
    void Load();

    /// <summary>Shows the ad when loaded; does nothing otherwise.</summary>
    void Show();

    /// <summary>Releases the ad.</summary>
    void Destroy();
}
