/*
 * Paints the race screen's pictures into textures with UiPaint calls, layer over layer, so the
 * order of calls inside each painter decides what covers what. BuildAll runs the painters and
 * returns the textures keyed by sprite name, while Border tells RaceUi.Sprite which of those names
 * may be nine-sliced. Numbers and lettering go through Led, which draws glyph bit rows dot by dot.
 * Each painter fills a new texture and ends with Apply, and the only shared state is constant
 * tables.
 */
using System.Globalization;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Screens;

/// <summary>
/// The race screen's pictures, drawn like a race broadcast's monitor graphics: distance signs,
/// numbered saddle-cloth badges, buttons, panels, the check mark and the coin. Pure functions of their names.
/// </summary>
public static class ScreenSpriteArt
{
    /// <summary>
    /// These names are the keys of BuildAll and the cases of Border, so a new picture needs an
    /// entry in BuildAll, and one in Border too if it is to stretch without bending its corners.
    /// </summary>
    public const string HorseButton = "race_btn_horse";
    public const string PlayButton = "race_btn_play";
    public const string RoundButton = "race_btn_round";
    public const string RankButton = "race_btn_rank";
    public const string SettingsButton = "race_btn_settings";
    public const string TopBar = "race_panel_top";
    public const string GuidePanel = "race_panel_guide";
    public const string InfoPanel = "race_panel_info";
    public const string ResultBar = "race_panel_result";
    public const string StripPanel = "race_panel_strip";
    public const string Check = "race_check";
    public const string Coin = "race_coin";
    public const string White = "race_white";
    public const string Plus = "race_plus";
    public const string Minus = "race_minus";
    public const string Logo = "race_logo";

    /// <summary>Every picture by sprite name.</summary>
    public static Dictionary<string, Texture2D> BuildAll()
    {
        var all = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        // The key is the prefix, the metres and "m", so 1200 gives a name ending in "1200m", the
        // one BuildStart asks for.
        foreach (var d in RacingDistanceList) all[FrameSubRacing.START_SIGN_PREFIX + d.ToString(CultureInfo.InvariantCulture) + "m"] = StartSign(d);
        for (int n = 1; n <= GameDefine.MAX_HORSE_NUM; n++)
        {
            all[FrameSubRacing.HORSE_NO_PREFIX + n.ToString(CultureInfo.InvariantCulture)] = HorseNumber(n);
            // Both looks of each number are painted up front under different names, so either can
            // be shown without painting again.
            all[FrameSubRacing.HORSE_NO_PREFIX + n.ToString(CultureInfo.InvariantCulture) + ColourBlindMode.SpriteSuffix] = HorseNumber(n, true);
        }
        // The radii stay within the 14-pixel side borders that Border gives these names; a larger
        // radius would need a wider border there, or stretching would distort the corners.
        all[HorseButton] = Rounded(96, 48, 12, "#2B3A4E", "#1A2533", "#6F8BAA");
        all[PlayButton] = Rounded(96, 48, 14, "#5CCB6E", "#24863A", "#145A24");
        all[RoundButton] = Disc("#F2B33D", "#C9801A");
        all[RankButton] = Trophy();
        all[SettingsButton] = Gear();
        all[TopBar] = Rounded(64, 40, 12, "#0F1B2B", "#0B1420", "#E0B341", 0.88f);
        all[GuidePanel] = Rounded(64, 48, 14, "#13233A", "#0C1728", "#3F6D9E", 0.9f);
        all[InfoPanel] = Rounded(64, 48, 10, "#0D1A2A", "#08121E", "#E0B341", 0.9f);
        all[ResultBar] = Rounded(64, 40, 10, "#14263F", "#0D1A2C", "#E0B341", 0.92f);
        all[StripPanel] = Rounded(64, 32, 10, "#0D1A2A", "#08121E", "#3F6D9E", 0.75f);
        all[Check] = CheckMark();
        all[Coin] = CoinPicture();
        all[White] = Solid();
        all[Plus] = Sign(true);
        all[Minus] = Sign(false);
        all[Logo] = LogoPicture();
        // Only the textures change here, not the dictionary, so setting names while enumerating it
        // is allowed.
        foreach (var t in all) t.Value.Name = t.Key;
        return all;
    }

    /// <summary>The nine race distances, shortest first.</summary>
    public static readonly int[] RacingDistanceList = { 1000, 1100, 1200, 1300, 1400, 1700, 1800, 1900, 2000 };

