namespace Vantrel.Engine.Sdk;

/// <summary>Start-up settings of the attribution and analytics SDK.</summary>
public sealed class AnalyticsConfig
{
    /// <summary>SDK log verbosity ("none", "error", "info", "debug", ...).</summary>
    public string LogLevel { get; init; } = "none";

    /// <summary>The application id chosen for this platform.</summary>
    public required string AppId { get; init; }

    /// <summary>Ask the SDK for the install's attribution data.</summary>
    public bool RequestAttribution { get; init; }

    /// <summary>Limit ad tracking for this install.</summary>
    public bool LimitAdTracking { get; init; }

    /// <summary>Partner name, or empty.</summary>
    public string PartnerName { get; init; } = string.Empty;
}
