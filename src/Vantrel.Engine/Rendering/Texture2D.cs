namespace Vantrel.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA32 picture. Rows are stored top row first. The renderer uploads it once and
/// again only when <see cref="Version"/> changes (call <see cref="Apply"/> after editing pixels).
/// </summary>
public sealed class Texture2D
{
    /// <summary>Creates a transparent texture.</summary>
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture sides must be positive.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps existing RGBA32 pixels (top row first).</summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Name = name;
        Pixels = rgba;
    }

    /// <summary>Name (resource path or a description).</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA32 pixels, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Changes whenever the pixels were edited and applied.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat the texture outside 0..1 instead of clamping.</summary>
    public bool Repeat { get; set; }

    /// <summary>Sets one pixel (x from the left, y from the top).</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    /// <summary>Reads one pixel (x from the left, y from the top).</summary>
    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;
}