    /// <summary>Sprite names that stretch, with their nine-slice borders.</summary>
    public static (int, int, int, int) Border(string name) => name switch
    {
        HorseButton or PlayButton => (14, 14, 14, 16),
        TopBar or GuidePanel or InfoPanel or ResultBar or StripPanel => (14, 14, 14, 14),
        _ => (0, 0, 0, 0),
    };

    /// <summary>A dark monitor board with a gold frame, "START" on a red tab and the distance in LED digits.</summary>
    public static Texture2D StartSign(int distance)
    {
        var t = new Texture2D(320, 120);
        // The shadow goes first, offset right and down, so the board painted next leaves just its
        // lower and right edges showing.
        UiPaint.RoundRect(t, 2, 6, 317, 119, 16, new Color(0, 0, 0, 0.35f), new Color(0, 0, 0, 0.35f));
        UiPaint.RoundRect(t, 0, 0, 315, 114, 16, Color.FromHex("#15263D"), Color.FromHex("#09121E"));
        UiPaint.RoundRectOutline(t, 0, 0, 315, 114, 16, 4, Color.FromHex("#E0B341"));
        UiPaint.RoundRect(t, 18, 14, 108, 46, 8, Color.FromHex("#E53935"), Color.FromHex("#B71C1C"));
        Led(t, "START", 63, 30, 3, Color.White);
        Led(t, "DIST.", 63, 80, 3, Color.FromHex("#9FB6D0"));
        // Five characters at dot 6 take 4 × 36 + 30 = 174 pixels, which fits in the 207 between
        // the red tab's edge at 108 and the board's at 315.
        Led(t, distance.ToString(CultureInfo.InvariantCulture) + "M", 212, 58, 6, Color.FromHex("#FFD54F"));
        t.Apply();
        return t;
    }

