/*
 * Records the name of each event sent, in order and with repeats, so that tests can count them;
 * the event properties are dropped.
 */
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Tests.Flow;

/// <summary>Counts analytics events by name.</summary>
public sealed class RecordingAnalytics : IAnalyticsSdk
{
    public readonly List<string> Events = new();
    public bool IsStarted => true;
    public void Start(AnalyticsConfig config) { }
    public void SendEvent(string name, IReadOnlyDictionary<string, string>? properties = null) => Events.Add(name);
    public void SetIdentity(string key, string value) { }
}
