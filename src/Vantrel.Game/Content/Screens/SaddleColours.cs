using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Screens;

/// <summary>
/// Saddle-cloth colours by horse number: cloth, digit and, in colour-blind mode, a pattern. The
/// traditional colours merge for many players (1, 5 and 7 under red-green deficiencies); the
/// colour-blind palette keeps each hue close to its traditional one while staying apart under
/// protanopia, deuteranopia and tritanopia, and puts a pattern on each cloth as a second cue.
/// </summary>
public static class SaddleColours
{
    private static readonly (string Cloth, string Digit)[] Traditional =
    {
        ("#D32F2F", "#FFFFFF"), ("#F5F5F5", "#111111"), ("#1E56C8", "#FFFFFF"), ("#F6D02F", "#111111"),
        ("#2E8B3E", "#FFFFFF"), ("#161616", "#F6D02F"), ("#F07F1E", "#111111"), ("#F28DB5", "#111111"),
        ("#33C1C9", "#111111"), ("#6A3AA8", "#FFFFFF"), ("#8E969E", "#C62828"), ("#9ACD32", "#111111"),
    };

    // Found by searching near the traditional colours for the largest smallest CIELAB distance
    // between any two cloths under normal vision and the three simulated deficiencies (about 26,
    // where the traditional set has 7). Digits are black or white, whichever contrasts more.
    private static readonly (string Cloth, string Digit)[] ColourBlindSafe =
    {
        ("#BF001C", "#FFFFFF"), ("#FFFFF0", "#111111"), ("#215DF3", "#FFFFFF"), ("#FFD526", "#111111"),
        ("#2B9A59", "#111111"), ("#161616", "#FFFFFF"), ("#E6710F", "#111111"), ("#C886FF", "#111111"),
        ("#46DBEE", "#111111"), ("#6B3AA7", "#FFFFFF"), ("#869196", "#111111"), ("#9CDE6B", "#111111"),
    };

    /// <summary>Cloth colour of horse <paramref name="number"/> (1..12).</summary>
    public static Color Cloth(int number, bool colourBlind = false) => Color.FromHex(Row(number, colourBlind).Cloth);

    /// <summary>Digit colour of horse <paramref name="number"/> (1..12).</summary>
    public static Color Digit(int number, bool colourBlind = false) => Color.FromHex(Row(number, colourBlind).Digit);

    /// <summary>The cloth pattern of horse <paramref name="number"/> in colour-blind mode (none otherwise).</summary>
    public static ClothPattern Pattern(int number, bool colourBlind)
        => colourBlind ? (ClothPattern)((number - 1) % (int)ClothPattern.Count) : ClothPattern.Plain;

    private static (string Cloth, string Digit) Row(int number, bool colourBlind)
    {
        var table = colourBlind ? ColourBlindSafe : Traditional;
        return table[((number - 1) % table.Length + table.Length) % table.Length];
    }
}
