using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// A face's glyphs rasterised and packed into one picture with its whole mipmap chain: the CPU half
/// of loading a font, which touches no GL state and so runs on any thread. <see cref="Upload"/>, on
/// the window's thread, makes the texture and hands the glyph tables to the font.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // Pixels around each glyph in the atlas, as raylib's own font loading leaves them.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private readonly int _count;
    private readonly int _baseSize;
    private readonly byte[] _chain;
    private readonly int _width, _height, _levels;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, int baseSize, byte[] chain, int width, int height, int levels)
    {
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _baseSize = baseSize;
        _chain = chain;
        _width = width;
        _height = height;
        _levels = levels;
    }

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the TTF in <paramref name="fileData"/> at
    /// <paramref name="baseSize"/> pixels; null when the file holds no usable face.
    /// </summary>
    public static FontAtlas? Rasterise(byte[] fileData, int baseSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, fileData.Length, baseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
        // Each glyph keeps its piece of the atlas, as raylib's font loading leaves it.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // White with the glyph's coverage as alpha, as the grey-alpha atlas samples, and the mipmaps
        // made here rather than by GL on the window's thread.
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        int w = atlas.Width, h = atlas.Height;
        var chain = new byte[MipChain.ChainLength(w, h)];
        int levels = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, w * h * 4), w, h, chain);
        Raylib.UnloadImage(atlas);
        return new FontAtlas(glyphs, recs, codepoints.Length, baseSize, chain, w, h, levels);
    }

    /// <summary>Makes the font's texture (window thread only); the font owns the glyph tables from then on.</summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The atlas was already uploaded.");
        Texture2D texture;
        fixed (byte* p = _chain)
        {
            var image = new Image { Data = p, Width = _width, Height = _height, Mipmaps = _levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font { BaseSize = _baseSize, GlyphCount = _count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees the glyph tables of an atlas that was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
