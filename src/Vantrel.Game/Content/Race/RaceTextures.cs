/*
 * Draws the race's pictures pixel by pixel into new textures, each finished with Apply before it
 * is returned. RaceSceneContent registers the cloths, badges, silks and coats as loaders by path,
 * while other scene code calls methods such as White and Puff directly. Grain and patches come
 * from Hash, which Noise scales to 0..1 and Smooth blends into soft blotches; Shade and Lerp then
 * turn those numbers into colours. There is no random state, so the same arguments give the same
 * picture each time.
 */
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Race;

/// <summary>The race's pictures, drawn by code: saddle cloths, lane badges, silks, coats and the course's surfaces.</summary>
public static class RaceTextures
{
    /// <summary>Coat texture names, as the horse-name table's texture column spells them.</summary>
    public static readonly string[] CoatNames = { "coat_bay", "coat_chestnut", "coat_black", "coat_grey", "coat_palomino", "coat_dun", "coat_roan", "coat_liver" };

    /// <summary>Number of distinct silk patterns.</summary>
    public const int SilkCount = 30;

    // Saddle-cloth colours by post position: cloth, then numeral.
    private static readonly (Color32 Cloth, Color32 Digit)[] Saddle =
    {
        (new(206, 30, 38), new(255, 255, 255)),
        (new(250, 250, 250), new(20, 20, 20)),
        (new(30, 70, 180), new(255, 255, 255)),
        (new(250, 214, 30), new(20, 20, 20)),
        (new(24, 128, 60), new(255, 255, 255)),
        (new(24, 24, 24), new(250, 214, 30)),
        (new(245, 128, 30), new(20, 20, 20)),
        (new(246, 150, 190), new(20, 20, 20)),
        (new(60, 200, 200), new(20, 20, 20)),
        (new(110, 40, 150), new(255, 255, 255)),
        (new(160, 160, 165), new(206, 30, 38)),
        (new(150, 210, 60), new(20, 20, 20)),
    };

    /// <summary>
    /// Silks steps through these by 3 and by 7 and wraps at the length; the entries must stay
    /// distinct for its clash test to work.
    /// </summary>
    private static readonly Color32[] SilkPalette =
    {
        new(200, 20, 40), new(20, 50, 160), new(250, 210, 20), new(20, 130, 60), new(245, 245, 245),
        new(25, 25, 30), new(240, 110, 20), new(120, 40, 160), new(240, 120, 170), new(40, 170, 200),
    };

    /// <summary>Saddle-cloth and numeral colours of lane <paramref name="lane"/> (1..12).</summary>
    public static (Color32 Cloth, Color32 Digit) SaddleColours(int lane, bool colourBlind = false)
        => colourBlind
            ? (Screens.SaddleColours.Cloth(lane, true).ToColor32(), Screens.SaddleColours.Digit(lane, true).ToColor32())
            : Saddle[(lane - 1) % Saddle.Length];

    /// <summary>The saddle cloth of a lane: its colour with a white edge and a big numeral.</summary>
    public static Texture2D NumberMark(int lane, bool colourBlind = false)
    {
        // Lanes count from 1. The normal table wraps after its last entry, so lane 13 would take
        // lane 1's colours.
        var (cloth, digit) = SaddleColours(lane, colourBlind);
        var t = Fill(128, 128, cloth, "number_mark" + lane.ToString("D2"));
        // Lane 2's normal cloth is nearly white, where a white edge would not show, so it gets a
        // dark one.
        var edge = lane == 2 ? new Color32(30, 30, 30) : new Color32(250, 250, 250);
        // The edge is 6 pixels wide: columns and rows 0 to 5 and 122 to 127.
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                if (x < 6 || x > 121 || y < 6 || y > 121) t.SetPixel(x, y, edge);
        // Edged in light or dark against the numeral, so its outline stays crisp on any cloth colour once filtered down.
        StrokeDigits.Draw(t, lane.ToString(), 12, 10, 104, 108, digit, 0.18f, Edge(digit), 0.045f);
        // Fill has already applied the plain cloth; the edge and numeral were set after that and
        // need their own Apply.
        t.Apply();
        return t;
    }

