using System.Text.Json;
using System.Text.Json.Nodes;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.Storage;

/// <summary>The one writer of the player's settings file (settings.json in the data folder).</summary>
public static class SettingsWriter
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Sets <paramref name="key"/> (colon form, e.g. "Race:Camera") to <paramref name="value"/> (null
    /// removes it) in the JSON settings file at <paramref name="path"/>, atomically (a temporary file
    /// with a unique name, then a rename), keeping every key it does not know. Returns false with one
    /// warning line on failure.
    /// </summary>
    public static bool Set(string path, string key, string? value, Log? log = null)
    {
        try
        {
            JsonObject root = new();
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path);
                if (!string.IsNullOrWhiteSpace(text))
                    root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                        ?? throw new InvalidDataException("the settings file does not hold a JSON object");
            }
            var parts = key.Split(':');
            var node = root;
            for (int i = 0; i < parts.Length - 1; i++)
            {
                if (node[parts[i]] is JsonObject child) node = child;
                else
                {
                    if (value == null) return true;
                    child = new JsonObject();
                    node[parts[i]] = child;
                    node = child;
                }
            }
            if (value == null) node.Remove(parts[^1]);
            else node[parts[^1]] = value;
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            var temp = Path.Combine(folder, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            File.WriteAllText(temp, root.ToJsonString(Indented));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            log?.Warning("Settings could not be written (" + key + "): " + ex.Message);
            return false;
        }
    }
}
