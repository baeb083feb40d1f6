using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Screens;

/// <summary>The traditional saddle-cloth colours by horse number: cloth and digit.</summary>
public static class SaddleColours
{
    private static readonly (string Cloth, string Digit)[] Table =
    {
        ("#D32F2F", "#FFFFFF"), ("#F5F5F5", "#111111"), ("#1E56C8", "#FFFFFF"), ("#F6D02F", "#111111"),
        ("#2E8B3E", "#FFFFFF"), ("#161616", "#F6D02F"), ("#F07F1E", "#111111"), ("#F28DB5", "#111111"),
        ("#33C1C9", "#111111"), ("#6A3AA8", "#FFFFFF"), ("#8E969E", "#C62828"), ("#9ACD32", "#111111"),
    };

    /// <summary>Cloth colour of horse <paramref name="number"/> (1..12).</summary>
    public static Color Cloth(int number) => Color.FromHex(Table[(number - 1) % Table.Length].Cloth);

    /// <summary>Digit colour of horse <paramref name="number"/> (1..12).</summary>
    public static Color Digit(int number) => Color.FromHex(Table[(number - 1) % Table.Length].Digit);
}
