using System.Globalization;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Vantrel.Engine.Core;

namespace Vantrel.Desktop.Rendering;

/// <summary>Writes kept frames as a looping animated GIF, each frame shown for as long as it was on screen.</summary>
public static class GifClipWriter
{
    /// <summary>Writes <paramref name="frames"/> (oldest first) to a new file in <paramref name="folder"/>; returns its path.</summary>
    public static string Write(IReadOnlyList<ClipFrame> frames, string folder, string fileStem)
    {
        if (frames.Count == 0) throw new IOException("no frames to write");
        int w = frames[^1].Width, h = frames[^1].Height;
        using var gif = new Image<Rgb24>(w, h);
        gif.Metadata.GetGifMetadata().RepeatCount = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            if (f.Width != w || f.Height != h) continue; // the window changed size: only the latest shape is kept
            using var frame = Image.LoadPixelData<Rgb24>(f.Pixels.AsSpan(0, w * h * 3), w, h);
            double seconds = i + 1 < frames.Count ? frames[i + 1].Time - f.Time : 1.0 / ClipRecorder.FramesPerSecond;
            frame.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = Math.Clamp((int)Math.Round(seconds * 100), 2, 100);
            gif.Frames.AddFrame(frame.Frames.RootFrame);
        }
        if (gif.Frames.Count > 1) gif.Frames.RemoveFrame(0);
        Directory.CreateDirectory(folder);
        string path = FreeName(folder, fileStem);
        var encoder = new GifEncoder { ColorTableMode = GifColorTableMode.Local };
        using var bytes = new MemoryStream();
        gif.SaveAsGif(bytes, encoder);
        TempFiles.WriteAtomically(path, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
        return path;
    }

    private static string FreeName(string folder, string stem)
    {
        string path = Path.Combine(folder, stem + ".gif");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".gif");
        return path;
    }
}