    /// <summary>
    /// Picks the outline opposite in brightness to the numeral: white at 255 gets the dark one,
    /// while the red numeral (206, 30, 38), at about 83, gets the light one.
    /// </summary>
    private static Color32 Edge(Color32 ink) =>
        Luma(ink) > 110 ? new Color32(16, 16, 20) : new Color32(250, 250, 250);

    /// <summary>Perceived brightness, 0..255.</summary>
    public static float Luma(Color32 c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>The round lane badge shown over a horse and on the minimap; transparent outside the disc.</summary>
    public static Texture2D LaneBadge(int lane, bool colourBlind = false)
    {
        var (cloth, digit) = SaddleColours(lane, colourBlind);
        const int size = 96;
        var t = new Texture2D(size, size, "horse_num_" + lane);
        // The centre is at 48 and the radius is 46, which leaves a 2-pixel margin so the soft rim
        // is not cut off by the texture's border.
        float c = size / 2f, r = size / 2f - 2;
        // In colour-blind mode the ring takes the digit's colour: a second cue, and always in contrast.
        var ring = colourBlind ? digit : lane == 2 ? new Color32(30, 30, 30) : new Color32(255, 255, 255);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                // Fades the rim over one pixel: distance 45.5 is opaque, 46 is half transparent
                // and 46.5 is clear.
                float a = Math.Clamp(r - d + 0.5f, 0, 1);
                // The outer 7 pixels of the disc, beyond distance 39, form the ring.
                var col = d > r - 7 ? ring : cloth;
                t.SetPixel(x, y, new Color32(col.R, col.G, col.B, (byte)(a * 255)));
            }
        // Drawn after the disc, whose loop writes every pixel and would wipe the numeral out.
        StrokeDigits.Draw(t, lane.ToString(), 18, 18, 60, 60, digit, 0.18f);
        t.Apply();
        return t;
    }