    /// <summary>
    /// A saddle-cloth badge in the number's colours with a bold number; in colour-blind mode the
    /// safe palette and the lane's pattern, kept off the top centre and away from most of the digit.
    /// </summary>
    public static Texture2D HorseNumber(int n, bool colourBlind = false)
    {
        var t = new Texture2D(64, 64);
        var cloth = SaddleColours.Cloth(n, colourBlind);
        var digit = SaddleColours.Digit(n, colourBlind);
        UiPaint.RoundRect(t, 1, 3, 63, 63, 12, new Color(0, 0, 0, 0.4f), new Color(0, 0, 0, 0.4f));
        // The safe palette is flat: a light gradient would move its colours toward each other.
        UiPaint.RoundRect(t, 0, 0, 61, 60, 12, colourBlind ? cloth : Color.Lerp(cloth, Color.White, 0.18f), cloth);
        // The pattern goes on before the outline and the number, so both stay whole where they
        // cross it.
        DrawPattern(t, SaddleColours.Pattern(n, colourBlind), digit.WithAlpha(0.55f));
        UiPaint.RoundRectOutline(t, 0, 0, 61, 60, 12, 2.5f, colourBlind ? digit : Color.Lerp(cloth, Color.Black, 0.45f));
        var s = n.ToString(CultureInfo.InvariantCulture);
        // Two digits at dot 6 would need 36 + 30 = 66 pixels, more than the 61-pixel cloth; at dot
        // 5 they need 55.
        Led(t, s, 31, 30, s.Length == 1 ? 6 : 5, digit, solid: true);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Coordinates are fixed to the 64-pixel badge of HorseNumber and must move with it. A pattern
    /// without a case, such as Plain, draws nothing.
    /// </summary>
    private static void DrawPattern(Texture2D t, ClothPattern pattern, Color c)
    {
        switch (pattern)
        {
            case ClothPattern.BottomBand:
                UiPaint.RoundRect(t, 6, 51, 55, 56, 2, c, c);
                break;
            case ClothPattern.Diagonal:
                UiPaint.Line(t, 4, 44, 18, 58, 4, c);
                UiPaint.Line(t, 43, 58, 57, 44, 4, c);
                break;
            case ClothPattern.Dots:
                // Centres fall at x = 18, 31 and 44, symmetric about the number's centre at 31.
                for (int i = 0; i < 3; i++) UiPaint.Disc(t, 18 + i * 13, 54, 3.2f, c);
                break;
            case ClothPattern.VerticalBar:
                UiPaint.RoundRect(t, 3, 14, 7, 48, 2, c, c);
                UiPaint.RoundRect(t, 54, 14, 58, 48, 2, c, c);
                break;
            case ClothPattern.Corners:
                UiPaint.Line(t, 3, 12, 12, 3, 5, c);
                UiPaint.Line(t, 49, 3, 58, 12, 5, c);
                break;
        }
    }

    private static Texture2D Rounded(int w, int h, float r, string top, string bottom, string edge, float alpha = 1f)
    {
        var t = new Texture2D(w, h);
        // The shadow sits two pixels lower than the face, which stops at h - 3 to leave room for
        // it. Its opacity scales with alpha, so a panel at 0.75 gets 0.225 and not a shadow
        // heavier than itself; the outline below stays opaque.
        UiPaint.RoundRect(t, 0, 2, w - 1, h - 1, r, new Color(0, 0, 0, 0.3f * alpha), new Color(0, 0, 0, 0.3f * alpha));
        UiPaint.RoundRect(t, 0, 0, w - 1, h - 3, r, Color.FromHex(top).WithAlpha(alpha), Color.FromHex(bottom).WithAlpha(alpha));
        UiPaint.RoundRectOutline(t, 0, 0, w - 1, h - 3, r, 2f, Color.FromHex(edge));
        // A light band along the top edge so the piece reads as raised.
        UiPaint.RoundRect(t, 4, 3, w - 5, 7, 3, new Color(1, 1, 1, 0.16f), new Color(1, 1, 1, 0.02f));
        t.Apply();
        return t;
    }

    private static Texture2D Disc(string top, string bottom)
    {
        var t = new Texture2D(64, 64);
        UiPaint.Disc(t, 32, 34, 30, new Color(0, 0, 0, 0.35f));
        // Each smaller disc covers the middle of the last, from radius 29 in the bottom colour to
        // radius 1 in the top colour, which leaves a radial gradient that is lightest at the
        // centre.
        for (int i = 0; i < 29; i++)
            UiPaint.Disc(t, 32, 32, 29 - i, Color.Lerp(Color.FromHex(bottom), Color.FromHex(top), i / 28f));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Paints just the strokes, with no disc behind them, because BuildCount lays the icon over a
    /// RoundButton picture.
    /// </summary>
    private static Texture2D Sign(bool plus)
    {
        var t = new Texture2D(48, 48);
        UiPaint.Line(t, 10, 24, 38, 24, 8, Color.FromHex("#3A2608"));
        if (plus) UiPaint.Line(t, 24, 10, 24, 38, 8, Color.FromHex("#3A2608"));
        t.Apply();
        return t;
    }

    private static Texture2D Trophy()
    {
        var t = new Texture2D(64, 64);
        var gold = Color.FromHex("#FFD54F");
        var dark = Color.FromHex("#B8860B");
        UiPaint.Disc(t, 32, 32, 31, Color.FromHex("#1E3A5F"));
        // A radius of 31 on a 61-pixel square rounds the sides away entirely, so this outline is a
        // ring around the disc.
        UiPaint.RoundRectOutline(t, 1, 1, 62, 62, 31, 2, gold);
        UiPaint.RoundRect(t, 20, 14, 44, 34, 10, gold, dark);
        UiPaint.Line(t, 18, 18, 14, 24, 3, gold);
        UiPaint.Line(t, 46, 18, 50, 24, 3, gold);
        UiPaint.RoundRect(t, 29, 33, 35, 43, 1, dark, dark);
        UiPaint.RoundRect(t, 22, 43, 42, 49, 2, gold, dark);
        t.Apply();
        return t;
    }

    /// <summary>A gear on the round navy button of the trophy, for the settings.</summary>
    private static Texture2D Gear()
    {
        var t = new Texture2D(64, 64);
        var gold = Color.FromHex("#FFD54F");
        UiPaint.Disc(t, 32, 32, 31, Color.FromHex("#1E3A5F"));
        UiPaint.RoundRectOutline(t, 1, 1, 62, 62, 31, 2, gold);
        for (int i = 0; i < 8; i++)
        {
            // Teeth stand 45 degrees apart; the first runs from (44, 32) to (51, 32).
            float a = MathF.PI * i / 4f;
            UiPaint.Line(t, 32 + 12 * MathF.Cos(a), 32 + 12 * MathF.Sin(a), 32 + 19 * MathF.Cos(a), 32 + 19 * MathF.Sin(a), 7, gold);
        }
        // The hub's radius of 14 covers the teeth's inner ends at 12, so no gap shows between
        // them. The navy disc must come last, since it cuts the hole.
        UiPaint.Disc(t, 32, 32, 14, gold);
        UiPaint.Disc(t, 32, 32, 6, Color.FromHex("#1E3A5F"));
        t.Apply();
        return t;
    }

    private static Texture2D CheckMark()
    {
        var t = new Texture2D(48, 48);
        UiPaint.Disc(t, 24, 25, 22, new Color(0, 0, 0, 0.35f));
        UiPaint.Disc(t, 24, 24, 21, Color.FromHex("#2E7D32"));
        UiPaint.Disc(t, 24, 24, 18, Color.FromHex("#43A047"));
        // The two strokes share the point (21, 32), which makes the corner of the tick.
        UiPaint.Line(t, 14, 25, 21, 32, 5, Color.White);
        UiPaint.Line(t, 21, 32, 34, 16, 5, Color.White);
        t.Apply();
        return t;
    }

    private static Texture2D CoinPicture()
    {
        var t = new Texture2D(32, 32);
        UiPaint.Disc(t, 16, 16, 15, Color.FromHex("#B8860B"));
        UiPaint.Disc(t, 16, 16, 12, Color.FromHex("#FFD54F"));
        UiPaint.Disc(t, 12, 11, 4, new Color(1, 1, 1, 0.55f));
        // At dot 2 the sign is 10 by 14 pixels, inside the gold face of radius 12. It is drawn
        // after the highlight so that the highlight does not wash it out.
        Led(t, "$", 16, 17, 2, Color.FromHex("#9C6B00"), solid: true);
        t.Apply();
        return t;
    }

    private static Texture2D Solid()
    {
        // Plain white takes on a sprite's Color unchanged, as the stripes on the horse cards do;
        // being uniform, it can stretch to any size.
        var t = new Texture2D(4, 4);
        UiPaint.Fill(t, Color.White);
        t.Apply();
        return t;
    }

    /// <summary>The studio logo of the splash.</summary>
    public static Texture2D LogoPicture()
    {
        var t = new Texture2D(512, 200);
        UiPaint.RoundRect(t, 0, 0, 511, 199, 28, Color.FromHex("#1B3A2A"), Color.FromHex("#0E2118"));
        UiPaint.RoundRectOutline(t, 0, 0, 511, 199, 28, 5, Color.FromHex("#E0B341"));
        Led(t, "VANTREL", 256, 82, 10, Color.FromHex("#FFD54F"), solid: true);
        Led(t, "RACING STUDIO", 256, 160, 4, Color.FromHex("#CFE8D5"), solid: true);
        t.Apply();
        return t;
    }

    /// <summary>Text in the 5×7 dot font centred at (cx, cy); dots are round LEDs unless <paramref name="solid"/>.</summary>
    public static void Led(Texture2D t, string text, int cx, int cy, int dot, Color c, bool solid = false)
    {
        int width = UiPaint.TextWidth(text, dot);
        // Integer division rounds the half sizes down: at dot 3 and cy 30, 7 * 3 / 2 is 10, so the
        // rows start at y = 20.
        int x0 = cx - width / 2, y0 = cy - 7 * dot / 2;
        int x = x0;
        foreach (char ch in text.ToUpperInvariant())
        {
            // The dollar sign has its own rows here. A character whose glyph is null draws nothing
            // but still moves x on, so it leaves a gap.
            var rows = ch == '$' ? DollarGlyph : PixelFont.Glyph(ch);
            if (rows != null)
                for (int row = 0; row < 7; row++)
                    for (int col = 0; col < 5; col++)
                    {
                        // Bit 4 is the leftmost column. For the row 0b01111, column 0 is skipped
                        // and columns 1 to 4 are drawn.
                        if ((rows[row] & (1 << (4 - col))) == 0) continue;
                        float px = x + col * dot, py = y0 + row * dot;
                        // Solid squares end 0.01 short of the next cell, so neighbours join into
                        // strokes; discs are 0.92 of a dot wide, which keeps the LEDs apart.
                        if (solid) UiPaint.RoundRect(t, px, py, px + dot - 0.01f, py + dot - 0.01f, dot * 0.2f, c, c);
                        else UiPaint.Disc(t, px + dot / 2f, py + dot / 2f, dot * 0.46f, c);
                    }
            // Five columns plus one blank make the step, 36 pixels at dot 6.
            x += 6 * dot;
        }
    }

    /// <summary>
    /// Rows run from top to bottom, five bits each. Led reads indexes 0 to 6, so there must be
    /// seven.
    /// </summary>
    private static readonly byte[] DollarGlyph = { 0b00100, 0b01111, 0b10100, 0b01110, 0b00101, 0b11110, 0b00100 };
}
