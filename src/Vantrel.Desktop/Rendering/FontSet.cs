using System.Text;
using Vantrel.Engine.UI;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// The UI's text: a Latin face (DejaVu Sans), a Hangul face (Nanum Square Round) and a fallback for
/// kana and CJK (Droid Sans Fallback, whose Hangul is incomplete), each holding only the glyphs the
/// game has shown so far; a new character rebuilds that face's atlas once. Lines are drawn in per-face runs.
/// </summary>
public sealed class FontSet : IFontMetrics, IDisposable
{
    /// <summary>Latin face file under the fonts folder.</summary>
    public const string LatinFile = "DejaVuSans.ttf";

    /// <summary>Face for Hangul.</summary>
    public const string HangulFile = "NanumSquareRoundR.ttf";

    /// <summary>Fallback face for kana and CJK ideographs.</summary>
    public const string CjkFile = "DroidSansFallbackFull.ttf";

    private readonly FontFace _latin;
    private readonly FontFace _hangul;
    private readonly FontFace _cjk;

    private static readonly object PreparedGate = new();
    private static (string Dir, int Size, Task<FontFace[]> Faces)? s_prepared;

    /// <summary>Loads the faces from <paramref name="fontsDir"/>, rasterised at <paramref name="baseSize"/> pixels.</summary>
    public FontSet(string fontsDir, int baseSize = 48)
    {
        var faces = TakePrepared(fontsDir, baseSize) ?? MakeFaces(fontsDir, baseSize, rasterise: false);
        _latin = faces[0];
        _hangul = faces[1];
        _cjk = faces[2];
        Refresh();
    }

    /// <summary>
    /// Reads the faces and rasterises their first glyphs on workers, before the window is open; the
    /// next set made for the same folder and size only uploads them.
    /// </summary>
    public static void Prepare(string fontsDir, int baseSize = 48)
    {
        lock (PreparedGate)
        {
            if (s_prepared != null) return;
            s_prepared = (fontsDir, baseSize, Task.Run(() => MakeFaces(fontsDir, baseSize, rasterise: true)));
        }
    }

    // The prepared faces when they match and were made; otherwise none, and they are made here as
    // without the preparation (so a missing file fails the same way, on this thread).
    private static FontFace[]? TakePrepared(string fontsDir, int baseSize)
    {
        Task<FontFace[]> faces;
        lock (PreparedGate)
        {
            if (s_prepared is not { } p || p.Dir != fontsDir || p.Size != baseSize) return null;
            faces = p.Faces;
            s_prepared = null;
        }
        try { return faces.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    // The three faces with the glyphs every screen may show from the start: Latin, the typographic
    // marks the texts use, and the language names of the language menu.
    private static FontFace[] MakeFaces(string fontsDir, int baseSize, bool rasterise)
    {
        var latin = new FontFace(Path.Combine(fontsDir, LatinFile), baseSize);
        var hangul = new FontFace(Path.Combine(fontsDir, HangulFile), baseSize);
        var cjk = new FontFace(Path.Combine(fontsDir, CjkFile), baseSize);
        for (int c = 32; c < 127; c++) latin.Add(c);
        for (int c = 160; c < 256; c++) latin.Add(c);
        foreach (var c in "‘’“”–—…•€₩¥×÷←→↑↓★☆●○") latin.Add(c);
        var faces = new[] { latin, hangul, cjk };
        foreach (var r in "한국어 日本語 中文 简体中文 繁體中文".EnumerateRunes())
            if (r.Value >= 32) faces[IsHangul(r.Value) ? 1 : IsCjk(r.Value) ? 2 : 0].Add(r.Value);
        if (rasterise) Parallel.ForEach(faces, f => f.Rasterise());
        return faces;
    }

    /// <summary>Glyph atlas builds so far (grows only when new characters appear).</summary>
    public int Builds => _latin.Builds + _hangul.Builds + _cjk.Builds;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Adds every character of <paramref name="text"/> to the glyph sets (built on the next refresh).</summary>
    public void Preload(string text)
    {
        foreach (var r in text.EnumerateRunes()) Add(r.Value);
    }

    /// <summary>Rebuilds stale glyph atlases.</summary>
    public void Refresh()
    {
        _latin.Refresh();
        _hangul.Refresh();
        _cjk.Refresh();
    }

    /// <summary>True for Hangul syllables and jamo.</summary>
    public static bool IsHangul(int c) =>
        (c >= 0x1100 && c <= 0x11FF) || (c >= 0x3130 && c <= 0x318F) || (c >= 0xA960 && c <= 0xA97F) || (c >= 0xAC00 && c <= 0xD7FF);

    /// <summary>True for kana, CJK ideographs and punctuation, and full-width forms.</summary>
    public static bool IsCjk(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF && !(c >= 0x3130 && c <= 0x318F)) || (c >= 0xF900 && c <= 0xFAFF)
        || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFFEF) || (c >= 0x20000 && c <= 0x2FFFF);

    internal FontFace FaceFor(int codepoint) => IsHangul(codepoint) ? _hangul : IsCjk(codepoint) ? _cjk : _latin;

    private bool Add(int c) => c >= 32 && FaceFor(c).Add(c);

    internal float UnitAdvance(int c)
    {
        var f = FaceFor(c);
        return f.Advance(c) / f.BaseSize;
    }

    /// <summary>Width of one line of text at <paramref name="fontSize"/> (same units out as in), as raylib's MeasureTextEx counts it.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        bool added = false;
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var r, out int used) != System.Buffers.OperationStatus.Done) { i++; continue; }
            added |= Add(r.Value);
            i += used;
        }
        if (added) Refresh();
        float w = 0;
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var r, out int used) != System.Buffers.OperationStatus.Done) { i++; continue; }
            if (r.Value >= 32) w += UnitAdvance(r.Value);
            i += used;
        }
        return w * fontSize;
    }

    /// <summary>Height of one line at <paramref name="fontSize"/>.</summary>
    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>Adds the glyphs of <paramref name="text"/> that no face holds yet, rebuilding their atlases now.</summary>
    internal void EnsureGlyphs(string text)
    {
        bool added = false;
        foreach (var r in text.EnumerateRunes()) added |= Add(r.Value);
        if (added) Refresh();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _latin.Dispose();
        _hangul.Dispose();
        _cjk.Dispose();
    }
}
