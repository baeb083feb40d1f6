/*
 * Paints shapes and text into a Texture2D by computing, for each pixel, how much of it the shape
 * covers. The shape and text methods hand that coverage to Blend, which clips and composites; Fill
 * alone writes pixels directly. Coordinates are in pixels with y growing downward, and distances
 * are measured from pixel centres, hence the recurring + 0.5. The class keeps no state and does
 * not call Apply, so callers draw back to front and apply the texture themselves.
 */
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Ui;

/// <summary>Small deterministic pixel painter for the generated UI pictures (antialiased edges by coverage).</summary>
public static class UiPaint
{
    /// <summary>Blends <paramref name="c"/> over the pixel with extra coverage <paramref name="cover"/> (0..1).</summary>
    public static void Blend(Texture2D t, int x, int y, Color c, float cover = 1f)
    {
        // The unsigned cast turns a negative coordinate into a huge number, so one comparison
        // rejects both sides. The shape loops rely on this when their boxes spill over the
        // picture.
        if ((uint)x >= (uint)t.Width || (uint)y >= (uint)t.Height) return;
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        if (a <= 0) return;
        var d = t.GetPixel(x, y).ToColor();
        float outA = a + d.A * (1 - a);
        if (outA <= 0) return;
        // Colours are stored unmultiplied by alpha, so the weighted sum is divided by the
        // resulting alpha. White at 0.5 over black at 0.5 gives alpha 0.75 and grey 0.667.
        float r = (c.R * a + d.R * d.A * (1 - a)) / outA;
        float g = (c.G * a + d.G * d.A * (1 - a)) / outA;
        float b = (c.B * a + d.B * d.A * (1 - a)) / outA;
        t.SetPixel(x, y, new Color(r, g, b, outA).ToColor32());
    }

    /// <summary>Signed distance from a point to a rounded rectangle (negative inside).</summary>
    public static float RoundRectDistance(float px, float py, float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        // Half sizes of the core left after taking the radius off each side; the radius must not
        // exceed half the shorter side.
        float hx = (x1 - x0) / 2 - radius, hy = (y1 - y0) / 2 - radius;
        float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // Outside the core the root counts, inside it the negative minimum does. For 0..31 by
        // 0..15 with radius 4, the centre gives -3.5 - 4 = -7.5, its distance to the top edge.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>Fills a rounded rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void RoundRect(Texture2D t, float x0, float y0, float x1, float y1, float radius, Color top, Color bottom)
    {
        for (int y = (int)MathF.Floor(y0); y <= (int)MathF.Ceiling(y1); y++)
        {
            float f = y1 > y0 ? Math.Clamp((y - y0) / (y1 - y0), 0, 1) : 0;
            var c = Color.Lerp(top, bottom, f);
            for (int x = (int)MathF.Floor(x0); x <= (int)MathF.Ceiling(x1); x++)
            {
                float d = RoundRectDistance(x + 0.5f, y + 0.5f, x0, y0, x1, y1, radius);
                // Coverage is one half on the edge itself. x1 and y1 are edges, not last pixels:
                // with x1 = 31, column 30 is full and column 31 stays untouched.
                Blend(t, x, y, c, Math.Clamp(0.5f - d, 0, 1));
            }
        }
    }

    /// <summary>Outlines a rounded rectangle with a line <paramref name="width"/> pixels wide.</summary>
    public static void RoundRectOutline(Texture2D t, float x0, float y0, float x1, float y1, float radius, float width, Color c)
    {
        for (int y = (int)MathF.Floor(y0); y <= (int)MathF.Ceiling(y1); y++)
            for (int x = (int)MathF.Floor(x0); x <= (int)MathF.Ceiling(x1); x++)
            {
                float d = RoundRectDistance(x + 0.5f, y + 0.5f, x0, y0, x1, y1, radius);
                // The line lies wholly inside the edge, centred at d = -width / 2. Width 2 is full
                // from d = -1.5 to -0.5 and gone at 0.5.
                float cover = Math.Clamp(0.5f - MathF.Abs(d + width / 2) + width / 2, 0, 1);
                Blend(t, x, y, c, cover);
            }
    }

    /// <summary>Fills a disc.</summary>
    public static void Disc(Texture2D t, float cx, float cy, float r, Color c)
    {
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
            for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                Blend(t, x, y, c, Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1));
            }
    }

    /// <summary>Fills the whole picture with one colour.</summary>
    public static void Fill(Texture2D t, Color c)
    {
        var c32 = c.ToColor32();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c32);
    }

    /// <summary>A thick line segment with round caps.</summary>
    public static void Line(Texture2D t, float ax, float ay, float bx, float by, float width, Color c)
    {
        int minX = (int)(MathF.Min(ax, bx) - width - 1), maxX = (int)(MathF.Max(ax, bx) + width + 1);
        int minY = (int)(MathF.Min(ay, by) - width - 1), maxY = (int)(MathF.Max(ay, by) + width + 1);
        float vx = bx - ax, vy = by - ay, len2 = vx * vx + vy * vy;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f - ax, py = y + 0.5f - ay;
                // Position of the nearest point along the segment. Clamping it makes the round
                // caps, and a zero-length segment becomes a dot.
                float h = len2 > 0 ? Math.Clamp((px * vx + py * vy) / len2, 0, 1) : 0;
                float dx = px - vx * h, dy = py - vy * h;
                Blend(t, x, y, c, Math.Clamp(width / 2 - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1));
            }
    }

    /// <summary>Writes text with the built-in 5×7 glyphs, <paramref name="scale"/> pixels per glyph dot.</summary>
    public static void Text(Texture2D t, string text, int x, int y, int scale, Color c)
    {
        int cx = x;
        foreach (char ch in text.ToUpperInvariant())
        {
            // A character without a glyph draws nothing but still takes up its cell.
            var rows = PixelFont.Glyph(ch);
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if (rows != null && (rows[row] & (1 << (4 - col))) != 0)
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++) Blend(t, cx + col * scale + sx, y + row * scale + sy, c);
            // Five dots plus one of spacing; TextWidth leaves out the spacing after the last
            // character.
            cx += 6 * scale;
        }
    }

    /// <summary>Width in pixels of <see cref="Text"/> output.</summary>
    public static int TextWidth(string text, int scale) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * scale;
}
