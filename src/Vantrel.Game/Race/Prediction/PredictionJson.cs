using System.Text.Json;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Race.Prediction;

/// <summary>
/// Reads the prediction records from JSON keyed by their field names. The records are plain
/// classes with public fields, so fields are included and names match exactly.
/// </summary>
public static class PredictionJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString
            | System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        WriteIndented = true,
    };

    /// <summary>A record from JSON text; none (with an error line) when the text is not valid.</summary>
    public static T? Parse<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try { return JsonSerializer.Deserialize<T>(json, Options); }
        catch (JsonException ex)
        {
            AmbientWorld.GetOrNull()?.Log.Error("PredictionJson: invalid " + typeof(T).Name + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>JSON text of a record.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>A race card from a text resource (path without extension), or none.</summary>
    public static RaceData? LoadRaceData(string resourcePath)
    {
        var text = AmbientWorld.Get().Resources.LoadText(resourcePath);
        if (text == null)
        {
            AmbientWorld.Get().Log.Error("PredictionJson: no race card at " + resourcePath);
            return null;
        }
        return Parse<RaceData>(text);
    }
}
