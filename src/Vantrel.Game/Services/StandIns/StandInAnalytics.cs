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
        var record = new Dictionary<string, object?>
        {
            ["time"] = World.Clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = name,
        };
        if (properties is { Count: > 0 }) record["properties"] = properties;
        if (_identity.Count > 0) record["identity"] = new Dictionary<string, string>(_identity);
        string line = JsonSerializer.Serialize(record);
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

    /// <inheritdoc />
    public void SetIdentity(string key, string value) => _identity[key] = value;
}
