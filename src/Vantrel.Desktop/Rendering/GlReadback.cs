using System.Runtime.InteropServices;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Reads the bound framebuffer's pixels into a buffer of the caller's, rows bottom-up as GL keeps
/// them, in the byte order the framebuffer keeps: a software rasteriser then copies them as they lie
/// (a quarter of a millisecond for 1280x720, against over one for a read that converts every
/// pixel), and raylib's own read also allocates two full-frame buffers and turns the rows over.
/// </summary>
internal static unsafe partial class GlReadback
{
    private const uint GlRgba = 0x1908;
    private const uint GlBgra = 0x80E1;
    private const uint GlUnsignedByte = 0x1401;

    /// <summary>
    /// Reads <paramref name="width"/> × <paramref name="height"/> pixels (4 bytes each) into
    /// <paramref name="destination"/>, as BGRA with <paramref name="bgra"/> (an X11 window's buffer keeps
    /// that order; raylib's render textures keep RGBA); false when this platform's GL cannot be reached this way.
    /// </summary>
    public static bool TryRead(int width, int height, byte* destination, bool bgra)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            glReadPixels(0, 0, width, height, bgra ? GlBgra : GlRgba, GlUnsignedByte, destination);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glReadPixels(int x, int y, int width, int height, uint format, uint type, byte* pixels);
}
