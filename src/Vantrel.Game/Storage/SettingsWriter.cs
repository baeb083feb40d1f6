using System.Text.Json;
using System.Text.Json.Nodes;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.Storage;

/// <summary>Writes single values into a JSON settings file, keeping everything else in it.</summary>
public static class SettingsWriter
{
    /// <summary>
    /// Sets <paramref name="key"/> (colon form, "Window:Width") to <paramref name="value"/> (null
    /// removes it) in the JSON file at <paramref name="path"/>, atomically (a temporary file with a
    /// unique name, then a rename), keeping every key it does not know. False with one warning on failure.
    /// </summary>
    public static bool Set(string path, string key, string? value, Log? log = null)
    {
        string? temp = null;
        try
        {
            JsonObject root = new();
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path);
                if (!string.IsNullOrWhiteSpace(text))
                    root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the file is not a JSON object");
            }
            var parts = key.Split(':');
            var node = root;
            for (int i = 0; i < parts.Length - 1; i++)
            {
                if (node[parts[i]] is not JsonObject child)
                {
                    if (value == null) return true;
                    child = new JsonObject();
                    node[parts[i]] = child;
                }
                node = child;
            }
            if (value == null) node.Remove(parts[^1]);
            else node[parts[^1]] = value;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log?.Warning($"Settings not saved ({key}) in {path}: {ex.Message}");
            if (temp != null) try { File.Delete(temp); } catch (IOException) { }
            return false;
        }
    }
}
