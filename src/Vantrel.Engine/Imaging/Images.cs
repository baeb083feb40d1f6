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

    /// <summary>A texture from PNG or JPEG bytes, or none when they are not a picture.</summary>
    public static Texture2D? Decode(byte[] data, string name = "")
    {
        if (data == null || data.Length == 0) return null;
        try
        {
            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img?.Data == null || img.Width <= 0 || img.Height <= 0) return null;
            return new Texture2D(img.Width, img.Height, img.Data, name);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            // The decoder reports damaged input by throwing; callers get none instead.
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
