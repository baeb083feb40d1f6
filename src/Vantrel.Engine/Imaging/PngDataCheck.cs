using System.Buffers.Binary;
using System.IO.Compression;

namespace Vantrel.Engine.Imaging;

/// <summary>
/// Unpacks a PNG's picture data once, into nothing, and refuses a picture whose data unpacks past what
/// its header's width, height, depth and colour type need. The decoder unpacks all of it into memory
/// before it looks at the size, so a few kilobytes could otherwise cost it gigabytes; this pass stops
/// one buffer past the need, so its work is bounded by the picture's size and the input's length.
/// </summary>
public static class PngDataCheck
{
    private const int BufferBytes = 16 * 1024;

    /// <summary>
    /// True when the picture data of <paramref name="png"/> (whose layout <see cref="ImageHeader"/> has
    /// checked) unpacks to no more than <see cref="NeededBytes"/>; otherwise false with the reason.
    /// </summary>
    public static bool Fits(byte[] png, out string reason)
    {
        // The header chunk is the first, its body at 16: width, height, depth, colour type, ..., interlace.
        var header = png.AsSpan(16, 13);
        uint width = BinaryPrimitives.ReadUInt32BigEndian(header), height = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        long need = NeededBytes(width, height, header[8], header[9], header[12] == 1);
        long cap = need + 1;
        long total = 0;
        var buffer = new byte[(int)Math.Min(BufferBytes, cap)];
        try
        {
            using var inflate = new ZLibStream(new PictureDataStream(png), CompressionMode.Decompress);
            int read;
            while ((read = inflate.Read(buffer, 0, (int)Math.Min(buffer.Length, cap - total))) > 0)
            {
                total += read;
                if (total > need)
                {
                    reason = $"PNG whose data unpacks past the {need} bytes its {width}x{height} pixels need";
                    return false;
                }
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            // Damaged data, or data asking for what the format does not allow (a preset dictionary).
            reason = "PNG whose data does not unpack";
            return false;
        }
        reason = string.Empty;
        return true;
    }

    /// <summary>Bytes the filtered rows of a picture take: per row one filter byte and its packed samples, per pass when interlaced.</summary>
    public static long NeededBytes(uint width, uint height, int depth, int colourType, bool interlaced)
    {
        int channels = colourType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        long bits = (long)depth * channels;
        long Rows(long w, long h) => w == 0 || h == 0 ? 0 : h * (1 + (w * bits + 7) / 8);
        if (!interlaced) return Rows(width, height);
        // The seven passes of the interlaced layout: first column and row, and their steps.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int p = 0; p < 7; p++)
            total += Rows((width + dx[p] - 1 - x0[p]) / dx[p], (height + dy[p] - 1 - y0[p]) / dy[p]);
        return total;
    }

    // The bodies of the IDAT chunks one after another, read in place.
    private sealed class PictureDataStream(byte[] png) : Stream
    {
        private int _chunk = 8;
        private int _at, _end;

        public override int Read(byte[] buffer, int offset, int count)
        {
            while (_at >= _end)
            {
                if (!NextDataChunk()) return 0;
            }
            int n = Math.Min(count, _end - _at);
            Buffer.BlockCopy(png, _at, buffer, offset, n);
            _at += n;
            return n;
        }

        private bool NextDataChunk()
        {
            while (png.Length - _chunk >= 12)
            {
                int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(_chunk));
                var type = png.AsSpan(_chunk + 4, 4);
                if (length < 0 || length > png.Length - _chunk - 12 || type.SequenceEqual("IEND"u8)) return false;
                int body = _chunk + 8;
                _chunk = body + length + 4;
                if (!type.SequenceEqual("IDAT"u8)) continue;
                (_at, _end) = (body, body + length);
                return true;
            }
            return false;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
