using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// The desktop stand-in of the attribution and analytics SDK: each event becomes a line of a JSON-lines
/// file and a log line. The line is made in a kept buffer and appended to the file kept open (from the
/// first event to the world's end), so an event sent in a race's frame (the start's) allocates nothing.
/// </summary>
public sealed class StandInAnalytics : IAnalyticsSdk, IDisposable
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
        try
        {
            lock (_gate) Append(World.Clock.UtcNow, name, properties);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Opened again at the next event (a folder made anew, a disk with room again).
            lock (_gate) CloseFile();
            World.Log.Warning("Analytics event could not be stored: " + ex.Message);
        }
        var line = new DefaultInterpolatedStringHandler(0, 0, null, stackalloc char[96]);
        line.AppendLiteral("Analytics event: ");
        line.AppendFormatted(name);
        World.Log.Write(LogLevel.Info, line.Text);
        line.Clear();
    }

    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _json;
    private FileStream? _file;

    // Under the lock: the line in the kept buffer, then one unbuffered write, so a reader sees it at once.
    private void Append(DateTime utc, string name, IReadOnlyDictionary<string, string>? properties)
    {
        _buffer ??= new ArrayBufferWriter<byte>(256);
        _buffer.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_buffer);
        else _json.Reset(_buffer);
        Write(_json, utc, name, properties, _identity);
        _json.Flush();
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        if (_file == null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        _file.Write(_buffer.WrittenSpan);
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }

    /// <summary>Closes the events file (the world's end does).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
            _json?.Dispose();
            _json = null;
        }
    }

    /// <summary>
    /// One event as a line of JSON: time, event, then its properties and the identity when there are
    /// any. Written field by field, since the serializer's first use costs a frame's worth of set-up
    /// and the first event is sent as the splash starts.
    /// </summary>
    public static string EventLine(DateTime utc, string name, IReadOnlyDictionary<string, string>? properties, IReadOnlyDictionary<string, string> identity)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer)) Write(json, utc, name, properties, identity);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Write(Utf8JsonWriter json, DateTime utc, string name, IReadOnlyDictionary<string, string>? properties, IReadOnlyDictionary<string, string> identity)
    {
        json.WriteStartObject();
        Span<char> time = stackalloc char[40];
        json.WriteString("time", utc.TryFormat(time, out int length, "O", CultureInfo.InvariantCulture) ? time[..length] : utc.ToString("O", CultureInfo.InvariantCulture));
        json.WriteString("event", name);
        if (properties is { Count: > 0 }) WriteObject(json, "properties", properties);
        if (identity.Count > 0)
        {
            // The kept identity is walked as itself: its enumerator is then no object.
            if (identity is Dictionary<string, string> own) WriteObject(json, "identity", own);
            else WriteObject(json, "identity", identity);
        }
        json.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter json, string name, IReadOnlyDictionary<string, string> values)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in values) json.WriteString(key, value);
        json.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter json, string name, Dictionary<string, string> values)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in values) json.WriteString(key, value);
        json.WriteEndObject();
    }

    /// <inheritdoc />
    public void SetIdentity(string key, string value) => _identity[key] = value;
}
