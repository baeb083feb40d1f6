using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// One TTF file rasterised by raylib for just the codepoints seen so far. New codepoints mark it
/// stale; the next <see cref="Refresh"/> rebuilds the glyph atlas with the larger set.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly byte[] _fileData;
    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private bool _loaded;

    public FontFace(string path, int baseSize)
    {
        Path = path;
        BaseSize = baseSize;
        _fileData = File.ReadAllBytes(path);
    }

    public string Path { get; }

    /// <summary>Pixel size the glyphs are rasterised at; draws scale from it.</summary>
    public int BaseSize { get; }

    public Font Font { get; private set; }

    /// <summary>True when codepoints were added since the last rebuild.</summary>
    public bool Stale { get; private set; }

    /// <summary>Times the glyph atlas was built.</summary>
    public int Builds { get; private set; }

    public int CodepointCount => _codepoints.Count;

    /// <summary>Adds a codepoint to the set; true when it is new.</summary>
    public bool Add(int codepoint)
    {
        if (!_codepoints.Add(codepoint)) return false;
        Stale = true;
        return true;
    }

    /// <summary>True when the face's set holds the codepoint.</summary>
    public bool Has(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Rebuilds the atlas when stale; true when it did.</summary>
    public bool Refresh()
    {
        if (!Stale && _loaded) return false;
        if (_loaded) Raylib.UnloadFont(Font);
        var cps = _codepoints.Count > 0 ? _codepoints.ToArray() : new[] { (int)' ' };
        var font = Raylib.LoadFontFromMemory(".ttf", _fileData, BaseSize, cps, cps.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        _glyphIndex.Clear();
        unsafe
        {
            for (int i = 0; i < Font.GlyphCount; i++) _glyphIndex[Font.Glyphs[i].Value] = i;
        }
        _loaded = true;
        Stale = false;
        Builds++;
        return true;
    }

    /// <summary>Horizontal advance of a codepoint at the base size (as raylib's MeasureTextEx counts it).</summary>
    public unsafe float Advance(int codepoint)
    {
        if (!_glyphIndex.TryGetValue(codepoint, out var i)) return BaseSize * 0.5f;
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(Font);
        _loaded = false;
    }
}
