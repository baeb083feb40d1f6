/*
 * Checks that image decoding turns bad input into null plus a reason and stays within its size
 * limits. Picture supplies deterministic pixels, and the Images encoders turn them into the valid
 * PNG and JPEG bytes that the cases then cut, edit or damage. One test feeds the output of Damage
 * to the decoder while measuring allocations, and the last one polls an operation that decodes on
 * a worker.
 */
using System.Buffers.Binary;
using Vantrel.Engine.Imaging;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.Tests.Imaging;

public class ImageDecodeTests
{
    /// <summary>
    /// The bytes follow from the index alone, wrapping at 256, so equal sizes give equal pictures:
    /// byte 31 is 217, and byte 32 is 224 + 1 = 225.
    /// </summary>
    private static Texture2D Picture(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + (i >> 5));
        return new Texture2D(w, h, px, "p");
    }

    // A PNG whose header claims a size, with a little data after it.
    private static byte[] PngClaiming(uint width, uint height)
    {
        var png = Images.EncodePng(Picture(8, 8));
        // Width sits at offset 16, after the 8-byte signature and the chunk's 4-byte length and
        // 4-byte type; height follows at 20.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>
    /// 40000 x 15000 pixels at 4 bytes each make 2,400,000,000 bytes, more than an int can hold.
    /// The cut at 33 keeps the 8-byte signature and the whole 25-byte header chunk, and [..^2]
    /// drops the JPEG's two-byte end marker.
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
        // MaxPixels stays at 1024, so the 1200-pixel JPEG is over that limit too; the reason
        // expected is the one about its length.
        Assert.Null(Images.TryDecode(jpeg, "j", small with { MaxSide = 64, MaxBytes = 100 }, out reason));
        Assert.Contains("bytes", reason);
    }

    // Inputs made from real pictures by seeded damage (flipped and overwritten bytes, cuts, repeats,
    // holes), and random bytes behind a signature: none may throw, and none may cost more memory than
    // the limits allow. The decoder's work is bounded by the input's length, so no timer is needed.
    [Fact]
    public void Seeded_damage_never_throws_and_never_allocates_past_the_limit()
    {
        var limits = new ImageLimits(MaxBytes: 64 * 1024, MaxSide: 96, MaxPixels: 96 * 64);
        var seeds = new[] { Images.EncodePng(Picture(48, 32)), Images.EncodeJpeg(Picture(48, 32)), Images.EncodeJpeg(Picture(17, 9), 30) };
        // The fixed seed repeats the same inputs in the same order, so the index in a failure
        // message leads back to its input.
        var rng = new Random(20261225);
        int decoded = 0;
        for (int i = 0; i < 3000; i++)
        {
            var input = Damage(rng, seeds);
            // Read after Damage has run, so building the input is not charged to the decoder. The
            // counter covers this thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var tex = Images.TryDecode(input, "f", limits, out _);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(spent <= 4 * limits.MaxDecodedBytes + 64 * 1024, $"input {i} allocated {spent} bytes");
            if (tex == null) continue;
            decoded++;
            Assert.True(tex.Width <= limits.MaxSide && tex.Height <= limits.MaxSide);
        }
        // The damage leaves some pictures readable, so the decoder itself is exercised too.
        Assert.InRange(decoded, 100, 2900);
    }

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
        // The edits below write in place, so they need a copy; otherwise damage would pile up in
        // the shared seeds.
        var src = (byte[])seeds[r.Next(seeds.Length)].Clone();
        if (kind == 1) return src[..r.Next(0, src.Length)];
        for (int m = 1 + r.Next(8); m > 0 && src.Length > 0; m--)
        {
            int at = r.Next(src.Length);
            // Kinds 5 to 7 do nothing but flip single bits, which keeps more pictures readable;
            // kinds 2 to 4 mix all five edits.
            switch (kind >= 5 ? 0 : r.Next(5))
            {
                case 0: src[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: src[at] = (byte)r.Next(256); break;
                case 2: src[at] = 0xFF; break;
                case 3: src = [.. src[..at], .. src.Skip(r.Next(src.Length)).Take(r.Next(1, 32)), .. src[at..]]; break;
                // The end of the hole is clamped to the array: with 100 bytes, at = 90 and a hole
                // of 20, the cut runs from 90 to 100.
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
        Assert.True(SpinWait.SpinUntil(() => good.IsDone && bad.IsDone, TimeSpan.FromSeconds(20)));
        Assert.Equal(8, good.Texture!.Width);
        Assert.Null(bad.Texture);
        Assert.Contains("JPEG", bad.Reason);
    }
}
