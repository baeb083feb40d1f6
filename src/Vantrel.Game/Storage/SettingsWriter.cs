using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.Storage;

/// <summary>
/// The one writer of the data folder's settings.json: changes one key and keeps every other key and
/// section, known or not. Each change replaces the file whole (a unique temporary file renamed over it),
/// so a reader or a crash never sees half a file.
/// </summary>
public static class SettingsWriter
{
    // Changes within this process queue up, so two settings saved at once both stay.
    private static readonly object Gate = new();

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>
    /// Sets <paramref name="key"/> (colon form, "Race:Camera") to <paramref name="value"/> in the settings
    /// file at <paramref name="path"/>, or removes it when the value is null. Flags and numbers of known
    /// settings are written as JSON literals, everything else as text. False, with one warning line on
    /// <paramref name="log"/>, when the key is empty, the file is not a settings object (it is then left
    /// as it is, for the player to mend) or it cannot be written.
    /// </summary>
    public static bool Set(string path, string key, string? value, Log? log = null)
    {
        var parts = (key ?? string.Empty).Split(':');
        if (parts.Any(string.IsNullOrWhiteSpace))
        {
            log?.Warning($"Settings not saved to {path}: '{SettingsReader.Printable(key ?? string.Empty)}' is not a setting name");
            return false;
        }
        lock (Gate)
        {
            try
            {
                var root = ReadObject(path);
                if (value == null) Remove(root, parts, 0);
                else Put(root, parts, ValueNode(key!, value));
                var text = root.ToJsonString(WriteOptions) + "\n";
                TempFiles.WriteAtomically(path, Encoding.UTF8.GetBytes(text));
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                           or ArgumentException or SettingsFileException)
            {
                log?.Warning($"Settings not saved to {path}: {SettingsReader.OneLine(ex.Message)}");
                return false;
            }
        }
    }

    /// <summary>
    /// Sets a key in the world's data folder's settings.json (as <see cref="Set(string, string, string?, Log?)"/>,
    /// warnings on the world's log) and, once saved, in the world's settings for the rest of the run.
    /// </summary>
    public static bool Set(World world, string key, string? value)
    {
        if (!Set(UserFile(world.Paths.Root), key, value, world.Log)) return false;
        GameSettings.For(world).Set(key, value);
        return true;
    }

    /// <summary>The settings file of a data folder.</summary>
    public static string UserFile(string dataDir) => Path.Combine(dataDir, GameSettings.UserFileName);

    private static JsonObject ReadObject(string path)
    {
        if (!File.Exists(path)) return new JsonObject();
        var info = new FileInfo(path);
        if (info.Length > SettingsReader.MaxFileBytes) throw new SettingsFileException(path, $"larger than {SettingsReader.MaxFileBytes} bytes");
        var bytes = File.ReadAllBytes(path);
        if (Encoding.UTF8.GetString(bytes).Trim().TrimStart('\uFEFF').Length == 0) return new JsonObject();
        // The reader's own check first: a file the game would not read is not rewritten over.
        SettingsReader.Parse(bytes, path);
        return JsonNode.Parse(bytes, documentOptions: ReadOptions) as JsonObject
               ?? throw new SettingsFileException(path, "not a JSON object");
    }

    private static JsonNode ValueNode(string key, string value)
    {
        var known = SettingsRegistry.Find(key);
        if (known != null && known.Accepts(value))
        {
            switch (known.Kind)
            {
                case SettingKind.Flag: return JsonValue.Create(bool.Parse(value));
                case SettingKind.Whole: return JsonValue.Create(long.Parse(value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                case SettingKind.Number: return JsonValue.Create(double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture));
            }
        }
        return JsonValue.Create(value);
    }

    // Configuration keys ignore case: "race" and "Race" are one section, so the existing spelling is reused.
    private static string? Existing(JsonObject obj, string name)
    {
        foreach (var (k, _) in obj)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }

    private static void Put(JsonObject obj, string[] parts, JsonNode value)
    {
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var name = Existing(obj, parts[i]);
            if (name != null && obj[name] is JsonObject child)
            {
                obj = child;
                continue;
            }
            var created = new JsonObject();
            obj[name ?? parts[i]] = created;
            obj = created;
        }
        obj[Existing(obj, parts[^1]) ?? parts[^1]] = value;
    }

    // Removes the key and any section it leaves empty.
    private static void Remove(JsonObject obj, string[] parts, int at)
    {
        var name = Existing(obj, parts[at]);
        if (name == null) return;
        if (at == parts.Length - 1)
        {
            obj.Remove(name);
            return;
        }
        if (obj[name] is not JsonObject child) return;
        Remove(child, parts, at + 1);
        if (child.Count == 0) obj.Remove(name);
    }
}
