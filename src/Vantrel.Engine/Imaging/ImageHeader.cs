using System.Buffers.Binary;

namespace Vantrel.Engine.Imaging;

/// <summary>
/// The size of a PNG or JPEG read from its structure, before any decoding. The whole file's layout is
/// walked (PNG chunks up to IEND, JPEG segments and scans up to EOI), every step moving forward, so the
/// work is bounded by the input's length; a picture that is truncated or laid out wrongly is refused
/// here, as the decoder cannot be trusted to stop on such input, and so is a JPEG of more scans than
/// its kind has, each of which would cost the decoder the whole picture's work.
/// </summary>
public readonly record struct ImageHeader(string Format, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The header of <paramref name="data"/>, or none with the reason.</summary>
    public static ImageHeader? Read(ReadOnlySpan<byte> data, out string reason)
    {
        if (data.Length >= 8 && data[..8].SequenceEqual(PngSignature)) return ReadPng(data, out reason);
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ReadJpeg(data, out reason);
        reason = "neither PNG nor JPEG";
        return null;
    }

    private static ImageHeader? ReadPng(ReadOnlySpan<byte> d, out string reason)
    {
        int at = 8, width = 0, height = 0;
        bool sawHeader = false, sawData = false;
        while (true)
        {
            if (d.Length - at < 12) { reason = "PNG cut short"; return null; }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
            var type = d.Slice(at + 4, 4);
            if (length > (uint)(d.Length - at - 12)) { reason = "PNG chunk runs past the end"; return null; }
            var body = d.Slice(at + 8, (int)length);
            if (!sawHeader)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) { reason = "PNG without a header chunk"; return null; }
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body[4..]), int.MaxValue);
                byte depth = body[8], colour = body[9];
                bool depthOk = colour switch
                {
                    0 => depth is 1 or 2 or 4 or 8 or 16,
                    3 => depth is 1 or 2 or 4 or 8,
                    2 or 4 or 6 => depth is 8 or 16,
                    _ => false,
                };
                if (!depthOk || body[10] != 0 || body[11] != 0 || body[12] > 1) { reason = "PNG header with unknown values"; return null; }
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8)) sawData = true;
            else if (type.SequenceEqual("IEND"u8))
            {
                if (!sawData) { reason = "PNG without image data"; return null; }
                break;
            }
            at += 12 + (int)length;
        }
        reason = string.Empty;
        return new ImageHeader("PNG", width, height);
    }

    /// <summary>
    /// Most scans a progressive JPEG may have: encoders write about ten, and a few dozen at most. The
    /// decoder goes over the whole picture for each scan, empty or not, so the count bounds its work.
    /// </summary>
    public const int MaxProgressiveScans = 64;

    private static ImageHeader? ReadJpeg(ReadOnlySpan<byte> d, out string reason)
    {
        int at = 2, width = 0, height = 0, scans = 0, maxScans = 0;
        bool sawFrame = false, sawScan = false;
        while (true)
        {
            // Markers may be preceded by fill bytes 0xFF.
            if (at >= d.Length || d[at] != 0xFF) { reason = "JPEG cut short or without a marker"; return null; }
            while (at < d.Length && d[at] == 0xFF) at++;
            if (at >= d.Length) { reason = "JPEG cut short"; return null; }
            byte marker = d[at++];
            if (marker == 0xD9) break;
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue;
            if (marker == 0xD8 || marker == 0x00) { reason = "JPEG with a misplaced marker"; return null; }
            if (d.Length - at < 2) { reason = "JPEG cut short"; return null; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
            if (length < 2 || length > d.Length - at) { reason = "JPEG segment runs past the end"; return null; }
            var body = d.Slice(at + 2, length - 2);
            at += length;
            if (marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
            {
                // Baseline, extended and progressive Huffman frames are what the decoder reads.
                if (marker > 0xC2) { reason = "JPEG of an unsupported kind"; return null; }
                if (sawFrame || body.Length < 6) { reason = "JPEG frame header damaged"; return null; }
                height = BinaryPrimitives.ReadUInt16BigEndian(body[1..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(body[3..]);
                int components = body[5];
                if (body[0] != 8 || components is not (1 or 3 or 4) || body.Length != 6 + 3 * components)
                {
                    reason = "JPEG frame header damaged";
                    return null;
                }
                sawFrame = true;
                // A sequential picture has one scan, or one per component when they are not interleaved.
                maxScans = marker == 0xC2 ? MaxProgressiveScans : components;
            }
            else if (marker == 0xDA)
            {
                if (!sawFrame) { reason = "JPEG scan before its frame"; return null; }
                if (++scans > maxScans) { reason = $"JPEG of more than {maxScans} scans"; return null; }
                sawScan = true;
                // Entropy-coded data runs to the next marker: 0xFF followed by anything but 0x00 or a restart.
                while (true)
                {
                    if (at >= d.Length - 1) { reason = "JPEG scan cut short"; return null; }
                    if (d[at] == 0xFF && d[at + 1] != 0x00 && !(d[at + 1] >= 0xD0 && d[at + 1] <= 0xD7) && d[at + 1] != 0xFF) break;
                    at++;
                }
            }
        }
        if (!sawFrame || !sawScan) { reason = "JPEG without a frame or a scan"; return null; }
        reason = string.Empty;
        return new ImageHeader("JPEG", width, height);
    }
}