    /// <summary>Rider silks pattern <paramref name="index"/> (1..30): ten designs, each in three colour pairs.</summary>
    public static Texture2D Silks(int index)
    {
        // The last digit of the zero-based index picks the design and its tens digit the colour
        // pair. Index 15 becomes 14: design 4, the sash, in pair 1, with palette entries 43 % 10 =
        // 3 and 105 % 10 = 5.
        int i = index - 1;
        int design = i % 10, pair = i / 10;
        var a = SilkPalette[(i * 3 + pair) % SilkPalette.Length];
        var b = SilkPalette[(i * 7 + 4 + pair * 3) % SilkPalette.Length];
        // The two formulas can meet: index 5 gives entry 2 for both. Moving half the palette on,
        // here to entry 7, always lands on another colour.
        if (a == b) b = SilkPalette[(Array.IndexOf(SilkPalette, a) + 5) % SilkPalette.Length];
        const int size = 128;
        var t = new Texture2D(size, size, "rider" + index.ToString("D3"));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                // The remainder keeps the sign of its left side, so the diamonds add 2 to u - v to
                // stay positive; times 4 that is a whole number of periods and does not shift the
                // pattern.
                bool second = design switch
                {
                    0 => (int)(v * 8) % 2 == 1,                                  // hoops
                    1 => (int)(u * 8) % 2 == 1,                                  // stripes
                    2 => (u < 0.5f) ^ (v < 0.5f),                                // quarters
                    3 => MathF.Abs(((u + v) * 4) % 2 - 1) < 0.5f ^ MathF.Abs(((u - v + 2) * 4) % 2 - 1) < 0.5f, // diamonds
                    4 => MathF.Abs(u - v) < 0.14f,                               // sash
                    5 => Spot(u, v),                                              // spots
                    6 => ((v * 4 + MathF.Abs(u * 4 % 2 - 1)) % 1) < 0.45f,       // chevrons
                    7 => u < 0.5f,                                               // halves
                    8 => MathF.Abs(u - v) < 0.1f || MathF.Abs(u + v - 1) < 0.1f, // cross belts
                    _ => ((int)(u * 6) + (int)(v * 6)) % 2 == 1,                 // check
                };
                var c = second ? b : a;
                // Weave grain that only brightens, by up to 8%.
                t.SetPixel(x, y, Shade(c, Noise(x, y, index) * 0.08f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A horse coat by its table name; unknown names get a bay coat.</summary>
    public static Texture2D Coat(string name)
    {
        // The first colour is the ground and the second is mixed in below; coat_bay has no arm of
        // its own and uses the default.
        var (baseCol, marks) = name switch
        {
            "coat_chestnut" => (new Color32(150, 72, 34), new Color32(176, 96, 50)),
            "coat_black" => (new Color32(34, 30, 30), new Color32(56, 50, 48)),
            "coat_grey" => (new Color32(176, 176, 178), new Color32(120, 120, 124)),
            "coat_palomino" => (new Color32(214, 170, 92), new Color32(236, 206, 140)),
            "coat_dun" => (new Color32(176, 140, 92), new Color32(120, 92, 60)),
            "coat_roan" => (new Color32(128, 92, 86), new Color32(210, 200, 196)),
            "coat_liver" => (new Color32(96, 52, 34), new Color32(120, 70, 44)),
            _ => (new Color32(118, 60, 30), new Color32(80, 40, 22)),
        };
        const int size = 128;
        var t = new Texture2D(size, size, name);
        // Built from the length and last letter so a coat looks the same in every run, which
        // string.GetHashCode would not ensure; coat_bay gives 8 * 31 + 121 = 369. The name needs
        // at least one character.
        int seed = name.Length * 31 + name[^1];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Blotches on a grid of 10 pixels, shared by the dapples and the plain mottling.
                float n = Smooth(x / 10f, y / 10f, seed);
                // Dapples switch sharply at 0.58, roan picks about 40 pixels in 100 one by one,
                // and the rest blend smoothly up to half way.
                float mix = name switch
                {
                    "coat_grey" => n > 0.58f ? 0.8f : 0.1f,                     // dapples
                    "coat_roan" => Hash(x, y, seed) % 100 < 40 ? 0.8f : 0f,       // white hairs through the coat
                    _ => n * 0.5f,
                };
                var c = Lerp(baseCol, marks, mix);
                // Centred on zero, so the grain varies the brightness by up to 5% either way
                // without changing the average.
                t.SetPixel(x, y, Shade(c, (Noise(x, y, seed) - 0.5f) * 0.1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>Harrowed dirt, tiling.</summary>
    public static Texture2D Dirt()
    {
        const int size = 128;
        var t = new Texture2D(size, size, "race/dirt") { Repeat = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The sine makes exactly 8 waves of 16 pixels across the width, so the ridges meet
                // at the tile's sides.
                float n = Noise(x, y, 7) * 0.18f + MathF.Sin(x * MathF.PI * 2 * 8 / size) * 0.04f;
                // Taking off 0.09, the mean of the grain, keeps the average brightness at the base
                // colour.
                t.SetPixel(x, y, Shade(new Color32(150, 112, 80), n - 0.09f));
            }
        t.Apply();
        return t;
    }

    /// <summary>Mown grass with broad light and dark bands, tiling.</summary>
    public static Texture2D Grass()
    {
        const int size = 128;
        var t = new Texture2D(size, size, "race/grass") { Repeat = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Integer division by 64 gives two bands: rows 0 to 63 are 5% lighter and rows 64
                // to 127 are 3% darker.
                float band = (y / (size / 2)) % 2 == 0 ? 0.05f : -0.03f;
                t.SetPixel(x, y, Shade(new Color32(74, 142, 58), band + (Noise(x, y, 3) - 0.5f) * 0.12f));
            }
        t.Apply();
        return t;
    }

    /// <summary>A crowd seen from afar: rows of heads and shirts in many colours.</summary>
    public static Texture2D Crowd()
    {
        const int size = 128;
        var t = new Texture2D(size, size, "race/crowd") { Repeat = true };
        var shirts = new[] { new Color32(220, 60, 50), new Color32(240, 240, 235), new Color32(40, 80, 170), new Color32(230, 190, 40),
            new Color32(60, 140, 80), new Color32(50, 50, 60), new Color32(200, 120, 170), new Color32(120, 170, 220) };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // One person per cell of 8 by 16 pixels, so 16 across and 8 rows in the tile.
                int cx = x / 8, cy = y / 16;
                // Hashed by cell and not by pixel, so all pixels of a person agree on the shirt
                // and on whether the seat is empty.
                uint h = Hash(cx, cy, 11);
                var shirt = shirts[h % (uint)shirts.Length];
                int ly = y % 16, lx = x % 8;
                // Rows 0 to 5 hold the head in columns 2 to 6 with background beside it, rows 6 to
                // 13 the shirt, and rows 14 and 15 a dark strip.
                Color32 c = ly < 6 && lx > 1 && lx < 7 ? new Color32(200, 160, 124) : ly < 6 ? new Color32(96, 94, 98) : ly > 13 ? new Color32(80, 80, 88) : shirt;
                // Overrides the whole cell, for about one in seven.
                if (h % 7 == 0) c = new Color32(70, 70, 80); // an empty seat
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>A plain white texture for vertex-coloured meshes.</summary>
    public static Texture2D White(string name = "race/white") => Fill(4, 4, new Color32(255, 255, 255), name);

    /// <summary>A soft round dust puff.</summary>
    public static Texture2D Puff()
    {
        const int size = 32;
        var t = new Texture2D(size, size, "race/puff");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres mapped to -1..1, so the puff is symmetric about the middle of the
                // texture.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // The clamp makes the corners, which lie farther than 1 from the centre, fully
                // clear.
                float a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                // Squaring gives a faint, wide rim: half way out the alpha is 0.25, stored as 63.
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * 255)));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Applies the texture itself, so White can return it directly; a caller that draws more must
    /// apply again.
    /// </summary>
    private static Texture2D Fill(int w, int h, Color32 c, string name)
    {
        var t = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Five by five dots, each with a radius of 0.3 of its cell, as 0.09 is 0.3 squared. Expects u
    /// and v of zero or more.
    /// </summary>
    private static bool Spot(float u, float v)
    {
        float fu = u * 5 % 1 - 0.5f, fv = v * 5 % 1 - 0.5f;
        return fu * fu + fv * fv < 0.09f;
    }

    /// <summary>
    /// The result is always opaque, whatever alpha the inputs have, and fractions are cut off: 176
    /// towards 120 at 0.8 gives 131.
    /// </summary>
    private static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color32((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
    }

    /// <summary>
    /// Scales brightness by 1 + k and keeps alpha.
    /// </summary>
    private static Color32 Shade(Color32 c, float k)
    {
        // Clamped before the cast, so 250 raised by 8% stops at 255 instead of wrapping round to a
        // dark value.
        byte S(byte v) => (byte)Math.Clamp(v * (1 + k), 0, 255);
        return new Color32(S(c.R), S(c.G), S(c.B), c.A);
    }

    /// <summary>
    /// Turns a lattice point and a seed into well-scattered bits, with no stored state.
    /// </summary>
    private static uint Hash(int x, int y, int seed)
    {
        // The int products overflow for ordinary coordinates and rely on wrapping; in a checked
        // context they would throw.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        // The shifts carry high bits down into the low ones, which callers read through remainders
        // and the 16-bit mask in Noise.
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>
    /// The low 16 bits divided by their maximum, so both 0 and 1 can occur.
    /// </summary>
    private static float Noise(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFF) / 65535f;

    /// <summary>
    /// Blends the noise of the four surrounding whole-number points, so the result also stays
    /// within 0..1.
    /// </summary>
    private static float Smooth(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the fraction, 0.25 becoming about 0.16, so the slope is zero at the grid points
        // and the cells do not show as creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Noise(x0, y0, seed), b = Noise(x0 + 1, y0, seed), c = Noise(x0, y0 + 1, seed), d = Noise(x0 + 1, y0 + 1, seed);
        // Bilinear blend multiplied out: with both fractions at 0 it gives a, and with both at 1
        // everything cancels except d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
