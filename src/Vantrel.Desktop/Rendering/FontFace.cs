using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// One TTF file rasterised by raylib for just the codepoints seen so far. New codepoints mark it
/// stale; the next <see cref="Refresh"/> rebuilds the glyph atlas with the larger set. The file is
/// read and the first atlas may be rasterised on another thread (<see cref="Rasterise"/>), before
/// the face is handed to the window's thread.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly byte[] _fileData;
    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private bool _loaded;
    private FontAtlas? _pending;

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

    /// <summary>
    /// Rasterises the current set now, on any thread, for the next <see cref="Refresh"/> to upload
    /// (unless characters are added in between, which makes it rasterise again).
    /// </summary>
    public void Rasterise()
    {
        _pending?.Dispose();
        _pending = FontAtlas.Rasterise(_fileData, BaseSize, Codepoints());
        Stale = false;
    }

    /// <summary>Rebuilds the atlas when stale (or uploads the one rasterised ahead); true when it did.</summary>
    public bool Refresh()
    {
        if (!Stale && _loaded && _pending == null) return false;
        var atlas = _pending;
        _pending = null;
        if (Stale || atlas == null)
        {
            atlas?.Dispose();
            atlas = FontAtlas.Rasterise(_fileData, BaseSize, Codepoints());
        }
        if (_loaded) Raylib.UnloadFont(Font);
        Font font;
        if (atlas != null) font = atlas.Upload();
        else
        {
            // No usable face in the file: raylib's own loading, which falls back on its built-in font.
            var cps = Codepoints();
            font = Raylib.LoadFontFromMemory(".ttf", _fileData, BaseSize, cps, cps.Length);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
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

    private int[] Codepoints() => _codepoints.Count > 0 ? _codepoints.ToArray() : new[] { (int)' ' };

    /// <summary>Horizontal advance of a codepoint at the base size (as raylib's MeasureTextEx counts it).</summary>
    public unsafe float Advance(int codepoint)
    {
        if (!_glyphIndex.TryGetValue(codepoint, out var i)) return BaseSize * 0.5f;
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
    }

    public void Dispose()
    {
        _pending?.Dispose();
        _pending = null;
        if (_loaded) Raylib.UnloadFont(Font);
        _loaded = false;
    }
}
