namespace Vantrel.Desktop.Rendering;

/// <summary>One kept frame: RGB pixels at a reduced size, and the real time it was drawn at.</summary>
public sealed class ClipFrame
{
    /// <summary>A frame buffer of at most <paramref name="maxWidth"/> × <paramref name="maxHeight"/> pixels.</summary>
    public ClipFrame(int maxWidth, int maxHeight)
    {
        MaxWidth = maxWidth;
        MaxHeight = maxHeight;
        Pixels = new byte[maxWidth * maxHeight * 3];
    }

    /// <summary>Largest width it holds.</summary>
    public int MaxWidth { get; }

    /// <summary>Largest height it holds.</summary>
    public int MaxHeight { get; }

    /// <summary>Width of the picture now in it.</summary>
    public int Width { get; private set; }

    /// <summary>Height of the picture now in it.</summary>
    public int Height { get; private set; }

    /// <summary>Real time in seconds at which it was drawn.</summary>
    public double Time { get; private set; }

    /// <summary>RGB, top row first; only the first Width × Height × 3 bytes are the picture.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// Box-filters an RGBA picture (BGRA with <paramref name="bgra"/>) of <paramref name="w"/> × <paramref name="h"/>
    /// into this frame at its width (the height keeps the shape, capped at the frame's height).
    /// </summary>
    public unsafe void ShrinkFrom(byte* rgba, int w, int h, bool bottomUp, double time, bool bgra = false)
    {
        int ow = Math.Min(MaxWidth, w);
        int oh = Math.Clamp((int)Math.Round((double)h * ow / w), 1, MaxHeight);
        Width = ow;
        Height = oh;
        Time = time;
        fixed (byte* dst = Pixels)
        {
            for (int y = 0; y < oh; y++)
            {
                int sy0 = (int)((long)y * h / oh), sy1 = Math.Max(sy0 + 1, (int)((long)(y + 1) * h / oh));
                for (int x = 0; x < ow; x++)
                {
                    int sx0 = (int)((long)x * w / ow), sx1 = Math.Max(sx0 + 1, (int)((long)(x + 1) * w / ow));
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int sy = sy0; sy < sy1; sy++)
                    {
                        int row = bottomUp ? h - 1 - sy : sy;
                        byte* p = rgba + ((long)row * w + sx0) * 4;
                        for (int sx = sx0; sx < sx1; sx++, p += 4) { r += p[0]; g += p[1]; b += p[2]; n++; }
                    }
                    byte* o = dst + (y * ow + x) * 3;
                    if (bgra) (r, b) = (b, r);
                    o[0] = (byte)(r / n); o[1] = (byte)(g / n); o[2] = (byte)(b / n);
                }
            }
        }
    }
}
