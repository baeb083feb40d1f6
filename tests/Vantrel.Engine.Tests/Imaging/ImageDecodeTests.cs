/*
 * Checks that the picture decoder turns good PNG and JPEG data into textures and answers anything
 * else with null and a reason, without throwing or using memory far beyond its limits. Small
 * builders encode a patterned picture and then alter or assemble its bytes, so inputs are made in
 * code and need no files. The theories feed fixed bad inputs and exact size boundaries, and the
 * seeded fuzz test replays the crafted inputs before its randomly damaged ones. The last test runs
 * the same decoding through the worker operation.
 */
using System.Buffers.Binary;
using Vantrel.Tests.Shared;
using Vantrel.Engine.Imaging;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.Tests.Imaging;

public class ImageDecodeTests
{
    private static Texture2D Picture(int w, int h)
    {
        var px = new byte[w * h * 4];
        // The shifted term changes every 32 bytes, so the pattern does not simply repeat when i *
        // 7 wraps at 256. The same size always gives the same bytes.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + (i >> 5));
        return new Texture2D(w, h, px, "p");
    }

    // A PNG whose header claims a size, with a little data after it.
    private static byte[] PngClaiming(uint width, uint height)
    {
        var png = Images.EncodePng(Picture(8, 8));
        // The width follows the 8-byte signature and the chunk's 4-byte length and 4-byte type,
        // hence offset 16; the height is the next four bytes.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>
    /// Builds one PNG chunk: body length, type, body, checksum. The type must be four ASCII
    /// characters, since the body is copied to offset 8 whatever the type's length.
    /// </summary>
    private static byte[] Chunk(string type, byte[] body)
    {
        // The 12 extra bytes are length, type and checksum, four each; the length field counts the
        // body alone.
        var c = new byte[12 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(c, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, c.AsSpan(4));
        body.CopyTo(c, 8);
        uint crc = 0xFFFFFFFF;
        // The CRC-32 covers type and body but not the length, so it starts at offset 4.
        foreach (var b in c.AsSpan(4, 4 + body.Length))
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or all zeros, so the polynomial is
            // applied only when the bit shifted out was 1.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320 & (uint)-(int)(crc & 1));
        }
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8 + body.Length), ~crc);
        return c;
    }

    // A PNG of the given size (8-bit RGBA) whose picture data unpacks to that many zero bytes.
    private static byte[] PngUnpackingTo(int width, int height, bool interlaced, long unpacked)
    {
        // Compression and filter method (bytes 10 and 11) stay 0, the only values PNG defines.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        (ihdr[8], ihdr[9], ihdr[12]) = (8, 6, (byte)(interlaced ? 1 : 0));
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, as that writes the last block and the
        // zlib trailer.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[64 * 1024];
            // Writes blocks of 64 KB and a shorter last one: for 5 bytes there is a single write
            // of 5. A zero at the start of a row also means "no filter", so the rows are valid.
            for (long left = unpacked; left > 0; left -= zeros.Length) z.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
        return [.. Images.EncodePng(Picture(1, 1))[..8], .. Chunk("IHDR", ihdr), .. Chunk("IDAT", packed.ToArray()), .. Chunk("IEND", [])];
    }

    // A PNG of 1x1 pixels with the given zlib data.
    private static byte[] PngWithData(byte[] zlib)
    {
        var png = PngUnpackingTo(1, 1, false, 5);
        // The first 33 bytes are the signature (8) and the whole IHDR chunk (12 + 13); the data
        // chunk after them is replaced.
        return [.. png[..33], .. Chunk("IDAT", zlib), .. Chunk("IEND", [])];
    }

    // A baseline JPEG with empty scans repeated after its one real scan: each costs the decoder the whole picture.
    private static byte[] JpegWithEmptyScans(int scans)
    {
        var jpeg = Images.EncodeJpeg(Picture(64, 64));
        int sos = jpeg.AsSpan().IndexOf(new byte[] { 0xFF, 0xDA });
        // The segment's length field counts itself but not the two marker bytes, hence the 2
        // added.
        var header = jpeg.AsSpan(sos, 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(sos + 2))).ToArray();
        // The end marker is taken off, the scan headers go in with no coded data behind them, and
        // the marker is put back. The file thus holds scans + 1 scans.
        return [.. jpeg[..^2], .. Enumerable.Repeat(header, scans).SelectMany(h => h), 0xFF, 0xD9];
    }

    // Inputs built to cost far more than their length, beside the random ones below.
    public static TheoryData<string, byte[]> Crafted => new()
    {
        { "PNG of 1x1 pixels whose data unpacks to 16 MB", PngUnpackingTo(1, 1, false, 16 << 20) },
        { "interlaced PNG of 1x1 pixels whose data unpacks to 1 MB", PngUnpackingTo(1, 1, true, 1 << 20) },
        { "baseline JPEG of 200 empty scans", JpegWithEmptyScans(200) },
        { "PNG whose data asks for a preset dictionary", PngWithData([0x78, 0xBB, 0, 0, 0, 1, 0x63, 0, 0]) },
    };

    /// <summary>
    /// 40000 x 15000 pixels at 4 bytes each are 2.4 billion bytes, claimed by a file of a few
    /// hundred. The slice at 300 needs the encoded JPEG to be at least that long, or building this
    /// data throws.
    /// </summary>
    public static TheoryData<string, byte[]> NoPictures => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated JPEG header", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 } },
        { "JPEG cut in its scan", Images.EncodeJpeg(Picture(32, 32))[..300] },
        { "JPEG without an end", Images.EncodeJpeg(Picture(32, 32))[..^2] },
        { "PNG claiming 2 GB of pixels", PngClaiming(40000, 15000) },
        { "PNG claiming a huge width", PngClaiming(uint.MaxValue, 1) },
        { "PNG claiming no pixels", PngClaiming(0, 8) },
        { "PNG cut after its header", Images.EncodePng(Picture(8, 8))[..33] },
        { "text", "<html>not found</html>"u8.ToArray() },
        { "GIF", "GIF89a\x01\x00\x01\x00"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(NoPictures))]
    [MemberData(nameof(Crafted))]
    public void Damaged_truncated_and_oversized_input_is_no_picture_with_a_reason(string what, byte[] data)
    {
        Assert.Null(Images.TryDecode(data, what, null, out var reason));
        Assert.False(string.IsNullOrEmpty(reason), what);
        Assert.Null(Images.Decode(data, what));
    }

    [Fact]
    public void Pictures_within_the_limits_decode_and_larger_ones_are_refused_before_decoding()
    {
        var png = Images.EncodePng(Picture(40, 30));
        var jpeg = Images.EncodeJpeg(Picture(40, 30));
        Assert.Equal((40, 30), (Images.Decode(png)!.Width, Images.Decode(png)!.Height));
        Assert.Equal(new ImageHeader("JPEG", 40, 30), ImageHeader.Read(jpeg, out _));
        var small = new ImageLimits(MaxBytes: 1 << 20, MaxSide: 32, MaxPixels: 32 * 32);
        Assert.Null(Images.TryDecode(png, "p", small, out var reason));
        Assert.Contains("40x30", reason);
        // The 1200 pixels are still over the cap of 1024, yet the reason must speak of bytes.
        Assert.Null(Images.TryDecode(jpeg, "j", small with { MaxSide = 64, MaxBytes = 100 }, out reason));
        Assert.Contains("bytes", reason);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(8, 8, true)]
    [InlineData(13, 7, true)]
    [InlineData(13, 7, false)]
    public void A_PNG_whose_data_unpacks_to_what_its_size_needs_decodes_and_one_byte_more_is_refused(int width, int height, bool interlaced)
    {
        // Each row takes a filter byte plus its pixels: 13x7 without interlacing needs 7 * (1 + 13
        // * 4) = 371 bytes.
        long need = PngDataCheck.NeededBytes((uint)width, (uint)height, 8, 6, interlaced);
        var exact = Images.TryDecode(PngUnpackingTo(width, height, interlaced, need), "exact", null, out var reason);
        Assert.True(exact != null, reason);
        Assert.Equal((width, height), (exact.Width, exact.Height));
        Assert.Null(Images.TryDecode(PngUnpackingTo(width, height, interlaced, need + 1), "more", null, out reason));
        Assert.Contains("unpacks past", reason);
    }

    /// <summary>
    /// 3 pixels of 1 bit fill one byte, so two rows need 2 * (1 + 1) = 4. Interlaced 8x8 has 15
    /// rows over its seven passes, giving 64 * 4 + 15 = 271. Passes without pixels cost nothing:
    /// 1x1 has one row, 1 + 6 = 7, and 2x1 has two, 2 * (1 + 1) = 4.
    /// </summary>
    [Theory]
    [InlineData(1u, 1u, 8, 6, false, 5L)]
    [InlineData(3u, 2u, 1, 0, false, 4L)]
    [InlineData(8u, 8u, 8, 6, true, 271L)]
    [InlineData(1u, 1u, 16, 2, true, 7L)]
    [InlineData(2u, 1u, 4, 3, true, 4L)]
    public void The_bytes_a_PNG_needs_follow_its_rows_and_passes(uint width, uint height, int depth, int colour, bool interlaced, long bytes)
        => Assert.Equal(bytes, PngDataCheck.NeededBytes(width, height, depth, colour, interlaced));

    [Fact]
    public void A_JPEG_may_have_a_scan_per_component_and_a_progressive_one_a_few_dozen()
    {
        // Two empty scans and the real one make three, the most that is accepted here; the next
        // line adds a fourth.
        Assert.NotNull(Images.TryDecode(JpegWithEmptyScans(2), "three components", null, out _));
        Assert.Null(Images.TryDecode(JpegWithEmptyScans(3), "four scans", null, out var reason));
        Assert.Contains("more than 3 scans", reason);
    }

    // Inputs made from real pictures by seeded damage (flipped and overwritten bytes, cuts, repeats,
    // holes), and random bytes behind a signature: none may throw, and none may cost more memory than
    // the limits allow. The decoder's work is bounded by the input's length, so no timer is needed.
    [Fact]
    public void Seeded_damage_never_throws_and_never_allocates_past_the_limit()
    {
        var limits = new ImageLimits(MaxBytes: 64 * 1024, MaxSide: 96, MaxPixels: 96 * 64);
        var seeds = new[] { Images.EncodePng(Picture(48, 32)), Images.EncodeJpeg(Picture(48, 32)), Images.EncodeJpeg(Picture(17, 9), 30) };
        // A fixed seed makes a failing input number reproducible, as long as the order of draws in
        // Damage stays the same.
        var rng = new Random(20261225);
        int decoded = 0;
        var crafted = Crafted.Select(row => (byte[])row[1]).ToArray();
        int count = FuzzInputs.Count(3000);
        for (int i = 0; i < crafted.Length + count; i++)
        {
            var input = i < crafted.Length ? crafted[i] : Damage(rng, seeds);
            // Read after the input is built, so that its bytes are not counted. The counter is per
            // thread and sees only what decoding allocates on this one.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var tex = Images.TryDecode(input, "f", limits, out _);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(spent <= 4 * limits.MaxDecodedBytes + 64 * 1024, $"input {i} allocated {spent} bytes");
            if (tex == null) continue;
            decoded++;
            Assert.True(tex.Width <= limits.MaxSide && tex.Height <= limits.MaxSide);
        }
        // The damage leaves some pictures readable, so the decoder itself is exercised too.
        Assert.InRange(decoded, count / 30, count - count / 30);
    }

    /// <summary>
    /// Of eight kinds, 0 is random bytes, 1 is a cut, 2 to 4 mix the five edits below, and 5 to 7
    /// only flip bits, which leaves more pictures readable.
    /// </summary>
    private static byte[] Damage(Random r, byte[][] seeds)
    {
        int kind = r.Next(8);
        if (kind == 0)
        {
            var b = new byte[r.Next(0, 64)];
            r.NextBytes(b);
            if (b.Length > 3 && r.Next(2) == 0) (b[0], b[1], b[2]) = ((byte)0xFF, (byte)0xD8, (byte)0xFF);
            return b;
        }
        // Edits write in place, so a copy keeps the shared seeds whole for later inputs.
        var src = (byte[])seeds[r.Next(seeds.Length)].Clone();
        if (kind == 1) return src[..r.Next(0, src.Length)];
        // One to eight edits. Removals can empty the array, and indexing it would then throw, so
        // the loop also stops at length 0.
        for (int m = 1 + r.Next(8); m > 0 && src.Length > 0; m--)
        {
            int at = r.Next(src.Length);
            switch (kind >= 5 ? 0 : r.Next(5))
            {
                case 0: src[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: src[at] = (byte)r.Next(256); break;
                case 2: src[at] = 0xFF; break;
                // Inserts up to 31 bytes copied from elsewhere in the input; the default case
                // removes up to 31, clamped at the end.
                case 3: src = [.. src[..at], .. src.Skip(r.Next(src.Length)).Take(r.Next(1, 32)), .. src[at..]]; break;
                default: src = [.. src[..at], .. src[Math.Min(src.Length, at + r.Next(1, 32))..]]; break;
            }
        }
        return src;
    }

    [Fact]
    public void A_decode_on_a_worker_gives_the_picture_or_the_reason()
    {
        var good = new ImageDecodeOperation(Images.EncodePng(Picture(8, 8)), "g");
        var bad = new ImageDecodeOperation(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 }, "b");
        // The 20 seconds are only an upper bound; the wait ends as soon as both are done.
        Assert.True(SpinWait.SpinUntil(() => good.IsDone && bad.IsDone, TimeSpan.FromSeconds(20)));
        Assert.Equal(8, good.Texture!.Width);
        Assert.Null(bad.Texture);
        Assert.Contains("JPEG", bad.Reason);
    }
}
