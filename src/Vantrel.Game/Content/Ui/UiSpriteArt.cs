/*
 * Paints the UI sprites in code and returns them keyed by name. BuildAll is the entry point: it
 * runs the spinner, chart bar, badge and panel builders, then copies each key into its texture's
 * Name. Each builder makes a new texture, layers shapes on it through UiPaint from back to front,
 * and applies it once at the end; Button leaves that last step to Piece. Sizes and colours are
 * fixed here, and no state is kept between calls.
 */
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Ui;

/// <summary>
/// Draws every sprite the screens and panels name (spinner frames, chart bars and markers, number
/// badges, dialog panels and buttons, gauge parts). Pure functions of their names: the same pixels every run.
/// </summary>
public static class UiSpriteArt
{
    /// <summary>
    /// Name prefix; the frame index follows it, from "_common_loading_0" to "_common_loading_9".
    /// </summary>
    public const string Spinner = "_common_loading_";
    /// <summary>
    /// Also the number of dots on the ring, so it sets their spacing and the length of the fading
    /// tail. Above 12 the last dots would reach an alpha below zero and vanish.
    /// </summary>
    public const int SpinnerFrames = 10;
    /// <summary>
    /// Badges run from 0 to 15.
    /// </summary>
    public const int ChartNumbers = 16;

    /// <summary>Chart style sprites and their colours.</summary>
    public static readonly (string Name, Color Color)[] ChartStyles =
    {
        ("chartRed", Color.FromHex("#E5483E")),
        ("chartBlue", Color.FromHex("#3D7BE0")),
        ("chartYellow", Color.FromHex("#F2C230")),
        ("chartGreen", Color.FromHex("#3DB35A")),
        ("chartWhite", Color.FromHex("#F2F2F2")),
    };

    /// <summary>Dialog and list pieces: name → picture.</summary>
    public static readonly string[] PanelPieces =
    {
        "white", "dialog_bg", "dialog_title", "button_ok", "button_cancel", "button_close", "button_store",
        "row_bg", "row_bg_alt", "chartGrid", "chartVerLine", "pie_gauge", "pie_needle", "panel_card", "loading_back",
    };

    /// <summary>Every sprite, by name.</summary>
    public static Dictionary<string, Texture2D> BuildAll()
    {
        // Names are matched exactly, case included. The lists give 10 spinner frames, 10 chart
        // bars, 16 badges and 15 pieces, 51 sprites in all; a repeated name would replace the
        // earlier picture.
        var all = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        for (int i = 0; i < SpinnerFrames; i++) all[Spinner + i] = SpinnerFrame(i);
        foreach (var (name, color) in ChartStyles)
        {
            all[name] = ChartBar(color, false);
            // Each style yields two sprites, such as "chartRed" and "chartRed_line".
            all[name + "_line"] = ChartBar(color, true);
        }
        for (int i = 0; i < ChartNumbers; i++) all["charNum" + i] = NumberBadge(i);
        foreach (var p in PanelPieces) all[p] = Piece(p);
        foreach (var t in all) t.Value.Name = t.Key;
        return all;
    }

    /// <summary>Ten dots on a ring; the dot at <paramref name="frame"/> is brightest and the tail fades behind it.</summary>
    public static Texture2D SpinnerFrame(int frame)
    {
        var t = new Texture2D(64, 64);
        for (int k = 0; k < SpinnerFrames; k++)
        {
            // Clockwise from the top, as a spinner reads.
            float ang = MathF.PI / 2 - k * (2 * MathF.PI / SpinnerFrames);
            // Steps since the bright dot passed dot k. Adding SpinnerFrames keeps the remainder
            // from going negative: frame 2 and dot 9 give 3.
            int behind = (frame - k + SpinnerFrames) % SpinnerFrames;
            // Falls from 1 at the bright dot to 0.235 at the ninth behind it.
            float alpha = 1f - behind * 0.085f;
            float r = behind == 0 ? 6.5f : 5f;
            // The sine is subtracted because rows count downward; dot 0 lands at (32, 10), the
            // top.
            UiPaint.Disc(t, 32 + 22 * MathF.Cos(ang), 32 - 22 * MathF.Sin(ang), r, new Color(1, 1, 1, alpha));
        }
        t.Apply();
        return t;
    }

