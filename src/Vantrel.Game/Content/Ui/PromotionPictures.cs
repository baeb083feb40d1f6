using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Ui;

/// <summary>The promotion pictures of the sister app shown by the promotion dialog, drawn by code.</summary>
public static class PromotionPictures
{
    public const int Width = 480;
    public const int Height = 270;

    private static readonly (string Top, string Bottom, string Accent, string Caption)[] Looks =
    {
        ("#3B1E6E", "#12082B", "#F2C230", "PLAY NOW"),
        ("#0E4D64", "#06202B", "#6FE3C1", "NEW STAGES"),
        ("#6E1E3B", "#2B0812", "#FF9E5E", "FREE TO PLAY"),
    };

    /// <summary>Three distinct pictures.</summary>
    public static List<Texture2D> BuildAll() => Enumerable.Range(0, Looks.Length).Select(Build).ToList();

    /// <summary>Picture <paramref name="index"/>: a gradient sky, sparkles, the app name and a caption.</summary>
    public static Texture2D Build(int index)
    {
        var (top, bottom, accent, caption) = Looks[index % Looks.Length];
        var t = new Texture2D(Width, Height, "Glimmoor" + index);
        UiPaint.RoundRect(t, 0, 0, Width - 1, Height - 1, 0, Color.FromHex(top), Color.FromHex(bottom));
        var a = Color.FromHex(accent);
        // Sparkles at fixed, index-dependent places (a small integer hash, not a random source).
        for (int k = 0; k < 40; k++)
        {
            uint h = (uint)(k * 2654435761u ^ (uint)(index + 1) * 40503u);
            float x = h % Width, y = (h >> 9) % (Height - 60);
            UiPaint.Disc(t, x, y, 1 + (h >> 20) % 3, a.WithAlpha(0.35f + ((h >> 5) % 50) / 100f));
        }
        for (int k = 0; k < 3; k++)
            UiPaint.Disc(t, 90 + k * 150 + index * 20, 150 + (k % 2) * 30, 26 - k * 4, a.WithAlpha(0.18f));
        const string title = "GLIMMOOR";
        UiPaint.Text(t, title, (Width - UiPaint.TextWidth(title, 7)) / 2 + 3, 73, 7, new Color(0, 0, 0, 0.5f));
        UiPaint.Text(t, title, (Width - UiPaint.TextWidth(title, 7)) / 2, 70, 7, Color.White);
        UiPaint.RoundRect(t, 140, 180, 340, 226, 16, a, Color.Lerp(a, Color.Black, 0.3f));
        UiPaint.Text(t, caption, (Width - UiPaint.TextWidth(caption, 3)) / 2, 193, 3, Color.FromHex(bottom));
        t.Apply();
        return t;
    }
}
