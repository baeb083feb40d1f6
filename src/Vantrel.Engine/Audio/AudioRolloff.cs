namespace Vantrel.Engine.Audio;

/// <summary>How a spatial source gets quieter with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Like real sound: volume × min distance / distance.</summary>
    Logarithmic,
    /// <summary>Full volume at the min distance, silent at the max distance.</summary>
    Linear,
}