    /// <summary>A chart bar: solid with a lighter top, or (outline form) a coloured frame over a pale fill.</summary>
    public static Texture2D ChartBar(Color c, bool outline)
    {
        var t = new Texture2D(32, 16);
        var light = Color.Lerp(c, Color.White, 0.35f);
        if (!outline) UiPaint.RoundRect(t, 0, 0, 31, 15, 4, light, c);
        else
        {
            UiPaint.RoundRect(t, 0, 0, 31, 15, 4, c.WithAlpha(0.25f), c.WithAlpha(0.35f));
            // Drawn after the pale fill so that the frame keeps its full colour.
            UiPaint.RoundRectOutline(t, 0, 0, 31, 15, 4, 2.5f, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>A round badge with the number in it.</summary>
    public static Texture2D NumberBadge(int n)
    {
        var t = new Texture2D(32, 32);
        UiPaint.Disc(t, 16, 16, 15, Color.FromHex("#1E2A3A"));
        // The smaller disc leaves a dark ring two pixels wide.
        UiPaint.Disc(t, 16, 16, 13, Color.FromHex("#F4F1E8"));
        var s = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Two digits at scale 3 would be 33 pixels wide, more than the 32-pixel picture; at scale
        // 2 they take 22.
        int scale = s.Length == 1 ? 3 : 2;
        // Centres the text on (16, 16) in whole pixels: one digit starts at (9, 6), two at (5, 9).
        UiPaint.Text(t, s, 16 - UiPaint.TextWidth(s, scale) / 2, 16 - 7 * scale / 2, scale, Color.FromHex("#1E2A3A"));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Builds one panel piece by name, choosing its size and layers.
    /// </summary>
    private static Texture2D Piece(string name)
    {
        Texture2D t;
        switch (name)
        {
            case "white":
                t = new Texture2D(4, 4);
                UiPaint.Fill(t, Color.White);
                break;
            case "dialog_bg":
                t = new Texture2D(128, 128);
                // The shadow goes first and reaches lower than the panel, so a strip about four
                // pixels high shows beneath it.
                UiPaint.RoundRect(t, 1, 3, 126, 126, 14, new Color(0, 0, 0, 0.35f), new Color(0, 0, 0, 0.35f));
                UiPaint.RoundRect(t, 0, 0, 125, 122, 14, Color.FromHex("#FDFCF8"), Color.FromHex("#E9E4D8"));
                UiPaint.RoundRectOutline(t, 0, 0, 125, 122, 14, 2, Color.FromHex("#8A7A5C"));
                break;
            case "dialog_title":
                t = new Texture2D(128, 32);
                UiPaint.RoundRect(t, 0, 0, 127, 31, 10, Color.FromHex("#2F6B3F"), Color.FromHex("#1F4A2B"));
                break;
            case "panel_card":
                t = new Texture2D(64, 64);
                UiPaint.RoundRect(t, 0, 0, 63, 63, 8, Color.FromHex("#24313F"), Color.FromHex("#1A2430"));
                UiPaint.RoundRectOutline(t, 0, 0, 63, 63, 8, 1.5f, Color.FromHex("#4A5E74"));
                break;
            case "loading_back":
                t = new Texture2D(96, 96);
                // Equal top and bottom colours make the gradient a flat translucent fill.
                UiPaint.RoundRect(t, 0, 0, 95, 95, 18, new Color(0, 0, 0, 0.6f), new Color(0, 0, 0, 0.6f));
                break;
            case "button_close":
                t = new Texture2D(48, 48);
                UiPaint.Disc(t, 24, 24, 22, Color.FromHex("#3A3A3A"));
                UiPaint.Line(t, 15, 15, 33, 33, 5, Color.White);
                UiPaint.Line(t, 33, 15, 15, 33, 5, Color.White);
                break;
            case "row_bg":
            case "row_bg_alt":
                t = new Texture2D(64, 32);
                var rc = name == "row_bg" ? Color.FromHex("#2A3644") : Color.FromHex("#314050");
                UiPaint.RoundRect(t, 0, 0, 63, 31, 4, rc, rc);
                break;
            case "chartGrid":
                t = new Texture2D(64, 16);
                UiPaint.Fill(t, Color.FromHex("#1B2633"));
                // Vertical lines at columns 0, 16, 32 and 48. The width is a multiple of 16, so
                // the spacing also holds across the seam when the picture repeats.
                for (int x = 0; x < 64; x += 16)
                    for (int y = 0; y < 16; y++) t.SetPixel(x, y, Color.FromHex("#34465A").ToColor32());
                t.Repeat = true;
                break;
            case "chartVerLine":
                t = new Texture2D(4, 32);
                UiPaint.Fill(t, Color.FromHex("#FFFFFF"));
                break;
            case "pie_gauge":
                t = new Texture2D(128, 64);
                for (int y = 0; y < 64; y++)
                    for (int x = 0; x < 128; x++)
                    {
                        // Measured from the middle of the bottom edge, with dy pointing up, so the
                        // picture holds the upper half of a ring.
                        float dx = x + 0.5f - 64, dy = 64 - (y + 0.5f);
                        float r = MathF.Sqrt(dx * dx + dy * dy);
                        if (dy < 0) continue;
                        float ang = MathF.Atan2(dy, dx) / MathF.PI; // 1 at the left, 0 at the right
                        // Green at the left end through to red at the right, with an even mix at
                        // the top.
                        var c = Color.Lerp(Color.FromHex("#3DB35A"), Color.FromHex("#E5483E"), 1 - ang);
                        // The band is full between radius 41 and 62 and fades out over one pixel
                        // on each side, to nothing at 40 and 63.
                        float cover = Math.Clamp(63 - r, 0, 1) * Math.Clamp(r - 40, 0, 1);
                        UiPaint.Blend(t, x, y, c, cover);
                    }
                break;
            case "pie_needle":
                // Points up from its base: at rest (90°) the needle lies to the left, at 180° more to the right.
                t = new Texture2D(12, 64);
                UiPaint.Line(t, 6, 4, 6, 58, 4, Color.FromHex("#F4F1E8"));
                // The hub, centred on the lower end of the needle; its radius of 5 just fits the
                // 12-pixel width.
                UiPaint.Disc(t, 6, 58, 5, Color.FromHex("#F4F1E8"));
                break;
            default:
                // Names without a case of their own end here, "button_ok" among them. A piece
                // added to PanelPieces without a case would therefore come out as a green button
                // rather than fail.
                t = Button(name);
                break;
        }
        // Applies the picture for every case, including the one Button returns unapplied.
        t.Apply();
        return t;
    }

    /// <summary>
    /// Only cancel (grey) and store (orange) have their own colours; other names get green.
    /// </summary>
    private static Texture2D Button(string name)
    {
        bool cancel = name == "button_cancel";
        bool store = name == "button_store";
        var (top, bottom) = cancel ? (Color.FromHex("#9AA3AD"), Color.FromHex("#6B7580"))
            : store ? (Color.FromHex("#F2A93B"), Color.FromHex("#D9761E"))
            : (Color.FromHex("#4FB06A"), Color.FromHex("#2E8048"));
        var t = new Texture2D(96, 40);
        // The shadow's lower edge is at 39 and the body's at 36, which leaves three rows of shadow
        // showing.
        UiPaint.RoundRect(t, 0, 2, 95, 39, 10, new Color(0, 0, 0, 0.3f), new Color(0, 0, 0, 0.3f));
        UiPaint.RoundRect(t, 0, 0, 95, 36, 10, top, bottom);
        // The rim is the lower colour darkened by 30 percent, so it follows whichever colours were
        // chosen.
        UiPaint.RoundRectOutline(t, 0, 0, 95, 36, 10, 1.5f, Color.Lerp(bottom, Color.Black, 0.3f));
        return t;
    }
}
