/*
 * Paints two ad pictures pixel by pixel into new textures, at the size the caller asks for. Both
 * public methods fill the background in one pass, with row 0 as the top edge, and call Apply once
 * after the last pixel is set. Large shapes are placed as fractions of width and height and scale
 * with the picture, while stripes, rails and sparkles keep fixed pixel sizes. The sparkles come
 * from a hash of the coordinates, not a random generator, which keeps the output repeatable.
 */
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// Pictures of the house ads, drawn by code: a crystal for the sister app Glimmoor, a race track
/// at sunset for the game itself. Deterministic, so every run shows the same ads.
/// </summary>
public static class HouseAdArt
{
    /// <summary>The sister app's picture: a faceted gem over a violet-to-teal night.</summary>
    public static Texture2D Glimmoor(int width, int height)
    {
        var t = new Texture2D(width, height, "standin/ad_glimmoor");
        var top = new Color32(46, 20, 88);
        var bottom = new Color32(18, 120, 130);
        // On a wide banner the gem moves left, clear of the install button.
        float cx = width * (width > 3 * height ? 0.62f : 0.78f), cy = height * 0.5f, r = MathF.Min(width * 0.2f, height * 0.42f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The divisor is at least 1, so a one-row picture gets 0 / 1 = 0, the plain top
                // colour, instead of zero divided by zero.
                float v = y / (float)Math.Max(1, height - 1);
                var c = Mix(top, bottom, v);
                // Gem: a diamond split into lit and shaded facets.
                float dx = (x - cx) / r, dy = (y - cy) / r;
                // Weighted diamond distance: 0 at the centre, 1 on the edge. The gem reaches r
                // sideways but r / 0.8 = 1.25 r up and down.
                float d = MathF.Abs(dx) + MathF.Abs(dy) * 0.8f;
                if (d < 1f)
                {
                    bool upper = dy < -0.15f;
                    bool left = dx < 0;
                    var facet = upper ? (left ? new Color32(170, 250, 255) : new Color32(110, 210, 240))
                                      : (left ? new Color32(80, 170, 230) : new Color32(50, 110, 200));
                    c = d > 0.93f ? new Color32(235, 255, 255) : facet;
                }
                // A few fixed sparkles.
                int h = Hash(x / 6, y / 6);
                // Dividing by 6 gives a whole 6 by 6 block one hash, so a sparkle is a square. The
                // d test keeps sparkles off the gem.
                if ((h & 255) == 7 && d >= 1f) c = Mix(c, new Color32(255, 255, 255), 0.8f);
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>The game's own picture: sunset sky, green infield, a dirt track with white rails and runners.</summary>
    public static Texture2D Vantrel(int width, int height)
    {
        var t = new Texture2D(width, height, "standin/ad_vantrel");
        var skyTop = new Color32(40, 70, 150);
        var skyLow = new Color32(250, 170, 90);
        var grass = new Color32(60, 140, 60);
        var dirt = new Color32(170, 120, 75);
        var rail = new Color32(250, 250, 250);
        Color32[] silks = { new(220, 40, 40), new(250, 210, 40), new(40, 90, 230), new(245, 245, 245), new(30, 30, 30) };
        // At height 100 the horizon is row 45 and the dirt covers rows 62 to 84, both included.
        int horizon = (int)(height * 0.45f);
        int trackTop = (int)(height * 0.62f), trackBottom = (int)(height * 0.84f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Color32 c;
                // When the horizon is 0 this branch is not taken, so nothing divides by zero. In
                // the dirt, x + 3y makes slanted stripes 5 pixels wide that repeat every 35.
                if (y < horizon) c = Mix(skyTop, skyLow, y / (float)horizon);
                else if (y < trackTop || y > trackBottom) c = Mix(grass, new Color32(40, 110, 45), (y - horizon) / (float)(height - horizon));
                else c = ((x + y * 3) / 5 % 7 == 0) ? Mix(dirt, new Color32(140, 95, 60), 0.5f) : dirt;
                if (y == trackTop - 2 || y == trackTop - 1 || y == trackBottom + 1 || y == trackBottom + 2) c = rail;
                if ((y == trackTop - 6 || y == trackBottom + 6) && x % 14 < 3) c = rail;
                t.SetPixel(x, y, c);
            }
        }
        // Runners: round silks over the track, staggered like a finish.
        for (int i = 0; i < silks.Length; i++)
        {
            // The i % 3 term staggers the runners at 30, 45, 60, 30 and 45% of the track's depth.
            float rx = width * (0.35f + 0.12f * i), ry = trackTop + (trackBottom - trackTop) * (0.3f + 0.15f * (i % 3));
            float rr = (trackBottom - trackTop) * 0.22f;
            var coat = new Color32(90, 55, 30);
            Ellipse(t, rx, ry, rr * 1.7f, rr * 0.75f, coat);
            Ellipse(t, rx - rr * 1.9f, ry - rr * 0.8f, rr * 0.6f, rr * 0.35f, coat);
            Ellipse(t, rx - rr * 1.35f, ry - rr * 0.45f, rr * 0.45f, rr * 0.35f, coat);
            Disc(t, rx + rr * 0.2f, ry - rr * 0.95f, rr * 0.5f, silks[i]);
        }
        // Sun.
        Disc(t, width * 0.82f, height * 0.25f, height * 0.1f, new Color32(255, 230, 150));
        t.Apply();
        return t;
    }

    private static void Disc(Texture2D t, float cx, float cy, float r, Color32 c)
    {
        for (int y = (int)(cy - r); y <= (int)(cy + r); y++)
            for (int x = (int)(cx - r); x <= (int)(cx + r); x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r)
                    t.SetPixel(x, y, c);
    }

    /// <summary>
    /// With a zero radius the divisions give infinity or NaN, the test fails and nothing is drawn.
    /// </summary>
    private static void Ellipse(Texture2D t, float cx, float cy, float rx, float ry, Color32 c)
    {
        for (int y = (int)(cy - ry); y <= (int)(cy + ry); y++)
            for (int x = (int)(cx - rx); x <= (int)(cx + rx); x++)
            {
                float dx = (x - cx) / rx, dy = (y - cy) / ry;
                if (dx * dx + dy * dy <= 1f) t.SetPixel(x, y, c);
            }
    }

    private static Color32 Mix(Color32 a, Color32 b, float t)
    {
        // The clamp keeps each channel between a and b, so the byte casts cannot overflow; they
        // drop the fraction.
        t = Math.Clamp(t, 0f, 1f);
        return new Color32((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
    }

    private static int Hash(int x, int y)
    {
        // The multiplications are meant to wrap around, even in a build that checks overflow. The
        // result can be negative, so callers should mask it.
        unchecked
        {
            int h = x * 374761393 + y * 668265263;
            h = (h ^ (h >> 13)) * 1274126177;
            return h ^ (h >> 16);
        }
    }
}
