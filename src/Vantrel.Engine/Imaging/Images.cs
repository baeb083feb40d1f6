using StbImageSharp;
using StbImageWriteSharp;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Resources;

namespace Vantrel.Engine.Imaging;

/// <summary>Decodes PNG and JPEG pictures into textures and encodes textures as JPEG or PNG.</summary>
public static class Images
{
    /// <summary>Quality the JPEG encoder uses when none is given.</summary>
    public const int DefaultJpegQuality = 75;

    private static readonly string[] Extensions = { ".png", ".jpg", ".jpeg" };

    /// <summary>Lets <c>Resources.Load&lt;Texture2D&gt;("Texture/x")</c> find content/Texture/x.png or .jpg.</summary>
    public static void Install(World world)
    {
        world.Resources.RegisterFileLoader<Texture2D>(path =>
        {
            var file = world.Resources.FindFile(path, Extensions);
            if (file == null) return null;
            var tex = Load(file, path);
            if (tex == null) world.Log.Error("Texture decode failed: " + path);
            return tex;
        });
    }

    /// <summary>A texture from PNG or JPEG bytes, or none when they are not a picture within <see cref="ImageLimits.Default"/>.</summary>
    public static Texture2D? Decode(byte[] data, string name = "") => TryDecode(data, name, null, out _);

    /// <summary>
    /// A texture from PNG or JPEG bytes, or none with the reason. Nothing is decoded before the input's
    /// length, its layout (<see cref="ImageHeader"/>) and its size in pixels are checked against
    /// <paramref name="limits"/>, so damaged or hostile input costs work in proportion to its length and
    /// never more memory than the limits allow; no exception escapes.
    /// </summary>
    public static Texture2D? TryDecode(byte[]? data, string name, ImageLimits? limits, out string reason)
    {
        limits ??= ImageLimits.Default;
        if (data == null || data.Length == 0) { reason = "no bytes"; return null; }
        if (data.Length > limits.MaxBytes) { reason = $"{data.Length} bytes, more than {limits.MaxBytes}"; return null; }
        var header = ImageHeader.Read(data, out reason);
        if (header == null) return null;
        var h = header.Value;
        if (h.Width <= 0 || h.Height <= 0) { reason = $"{h.Format} of {h.Width}x{h.Height} pixels"; return null; }
        if (h.Width > limits.MaxSide || h.Height > limits.MaxSide || (long)h.Width * h.Height > limits.MaxPixels)
        {
            reason = $"{h.Format} of {h.Width}x{h.Height} pixels, over the limit";
            return null;
        }
        // The decoder unpacks a PNG's data in full before it checks it against the size: a small file
        // can unpack to gigabytes, so it is unpacked here first, into nothing, up to what the size needs.
        if (h.Format == "PNG" && !PngDataCheck.Fits(data, out reason)) return null;
        try
        {
            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img?.Data == null || img.Width != h.Width || img.Height != h.Height || img.Data.Length != (long)h.Width * h.Height * 4)
            {
                reason = h.Format + " that does not decode";
                return null;
            }
            reason = string.Empty;
            return new Texture2D(img.Width, img.Height, img.Data, name);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException and not StackOverflowException)
        {
            // The decoder reports damaged input by throwing (of many kinds); callers get none instead.
            reason = h.Format + " that does not decode: " + ex.GetType().Name;
            return null;
        }
    }

    /// <summary>A texture from a picture file, or none when it is missing or unreadable.</summary>
    public static Texture2D? Load(string file, string? name = null)
    {
        var bytes = FileBytes.ReadOrNull(file);
        if (bytes == null) return null;
        return Decode(bytes, name ?? Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>JPEG bytes of a texture (alpha dropped).</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = DefaultJpegQuality)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    /// <summary>PNG bytes of a texture.</summary>
    public static byte[] EncodePng(Texture2D texture)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
