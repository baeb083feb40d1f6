namespace Vantrel.Desktop.Rendering;

/// <summary>
/// A texture's full mipmap chain made on the CPU, every level after the last: GL's own mipmap
/// generation on a software rasteriser costs milliseconds a texture (and tens for the first), the
/// box filter here a fraction of one.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1, each side halved (rounded down, at least 1), as GL counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of RGBA8 texels in every level together.</summary>
    public static int ChainLength(int width, int height)
    {
        int levels = LevelCount(width, height), total = 0;
        for (int l = 0; l < levels; l++, width = Math.Max(1, width / 2), height = Math.Max(1, height / 2)) total += width * height * 4;
        return total;
    }

    /// <summary>
    /// Writes RGBA8 texels of every level, the first being <paramref name="rgba"/> itself, to the start
    /// of <paramref name="chain"/> (at least <see cref="ChainLength"/> bytes); returns the level count.
    /// </summary>
    public static int Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        int levels = LevelCount(width, height);
        rgba[..(width * height * 4)].CopyTo(chain);
        int src = 0, sw = width, sh = height;
        int dst = width * height * 4;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return levels;
    }
}
