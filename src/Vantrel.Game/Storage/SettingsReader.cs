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

    /// <summary>The values of a settings file; throws <see cref="SettingsFileException"/> when it is missing or no settings.</summary>
    public static IReadOnlyList<KeyValuePair<string, string?>> ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new SettingsFileException(path, Directory.Exists(path) ? "it is a folder" : "no such file");
            if (info.Length > MaxFileBytes) throw new SettingsFileException(path, $"larger than {MaxFileBytes} bytes");
            bytes = File.ReadAllBytes(path);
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
                if (reportUnknown) log?.Warning($"Unknown setting {Printable(key)} in {source}");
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
