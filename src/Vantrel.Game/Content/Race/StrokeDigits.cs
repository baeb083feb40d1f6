/*
 * Renders digits by measuring how far each pixel near the text lies from the closest stroke. Draw
 * fits the digits to the box, scales the unit-square polylines in Glyphs into one list of
 * texture-space segments, then uses SegmentDistance for coverage and Blend to write the pixel.
 * BuildGlyphs fills Glyphs once, when the type is initialised, from polylines made by Arc, L and
 * Join, and Draw only reads it. The texture is changed in place, so its earlier content shows
 * through soft edges.
 */
using System.Numerics;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// Anti-aliased numerals drawn from stroke outlines into textures (saddle cloths, lane badges):
/// no font file, the same pixels on every machine.
/// </summary>
public static class StrokeDigits
{
    /// <summary>
    /// Indexed by digit, then stroke, then point; separate strokes of one digit are not linked to
    /// each other.
    /// </summary>
    private static readonly Vector2[][][] Glyphs = BuildGlyphs();

    /// <summary>
    /// Draws <paramref name="text"/> (digits only) centred in the box (x, y, w, h) of the texture,
    /// y counted from the top; stroke width is a share of the glyph height.
    /// </summary>
    public static void Draw(Texture2D tex, string text, float x, float y, float w, float h, Color32 ink,
        float strokeShare = 0.15f, Color32? outline = null, float outlineShare = 0f)
    {
        int n = text.Length;
        if (n == 0) return;
        // Glyphs are 0.62 as wide as they are tall, with 0.12 of the height between them.
        float gh = h, gw = gh * 0.62f, gap = gh * 0.12f;
        float total = n * gw + (n - 1) * gap;
        // Too wide a text shrinks evenly, height included. Two digits at h = 100 need 62 + 12 + 62
        // = 136; with w = 68, k is 0.5 and the glyphs become 50 tall.
        if (total > w) { float k = w / total; gh *= k; gw *= k; gap *= k; total = w; }
        float ox = x + (w - total) / 2, oy = y + (h - gh) / 2;
        var segs = new List<(Vector2 A, Vector2 B)>();
        for (int i = 0; i < n; i++)
        {
            int d = text[i] - '0';
            // A character that is not a digit draws nothing but keeps its slot, since both total
            // and gx count it.
            if (d < 0 || d > 9) continue;
            float gx = ox + i * (gw + gap);
            foreach (var line in Glyphs[d])
                for (int k = 0; k + 1 < line.Length; k++)
                    segs.Add((new Vector2(gx + line[k].X * gw, oy + line[k].Y * gh), new Vector2(gx + line[k + 1].X * gw, oy + line[k + 1].Y * gh)));
        }
        // Half the stroke width, because distances are measured from the centre line: 0.15 of a
        // 100-pixel glyph gives 7.5.
        float half = strokeShare * gh / 2, outer = half + outlineShare * gh;
        // The area grows by the stroke, the outline and a pixel for the soft edge, then is cut to
        // the texture, so a box partly outside is clipped and one wholly outside leaves the loops
        // empty.
        int x0 = Math.Max(0, (int)(ox - outer - 1)), x1 = Math.Min(tex.Width - 1, (int)(ox + total + outer + 1));
        int y0 = Math.Max(0, (int)(oy - outer - 1)), y1 = Math.Min(tex.Height - 1, (int)(oy + gh + outer + 1));
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                float dist = float.MaxValue;
                foreach (var (a, b) in segs) dist = MathF.Min(dist, SegmentDistance(p, a, b));
                int ty = py;
                // The outline goes first and covers the stroke area too, so the ink must be
                // blended after it.
                if (outline.HasValue && outlineShare > 0)
                {
                    float ca = Math.Clamp(outer + 0.5f - dist, 0, 1);
                    if (ca > 0) Blend(tex, px, ty, outline.Value, ca);
                }
                // Coverage falls from 1 to 0 over one pixel around the edge: with half = 7.5 it is
                // 1 at distance 7, 0.5 at 7.5 and 0 at 8.
                float cov = Math.Clamp(half + 0.5f - dist, 0, 1);
                if (cov > 0) Blend(tex, px, ty, ink, cov);
            }
    }

    private static void Blend(Texture2D tex, int x, int y, Color32 c, float a)
    {
        var o = tex.GetPixel(x, y);
        byte L(byte u, byte v) => (byte)(u + (v - u) * a + 0.5f);
        // Alpha takes the larger of old and new, so drawing never makes a pixel more transparent.
        tex.SetPixel(x, y, new Color32(L(o.R, c.R), L(o.G, c.G), L(o.B, c.B), Math.Max(o.A, (byte)(c.A * a))));
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping t keeps the nearest point on the segment, which rounds the stroke ends; a
        // zero-length segment uses t = 0 and so acts as a dot.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Returns steps + 1 points. A toDeg below fromDeg runs clockwise, and angles past 360 are
    /// fine: 180 to 540 is a full turn starting at the left.
    /// </summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, int steps = 14)
    {
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            // 0° points right, 90° up (y is down in glyph space).
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy - ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Reads x, y pairs into a polyline; an odd last value is dropped by the integer division.
    /// </summary>
    private static Vector2[] L(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return pts;
    }

    /// <summary>
    /// Draw links neighbouring points, so a straight segment bridges the parts: in the 9, the loop
    /// ends at (0.80, 0.34) and the tail starts at (0.80, 0.58), which forms the stem.
    /// </summary>
    private static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// The order is the lookup: entry d must be digit d. Coordinates are shares of the glyph box,
    /// with (0, 0) at its top left.
    /// </summary>
    private static Vector2[][][] BuildGlyphs() => new[]
    {
        new[] { Arc(0.5f, 0.5f, 0.36f, 0.42f, 0, 360, 28) },
        new[] { L(0.22f, 0.24f, 0.56f, 0.08f, 0.56f, 0.92f), L(0.24f, 0.92f, 0.86f, 0.92f) },
        new[] { Join(Arc(0.5f, 0.3f, 0.32f, 0.22f, 165, -30), L(0.78f, 0.42f, 0.16f, 0.92f, 0.86f, 0.92f)) },
        new[] { Arc(0.5f, 0.29f, 0.3f, 0.21f, 160, -90), Arc(0.5f, 0.7f, 0.34f, 0.22f, 90, -165) },
        new[] { L(0.66f, 0.92f, 0.66f, 0.08f, 0.12f, 0.66f, 0.88f, 0.66f) },
        new[] { Join(L(0.8f, 0.08f, 0.26f, 0.08f, 0.2f, 0.46f), Arc(0.5f, 0.64f, 0.34f, 0.27f, 128, -160)) },
        new[] { Join(Arc(0.56f, 0.42f, 0.36f, 0.34f, 60, 180, 10), Arc(0.52f, 0.66f, 0.32f, 0.26f, 180, 540, 28)) },
        new[] { L(0.14f, 0.08f, 0.86f, 0.08f, 0.42f, 0.92f) },
        new[] { Arc(0.5f, 0.28f, 0.27f, 0.2f, 0, 360, 24), Arc(0.5f, 0.7f, 0.33f, 0.22f, 0, 360, 28) },
        new[] { Join(Arc(0.48f, 0.34f, 0.32f, 0.26f, 0, 360, 28), Arc(0.44f, 0.58f, 0.36f, 0.34f, 0, -120, 10)) },
    };
}
