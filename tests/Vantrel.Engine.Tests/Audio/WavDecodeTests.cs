/*
 * Checks that Wav.Decode returns null for broken chunk sizes, skips an unknown chunk that fits,
 * and never throws on random input. The tests take one valid encoded clip and damage it, either by
 * placing an extra chunk before the sample data or by mutating bytes from a seeded generator.
 */
using Vantrel.Tests.Shared;
using System.Buffers.Binary;
using System.Text;
using Vantrel.Engine.Audio;

namespace Vantrel.Engine.Tests.Audio;

public class WavDecodeTests
{
    private static readonly byte[] Tone = Wav.Encode(new AudioClip("t", Enumerable.Range(0, 64).Select(i => MathF.Sin(i / 3f)).ToArray(), 2, 8000));

    // A chunk placed between "fmt " and "data" with the given size field and 4 bytes of body.
    private static byte[] WithChunkBeforeData(uint size)
    {
        // The first 36 bytes are the 12 byte RIFF header, the 8 byte chunk header of "fmt " and
        // its 16 byte body, so the cut falls just before "data".
        var b = new List<byte>(Tone[..36]);
        b.AddRange(Encoding.ASCII.GetBytes("junk"));
        var s = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(s, size);
        b.AddRange(s);
        b.AddRange(new byte[4]);
        b.AddRange(Tone[36..]);
        return b.ToArray();
    }

    /// <summary>
    /// As signed 32 bit numbers the last three sizes are negative, and the first overflows once a
    /// position above 15 is added.
    /// </summary>
    [Theory]
    [InlineData(0x7FFFFFF0u)]
    [InlineData(0x80000000u)]
    [InlineData(0xFFFFFFFEu)]
    [InlineData(0xFFFFFFFFu)]
    public void A_chunk_size_past_the_end_is_no_clip_not_a_crash(uint size)
    {
        Assert.Null(Wav.Decode(WithChunkBeforeData(size)));
    }

    [Fact]
    public void A_chunk_that_fits_is_skipped()
    {
        var clip = Wav.Decode(WithChunkBeforeData(4));
        Assert.NotNull(clip);
        Assert.Equal(64, clip.Samples.Length);
    }

    [Fact]
    public void Arbitrary_bytes_decode_or_give_none()
    {
        // A fixed seed makes a failing input repeatable.
        var r = new Random(6101);
        int n = FuzzInputs.Count(5000);
        for (int i = 0; i < n; i++)
        {
            var input = i % 4 == 0 ? FuzzInputs.Bytes(r, r.Next(80)) : FuzzInputs.Mutate(r, r.Next(2) == 0 ? Tone : WithChunkBeforeData(4));
            if (r.Next(8) == 0 && input.Length >= 44) BinaryPrimitives.WriteUInt32LittleEndian(input.AsSpan(r.Next(4, input.Length - 4)), (uint)r.NextInt64(uint.MaxValue));
            var clip = Wav.Decode(input);
            // A decoded sample takes at least one input byte, so more samples than bytes would
            // mean a size field was believed over the real length.
            if (clip != null) Assert.True(clip.Samples.Length <= input.Length);
        }
    }
}
