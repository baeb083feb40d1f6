using System.Text.Json.Serialization;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Race.Prediction;

/// <summary>A dated notice with a picture downloaded later.</summary>
public class NoticeData
{
    public string startDate = string.Empty;
    public string endDate = string.Empty;
    public string imageUrl = string.Empty;
    public string url = string.Empty;
    /// <summary>Filled once the picture is downloaded; never part of the data text.</summary>
    [JsonIgnore]
    public Texture2D? texture;
}
