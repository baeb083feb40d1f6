using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.Storage;

/// <summary>
/// Reads settings files into colon-form keys ("Section:Key") and checks each value against
/// <see cref="SettingsRegistry"/>, so that no file, however damaged, can stop the game.
/// </summary>
public static class SettingsReader
{
    /// <summary>Largest settings file read; the real ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Longest key (in colon form) a settings file may hold: far past any known one. The configuration
    /// layer's work grows with the square of a key's length and depth, so a file with longer keys is
    /// refused before it reaches that layer.
    /// </summary>
    public const int MaxKeyLength = 256;

    /// <summary>Most parts (sections, names, array places) a key may have: far past any known one.</summary>
    public const int MaxKeyDepth = 16;

    /// <summary>The values of a settings file; throws <see cref="SettingsFileException"/> when it is missing or no settings.</summary>
    public static IReadOnlyList<KeyValuePair<string, string?>> ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new SettingsFileException(path, Directory.Exists(path) ? "it is a folder" : "no such file");
            if (info.Length > MaxFileBytes) throw new SettingsFileException(path, $"larger than {MaxFileBytes} bytes");
            // Devices and pipes report no length, so the read itself stops past the cap.
            bytes = ReadAtMost(path, MaxFileBytes + 1);
            if (bytes.Length > MaxFileBytes) throw new SettingsFileException(path, $"larger than {MaxFileBytes} bytes");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsFileException(path, OneLine(ex.Message));
        }
        return Parse(bytes, path);
    }

    /// <summary>
    /// The values of a settings document (a JSON object, comments and trailing commas allowed), in colon
    /// form; throws <see cref="SettingsFileException"/> naming <paramref name="name"/> when it is none.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string?>> Parse(byte[] bytes, string name)
    {
        if (bytes.Length > MaxFileBytes) throw new SettingsFileException(name, $"larger than {MaxFileBytes} bytes");
        try
        {
            var tooLong = LongestKeyPast(bytes);
            if (tooLong != null) throw new SettingsFileException(name, tooLong);
            var config = new ConfigurationBuilder().AddJsonStream(new MemoryStream(bytes, writable: false)).Build();
            return config.AsEnumerable().Where(kv => kv.Value != null).ToList();
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidDataException or ArgumentException
                                       or DecoderFallbackException or InvalidOperationException)
        {
            throw new SettingsFileException(name, OneLine(ex.Message));
        }
    }

    /// <summary>
    /// The settings among <paramref name="variables"/> (environment variables): those whose names start
    /// with <paramref name="prefix"/>, less the prefix, "__" read as ":". A name past the key limits is
    /// left out with one warning, before the configuration layer sees any.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string?>> EnvironmentValues(System.Collections.IDictionary variables, string prefix, Log? log)
    {
        var values = new List<KeyValuePair<string, string?>>();
        foreach (System.Collections.DictionaryEntry e in variables)
        {
            if (e.Key is not string name || !name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            var key = name[prefix.Length..].Replace("__", ":", StringComparison.Ordinal);
            if (key.Length > MaxKeyLength || key.Count(c => c == ':') + 1 > MaxKeyDepth)
            {
                log?.Warning($"Setting {Printable(key)} in the environment left out: {KeyPastLimits}");
                continue;
            }
            values.Add(new(key, e.Value as string));
        }
        return values;
    }

    private static string KeyPastLimits => $"a key longer than {MaxKeyLength} characters or of more than {MaxKeyDepth} parts";

    private static byte[] ReadAtMost(string path, int cap)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[Math.Min(cap, 64 * 1024)];
        int filled = 0, read;
        while (filled < cap && (read = stream.Read(buffer, filled, Math.Min(buffer.Length, cap) - filled)) > 0)
        {
            filled += read;
            if (filled == buffer.Length && buffer.Length < cap) Array.Resize(ref buffer, Math.Min(cap, buffer.Length * 2));
        }
        return buffer[..filled];
    }

    // One pass over the document's tokens: the first key longer or deeper than the limits, as the reason
    // to refuse the file, or none. Each key's length and depth follow from its parent's, so the pass costs
    // the document's length, whatever its keys.
    private static string? LongestKeyPast(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxKeyDepth + 2,
        });
        // Per open object or array: its key's length and parts, and the next place in an array.
        var open = new Stack<(int Length, int Parts, bool IsArray, int Next)>();
        (int Length, int Parts) pending = (0, 0);
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                {
                    var (length, parts, _, _) = open.Peek();
                    var name = reader.GetString() ?? string.Empty;
                    pending = (length + (parts > 0 ? 1 : 0) + name.Length, parts + 1 + name.Count(c => c == ':'));
                    if (pending.Length > MaxKeyLength || pending.Parts > MaxKeyDepth)
                        return KeyPastLimits;
                    break;
                }
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    open.Push((Place(open, ref pending).Length, pending.Parts, reader.TokenType == JsonTokenType.StartArray, 0));
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.Pop();
                    break;
                default:
                    Place(open, ref pending);
                    break;
            }
            if (pending.Length > MaxKeyLength || pending.Parts > MaxKeyDepth)
                return KeyPastLimits;
        }
        return null;
    }

    // The key of a value: its property's, or in an array its parent's and its place.
    private static (int Length, int Parts) Place(Stack<(int Length, int Parts, bool IsArray, int Next)> open, ref (int Length, int Parts) pending)
    {
        if (open.Count == 0 || !open.Peek().IsArray) return pending;
        var (length, parts, isArray, next) = open.Pop();
        open.Push((length, parts, isArray, next + 1));
        pending = (length + (parts > 0 ? 1 : 0) + next.ToString(CultureInfo.InvariantCulture).Length, parts + 1);
        return pending;
    }

    // A top-level key a player editing the file by hand writes for the language.
    private const string LanguageKey = "Language";

    /// <summary>
    /// Lays <paramref name="values"/> (read from <paramref name="source"/>) over <paramref name="merged"/>:
    /// a value a known setting does not accept is dropped with one warning naming the key and the value
    /// kept instead; with <paramref name="reportUnknown"/>, each key no setting has gets one warning.
    /// </summary>
    public static void Layer(IDictionary<string, string?> merged, IEnumerable<KeyValuePair<string, string?>> values, string source,
        bool reportUnknown, Log? log)
    {
        foreach (var (key, value) in values)
        {
            if (value == null) continue;
            var known = SettingsRegistry.Find(key);
            if (known == null)
            {
                if (reportUnknown)
                {
                    // The language is player data, chosen on the settings screen; a hand-edited file names it first.
                    log?.Warning(string.Equals(key, LanguageKey, StringComparison.OrdinalIgnoreCase)
                        ? $"Unknown setting {Printable(key)} in {source}: the language is chosen on the settings screen"
                        : $"Unknown setting {Printable(key)} in {source}");
                }
                merged[key] = value;
                continue;
            }
            if (!known.Accepts(value))
            {
                var kept = merged.TryGetValue(known.Name, out var previous) && previous != null ? previous : known.Default;
                // Only text settings hold secrets, and any text is accepted, so the value kept can be shown.
                log?.Warning($"Setting {known.Name} in {source} must be {known.Expectation}; using {Printable(kept)}");
                continue;
            }
            merged[known.Name] = value;
        }
    }

    // A key or value as one printable line of bounded length (they come from a file that may hold anything).
    internal static string Printable(string text, int maxLength = 80)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 1);
        foreach (var c in text.Length > maxLength ? text[..maxLength] : text)
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        if (text.Length > maxLength) sb.Append('…');
        return sb.ToString();
    }

    internal static string OneLine(string message) => Printable(message.ReplaceLineEndings(" "), 240);
}
