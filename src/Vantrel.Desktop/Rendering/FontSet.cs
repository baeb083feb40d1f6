using System.Numerics;
using System.Text;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// The UI's text: a Latin face (DejaVu Sans) and a CJK/Hangul fallback (Droid Sans Fallback), each
/// holding only the glyphs the game has shown so far. Layouts are cached per text and size, so a
/// label that does not change costs no allocation per frame.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Latin face file under the fonts folder.</summary>
    public const string LatinFile = "DejaVuSans.ttf";

    /// <summary>Fallback face for Hangul, kana and CJK.</summary>
    public const string CjkFile = "DroidSansFallbackFull.ttf";

    private const int MaxCachedLayouts = 4096;
    private readonly FontFace _latin;
    private readonly FontFace _cjk;
    private readonly Dictionary<(string Text, float Size, float MaxWidth), TextLayout> _layouts = new();
    private readonly List<int> _lineScratch = new();

    /// <summary>Loads the faces from <paramref name="fontsDir"/>, rasterised at <paramref name="baseSize"/> pixels.</summary>
    public FontSet(string fontsDir, int baseSize = 48)
    {
        _latin = new FontFace(Path.Combine(fontsDir, LatinFile), baseSize);
        _cjk = new FontFace(Path.Combine(fontsDir, CjkFile), baseSize);
        for (int c = 32; c < 127; c++) _latin.Add(c);
        for (int c = 160; c < 256; c++) _latin.Add(c);
        foreach (var c in "‘’“”–—…•€₩¥×÷←→↑↓★☆●○") _latin.Add(c);
        // The language names of the language menu.
        Preload("한국어 日本語 中文 简体中文 繁體中文");
        Refresh();
    }

    /// <summary>Glyph atlas builds so far (grows only when new characters appear).</summary>
    public int Builds => _latin.Builds + _cjk.Builds;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Adds every character of <paramref name="text"/> to the glyph sets (built on the next refresh).</summary>
    public void Preload(string text)
    {
        foreach (var r in text.EnumerateRunes()) AddCodepoint(r.Value);
    }

    /// <summary>Rebuilds stale glyph atlases; layouts made before are dropped because their glyphs changed.</summary>
    public void Refresh()
    {
        bool rebuilt = _latin.Refresh() | _cjk.Refresh();
        if (rebuilt) _layouts.Clear();
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/> pixels, wrapped at <paramref name="maxWidth"/> (0: no wrap).</summary>
    public Vector2 Measure(string text, float size, float maxWidth = 0)
    {
        var l = Layout(text, size, maxWidth);
        return new Vector2(l.Width, l.Height);
    }

    internal FontFace FaceFor(int codepoint) => IsCjk(codepoint) ? _cjk : _latin;

    /// <summary>True for codepoints the Latin face lacks: Hangul, kana, CJK ideographs and full-width forms.</summary>
    public static bool IsCjk(int c) =>
        (c >= 0x1100 && c <= 0x11FF) || (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xA960 && c <= 0xA97F)
        || (c >= 0xAC00 && c <= 0xD7FF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F)
        || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x2FFFF);

    private void AddCodepoint(int c)
    {
        if (c < 32) return;
        FaceFor(c).Add(c);
    }

    internal TextLayout Layout(string text, float size, float maxWidth)
    {
        var key = (text, size, maxWidth);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        bool added = false;
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32 && !FaceFor(r.Value).Has(r.Value)) { AddCodepoint(r.Value); added = true; }
        if (added) Refresh();
        var layout = Build(text, size, maxWidth);
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        _layouts[key] = layout;
        return layout;
    }

    private float AdvanceAt(int c, float size) => FaceFor(c).Advance(c) * size / FaceFor(c).BaseSize;

    private TextLayout Build(string text, float size, float maxWidth)
    {
        var layout = new TextLayout(size, size * LineSpacing);
        int line = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            var cps = _lineScratch;
            cps.Clear();
            foreach (var r in paragraph.TrimEnd('\r').EnumerateRunes()) cps.Add(r.Value == '\t' ? ' ' : r.Value);
            int start = 0;
            do
            {
                int end = maxWidth > 0 ? BreakAt(cps, start, size, maxWidth) : cps.Count;
                EmitLine(layout, cps, start, end, line++, size);
                start = end;
                while (start < cps.Count && cps[start] == ' ') start++;
            }
            while (start < cps.Count);
        }
        foreach (var w in layout.LineWidths) layout.Width = Math.Max(layout.Width, w);
        return layout;
    }

    /// <summary>End (exclusive) of the line starting at <paramref name="start"/>: after the last space or CJK character that fits.</summary>
    private int BreakAt(List<int> cps, int start, float size, float maxWidth)
    {
        float x = 0;
        int lastBreak = -1;
        for (int i = start; i < cps.Count; i++)
        {
            float w = AdvanceAt(cps[i], size);
            if (x + w > maxWidth && i > start)
            {
                if (cps[i] == ' ') return i;
                return lastBreak > start ? lastBreak : i;
            }
            x += w;
            if (cps[i] == ' ') lastBreak = i;
            else if (IsCjk(cps[i])) lastBreak = i + 1;
        }
        return cps.Count;
    }

    private void EmitLine(TextLayout layout, List<int> cps, int start, int end, int line, float size)
    {
        while (end > start && cps[end - 1] == ' ') end--;
        float x = 0;
        int runStart = start;
        for (int i = start; i <= end; i++)
        {
            if (i < end && FaceFor(cps[i]) == FaceFor(cps[runStart])) continue;
            if (i > runStart)
            {
                var run = cps.GetRange(runStart, i - runStart).ToArray();
                float w = 0;
                foreach (var c in run) w += AdvanceAt(c, size);
                layout.Runs.Add(new TextRun(FaceFor(cps[runStart]), run, x, line, w));
                x += w;
            }
            runStart = i;
        }
        layout.LineWidths.Add(x);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _latin.Dispose();
        _cjk.Dispose();
        _layouts.Clear();
    }
}
