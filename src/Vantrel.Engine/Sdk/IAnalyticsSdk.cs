namespace Vantrel.Engine.Sdk;

/// <summary>The attribution and analytics SDK: started once, then sent named events.</summary>
public interface IAnalyticsSdk
{
    /// <summary>True after <see cref="Start"/>.</summary>
    bool IsStarted { get; }

    /// <summary>Configures and initialises the SDK.</summary>
    void Start(AnalyticsConfig config);

    /// <summary>Sends a named event ("KochavaInit", "ShowAdmob", ...) with optional properties.</summary>
    void SendEvent(string name, IReadOnlyDictionary<string, string>? properties = null);

    /// <summary>Attaches an identity value (such as a user id) to later events.</summary>
    void SetIdentity(string key, string value);
}
