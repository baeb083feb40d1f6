using StbImageSharp;
using StbImageWriteSharp;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Race;

/// <summary>Decodes cached pictures into textures and encodes them as JPEG.</summary>
internal static class CacheImageCodec
{
    /// <summary>JPEG quality the cache writes (the usual encoder default).</summary>
    internal const int JpegQuality = 75;

    /// <summary>An RGBA texture from PNG/JPEG/BMP bytes, or none when the bytes are no picture.</summary>
    internal static Texture2D? Decode(byte[] bytes, string name)
    {
        if (bytes.Length == 0) return null;
        try
        {
            var img = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img == null || img.Width <= 0 || img.Height <= 0) return null;
            return new Texture2D(img.Width, img.Height, img.Data, name) { Smooth = true };
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>JPEG bytes of a texture.</summary>
    internal static byte[] EncodeJpeg(Texture2D texture)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, JpegQuality);
        return ms.ToArray();
    }
}
