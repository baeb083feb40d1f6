namespace Vantrel.Engine.Rendering;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Converts to a float colour.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
