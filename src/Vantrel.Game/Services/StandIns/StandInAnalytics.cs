using System.Text.Json;
using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Services.StandIns;

/// <summary>The desktop stand-in of the attribution and analytics SDK: each event becomes a line of a JSON-lines file and a log line.</summary>
public sealed class StandInAnalytics : IAnalyticsSdk
{
    /// <summary>File of the events in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly Dictionary<string, string> _identity = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public StandInAnalytics(World world)
    {
        World = world;
        FilePath = Path.Combine(world.Paths.Root, FileName);
    }

    public World World { get; }

    /// <summary>The events file.</summary>
    public string FilePath { get; }

    /// <summary>The configuration given at start, or none.</summary>
    public AnalyticsConfig? Config { get; private set; }

    /// <inheritdoc />
    public bool IsStarted => Config != null;

    /// <inheritdoc />
    public void Start(AnalyticsConfig config)
    {
        Config = config;
        World.Log.Info("Analytics started: app id " + config.AppId);
    }

    /// <inheritdoc />
    public void SendEvent(string name, IReadOnlyDictionary<string, string>? properties = null)
    {
        string line = EventLine(World.Clock.UtcNow, name, properties, _identity);
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning("Analytics event could not be stored: " + ex.Message);
        }
        World.Log.Info("Analytics event: " + name);
    }

    /// <summary>
    /// One event as a line of JSON: time, event, then its properties and the identity when there are
    /// any. Written field by field, since the serializer's first use costs a frame's worth of set-up
    /// and the first event is sent as the splash starts.
    /// </summary>
    public static string EventLine(DateTime utc, string name, IReadOnlyDictionary<string, string>? properties, IReadOnlyDictionary<string, string> identity)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            if (properties is { Count: > 0 }) WriteObject(json, "properties", properties);
            if (identity.Count > 0) WriteObject(json, "identity", identity);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteObject(Utf8JsonWriter json, string name, IReadOnlyDictionary<string, string> values)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in values) json.WriteString(key, value);
        json.WriteEndObject();
    }

    /// <inheritdoc />
    public void SetIdentity(string key, string value) => _identity[key] = value;
}
