using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Ui;

/// <summary>
/// The game's icon, drawn by code: a gold horseshoe on a turf-green roundel with a white rail
/// stripe. Shipped as content/Icons/vantrel.png for the window and the desktop entry.
/// </summary>
public static class GameIcon
{
    /// <summary>Edge length of the icon in pixels.</summary>
    public const int Size = 256;

    /// <summary>Draws the icon.</summary>
    public static Texture2D Build()
    {
        var t = new Texture2D(Size, Size, "vantrel_icon");
        const float c = Size / 2f;
        UiPaint.Disc(t, c, c + 4, 122, new Color(0, 0, 0, 0.35f));
        UiPaint.Disc(t, c, c, 120, Color.FromHex("#E0B341"));
        UiPaint.Disc(t, c, c, 110, Color.FromHex("#1F6B35"));
        for (int i = 0; i < 50; i++)
            UiPaint.Disc(t, c, c - i * 0.6f, 104 - i * 1.2f, Color.Lerp(Color.FromHex("#1F6B35"), Color.FromHex("#3FA45A"), i / 49f));
        // The rail: a white band across the lower third, as seen from the stands.
        UiPaint.Line(t, 46, 186, 210, 186, 8, new Color(1, 1, 1, 0.9f));
        UiPaint.Line(t, 70, 186, 70, 206, 5, new Color(1, 1, 1, 0.9f));
        UiPaint.Line(t, 128, 186, 128, 212, 5, new Color(1, 1, 1, 0.9f));
        UiPaint.Line(t, 186, 186, 186, 206, 5, new Color(1, 1, 1, 0.9f));
        // The horseshoe, open side down: an arc of thick segments with nail holes.
        var shoe = Color.FromHex("#F6D36B");
        var shade = Color.FromHex("#8A5A12");
        const float r = 58, cy = 118;
        const int steps = 48;
        for (int pass = 0; pass < 2; pass++)
        {
            float w = pass == 0 ? 30 : 24;
            var col = pass == 0 ? shade : shoe;
            for (int i = 0; i < steps; i++)
            {
                float a0 = MathF.PI * (-0.15f + 1.3f * i / steps), a1 = MathF.PI * (-0.15f + 1.3f * (i + 1) / steps);
                UiPaint.Line(t, c + r * MathF.Cos(a0), cy - r * MathF.Sin(a0) + (pass == 0 ? 3 : 0),
                    c + r * MathF.Cos(a1), cy - r * MathF.Sin(a1) + (pass == 0 ? 3 : 0), w, col);
            }
        }
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * (-0.05f + 1.1f * i / 5f);
            UiPaint.Disc(t, c + r * MathF.Cos(a), cy - r * MathF.Sin(a), 4, shade);
        }
        t.Apply();
        return t;
    }
}
