using System.IO.Compression;
using System.Text;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Imaging;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Resources;
using Vantrel.Game.Storage;

namespace Vantrel.Bench.Media;

/// <summary>
/// What inputs built to cost far more than their length cost the readers, against what an ordinary
/// input of the same reader costs: a JPEG of many empty scans, a PNG of one pixel whose data unpacks to
/// 16 MB, an Ogg clip with a page repeated, a settings file with a key of 40,000 colons. Goals: a few
/// milliseconds each (they are refused before the work that grows); the PNG data check, an inflate of
/// the data the decoder inflates again, at most half the decode it guards.
/// </summary>
public sealed class CraftedInputBench : IBench
{
    public static readonly Goal Refusal = Goal.Max(5, "ms");
    public static readonly Goal CheckShare = Goal.Max(50, "% of the decode");
    public static readonly Goal RefusalBytes = Goal.Max(1 << 20, "B");

    public string Name => "crafted";

    public void Run(TextWriter output)
    {
        var pixels = new byte[512 * 512 * 4];
        new Random(5).NextBytes(pixels);
        for (int i = 0; i < pixels.Length; i++) pixels[i] &= 0xF0;
        var picture = new Texture2D(512, 512, pixels, "bench");
        var png = Images.EncodePng(picture);

        var jpeg = Images.EncodeJpeg(picture);
        int sos = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);
        var scan = jpeg.AsSpan(sos, 2 + (jpeg[sos + 2] << 8 | jpeg[sos + 3])).ToArray();
        var scans = jpeg[..^2].Concat(Enumerable.Repeat(scan, 200).SelectMany(s => s)).Concat(new byte[] { 0xFF, 0xD9 }).ToArray();
        Report(output, "jpeg_200_empty_scans", () => Images.TryDecode(scans, "s", null, out _), scans.Length);

        var bomb = OnePixelPng(png, 16 << 20);
        Report(output, "png_1x1_unpacking_to_16MB", () => Images.TryDecode(bomb, "b", null, out _), bomb.Length);

        var clip = File.ReadAllBytes(Path.Combine(ResourceStore.DefaultContentRoot(), "Sound", "new", "중계", "경주거리", "1400미터", "멘트", "20.ogg"));
        var repeated = RepeatPage(clip, 2, 19);
        Report(output, "ogg_page_repeated_19_times", () => AudioClip.FromOgg(repeated, "r"), repeated.Length);

        var settings = Encoding.UTF8.GetBytes("{ \"" + new string(':', 40000) + "\": 1 }");
        Report(output, "settings_key_of_40000_colons", () =>
        {
            try { SettingsReader.Parse(settings, "bench"); }
            catch (SettingsFileException) { }
        }, settings.Length);

        // The PNG check runs before every PNG decode: its share of a real picture's decode.
        double decode = Median(() => Images.TryDecode(png, "p", null, out _));
        double check = Median(() => PngDataCheck.Fits(png, out _));
        Measure.Report(output, Name + ".png_data_check_share_512", 100 * check / decode, "0.0", CheckShare,
            $"{Measure.F(check, "0.00")} ms of {Measure.F(decode, "0.00")} ms");
        Measure.Report(output, Name + ".ogg_shipped_clip_decode", Median(() => AudioClip.FromOgg(clip, "c")), "0.00", Refusal, $"{clip.Length} bytes, for comparison");
    }

    private void Report(TextWriter output, string what, Action read, int bytes)
    {
        read();
        long allocated = Measure.Allocated(read);
        Measure.Report(output, Name + "." + what, Median(read), "0.000", Refusal, $"{bytes} bytes of input");
        Measure.Report(output, Name + "." + what + "_allocated", allocated, "0", RefusalBytes);
    }

    private static double Median(Action action) => Measure.Percentiles(Measure.Samples(15, action)).Median;

    // The signature and header of a real PNG, then one IDAT unpacking to that many zero bytes.
    private static byte[] OnePixelPng(byte[] real, int unpacked)
    {
        var head = real[..33];
        head[16 + 3] = 1; head[16 + 2] = 0; head[16 + 1] = 0; head[16] = 0;
        head[20 + 3] = 1; head[20 + 2] = 0; head[20 + 1] = 0; head[20] = 0;
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(new byte[unpacked]);
        var idat = data.ToArray();
        var chunk = new byte[12 + idat.Length];
        chunk[0] = (byte)(idat.Length >> 24); chunk[1] = (byte)(idat.Length >> 16); chunk[2] = (byte)(idat.Length >> 8); chunk[3] = (byte)idat.Length;
        "IDAT"u8.CopyTo(chunk.AsSpan(4));
        idat.CopyTo(chunk, 8);
        return [.. head, .. chunk, 0, 0, 0, 0, .. "IEND"u8, 0xAE, 0x42, 0x60, 0x82];
    }

    private static byte[] RepeatPage(byte[] ogg, int page, int times)
    {
        var pages = new List<byte[]>();
        for (int at = 0; at < ogg.Length;)
        {
            int n = ogg[at + 26], length = 27 + n + ogg.AsSpan(at + 27, n).ToArray().Sum(b => b);
            pages.Add(ogg[at..(at + length)]);
            at += length;
        }
        return pages.SelectMany((p, i) => Enumerable.Repeat(p, i == page ? times : 1)).SelectMany(p => p).ToArray();
    }
}
