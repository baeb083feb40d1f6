/*
 * Copies a raylib image into a managed RGBA array, so that tests can sample, count and compare
 * pixels after the image itself is gone. From is the way to get an instance, and the queries read
 * the array without changing it.
 */
using Raylib_cs;

namespace Vantrel.Desktop.Tests;

/// <summary>A captured frame as RGBA bytes (top row first) with small queries for assertions.</summary>
public sealed class Pixels
{
    private readonly byte[] _rgba;

    private Pixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Pixels From(Image image)
    {
        // ImageFormat converts in place, so it works on a copy; the caller's image keeps its
        // format and remains the caller's to unload.
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[copy.Width * copy.Height * 4];
        new ReadOnlySpan<byte>(copy.Data, bytes.Length).CopyTo(bytes);
        var p = new Pixels(copy.Width, copy.Height, bytes);
        Raylib.UnloadImage(copy);
        return p;
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Points outside the frame read the nearest edge pixel instead of failing.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public (byte R, byte G, byte B) At(System.Numerics.Vector2 p) => At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    /// <summary>Pixels in a box around (x, y) that satisfy <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        // The box includes x0 and y0 but not x1 and y1, and is cut to the frame, so a box partly
        // outside tests fewer pixels.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>Distinct colours in the picture (quantised to 4 bits a channel).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Packs the top four bits of each channel into one number, so (255, 26, 26) becomes 0xF11;
        // alpha is ignored.
        for (int i = 0; i < _rgba.Length; i += 4) seen.Add((_rgba[i] >> 4) << 8 | (_rgba[i + 1] >> 4) << 4 | (_rgba[i + 2] >> 4));
        return seen.Count;
    }
}
