using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Vantrel.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's CPU textures, uploaded on first use and again only when a texture's
/// version changes. Entries die with their engine texture.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public bool Holes;
        /// <summary>The one texel of a texture that went up as a single texel (as it was then).</summary>
        public uint Texel;
    }

    private readonly ConditionalWeakTable<EngineTexture, Entry> _entries = new();
    private readonly List<Entry> _all = new();
    private byte[] _chain = [];

    /// <summary>Uploads done so far (a steady scene must stop adding to it).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading when new or changed.</summary>
    public GpuTexture Get(EngineTexture texture) => Get(texture, out _);

    /// <summary>
    /// The GPU texture for <paramref name="texture"/>; <paramref name="holes"/> tells whether any texel is
    /// see-through, so fully opaque textures can be drawn by the cheaper shader without cutout.
    /// </summary>
    public GpuTexture Get(EngineTexture texture, out bool holes)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                Update(ref e.Gpu, texture);
                e.Version = texture.Version;
                e.Holes = HasHoles(texture.Pixels);
                e.Texel = FirstTexel(texture.Pixels);
            }
            holes = e.Holes;
            return e.Gpu;
        }
        e = new Entry { Gpu = Upload(texture), Version = texture.Version, Holes = HasHoles(texture.Pixels), Texel = FirstTexel(texture.Pixels) };
        _entries.Add(texture, e);
        _all.Add(e);
        holes = e.Holes;
        return e.Gpu;
    }

    /// <summary>
    /// The colour of <paramref name="texture"/>'s GPU copy when that is a single texel (RGBA bytes
    /// as uploaded), after <see cref="Get(EngineTexture, out bool)"/> has brought it up to date.
    /// </summary>
    public bool TryGetTexel(EngineTexture texture, out uint rgba)
    {
        rgba = 0;
        if (!_entries.TryGetValue(texture, out var e) || e.Gpu.Width != 1 || e.Gpu.Height != 1) return false;
        rgba = e.Texel;
        return true;
    }

    private static uint FirstTexel(byte[] rgba) =>
        rgba.Length < 4 ? 0 : System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(rgba);

    // The cutout shader drops texels under 0.01 alpha; anything that low counts as a hole.
    private static bool HasHoles(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] < 3) return true;
        return false;
    }

    private GpuTexture Upload(EngineTexture texture)
    {
        Uploads++;
        return UploadLoose(texture);
    }

    /// <summary>A GPU copy of <paramref name="texture"/> outside the cache and its count (the caller unloads it).</summary>
    public unsafe GpuTexture UploadLoose(EngineTexture texture)
    {
        // One colour all over (the plain white under vertex-coloured meshes): a single texel read
        // without filtering shows the same, and costs a software rasteriser far less per pixel.
        if (IsFlat(texture.Pixels))
        {
            var texel = texture.Pixels.AsSpan(0, 4).ToArray();
            GpuTexture flat;
            fixed (byte* p = texel)
                flat = Raylib.LoadTextureFromImage(new Image { Data = p, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureFilter(flat, TextureFilter.Point);
            Raylib.SetTextureWrap(flat, TextureWrap.Clamp);
            return flat;
        }
        // Smooth textures go up with their whole mipmap chain, made here rather than by GL, in one
        // buffer kept for the next (textures shown first mid-race must not allocate).
        int levels = 1;
        var pixels = texture.Pixels;
        if (texture.Smooth)
        {
            int length = MipChain.ChainLength(texture.Width, texture.Height);
            if (_chain.Length < length) _chain = new byte[length];
            levels = MipChain.Build(texture.Pixels, texture.Width, texture.Height, _chain);
            pixels = _chain;
        }
        GpuTexture gpu;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        ApplySampling(ref gpu, texture);
        return gpu;
    }

    private static bool IsFlat(byte[] rgba)
    {
        if (rgba.Length < 4) return false;
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(0, rgba.Length & ~3));
        uint first = texels[0];
        for (int i = 1; i < texels.Length; i++)
            if (texels[i] != first) return false;
        return true;
    }

    private void Update(ref GpuTexture gpu, EngineTexture texture)
    {
        // Uploaded as one texel before (or to be one now): upload it again in its new form.
        if (gpu.Width != texture.Width || gpu.Height != texture.Height || IsFlat(texture.Pixels))
        {
            Raylib.UnloadTexture(gpu);
            gpu = Upload(texture);
            return;
        }
        Uploads++;
        Raylib.UpdateTexture(gpu, (ReadOnlySpan<byte>)texture.Pixels);
        if (texture.Smooth && gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref gpu);
    }

    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinearMipmapNearest = 0x2701;

    private static void ApplySampling(ref GpuTexture gpu, EngineTexture texture)
    {
        if (texture.Smooth)
        {
            Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            // One mip level per pixel instead of a blend of two: half the texel reads for a software rasteriser.
            if (gpu.Mipmaps > 1) Rlgl.TextureParameters(gpu.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var e in _all) Raylib.UnloadTexture(e.Gpu);
        _all.Clear();
        _entries.Clear();
    }
}
