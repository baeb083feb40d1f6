using System.Buffers.Binary;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Resources;
using Vantrel.Tests.Shared;

namespace Vantrel.Engine.Tests.Audio;

public class OggDecodeTests
{
    private static readonly string Clips = Path.Combine(ResourceStore.DefaultContentRoot(), "Sound");

    // A shipped commentary clip of four pages: two headers, two of sound.
    private static byte[] Shipped => File.ReadAllBytes(Path.Combine(Clips, "new", "중계", "경주거리", "1400미터", "멘트", "20.ogg"));

    private static List<byte[]> Pages(byte[] ogg)
    {
        var pages = new List<byte[]>();
        for (int at = 0; at + 27 <= ogg.Length;)
        {
            int n = ogg[at + 26], length = 27 + n;
            for (int i = 0; i < n; i++) length += ogg[at + 27 + i];
            pages.Add(ogg[at..Math.Min(ogg.Length, at + length)]);
            at += length;
        }
        return pages;
    }

    // Pages put together again, numbered in order with their checksums made right, as a crafted file would be.
    private static byte[] Sealed(IEnumerable<byte[]> pages)
    {
        var list = pages.Select(p => (byte[])p.Clone()).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(list[i].AsSpan(18), (uint)i);
            Reseal(list[i]);
        }
        return list.SelectMany(p => p).ToArray();
    }

    private static void Reseal(byte[] page)
    {
        if (page.Length < 27) return;
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), 0);
        uint crc = 0;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (int k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), crc);
    }

    private static byte[] WithGranule(byte[] ogg, int page, long granule)
    {
        var pages = Pages(ogg);
        BinaryPrimitives.WriteInt64LittleEndian(pages[page].AsSpan(6), granule);
        return Sealed(pages);
    }

    // Files built from a shipped clip on purpose; before their layout was checked, the first made one
    // read of the decoder go on for good.
    public static TheoryData<string, byte[]> Crafted => new()
    {
        { "a sound page repeated 19 times", Pages(Shipped).SelectMany((p, i) => Enumerable.Repeat(p, i == 2 ? 19 : 1)).SelectMany(p => p).ToArray() },
        { "a sound page repeated, renumbered and resealed", Sealed(Pages(Shipped).SelectMany((p, i) => Enumerable.Repeat(p, i == 2 ? 2 : 1))) },
        { "the sound pages swapped, renumbered and resealed", Sealed(new[] { 0, 1, 3, 2 }.Select(i => Pages(Shipped)[i])) },
        { "a position that goes back", WithGranule(Shipped, 3, 1) },
        { "the header page twice", Sealed(Pages(Shipped).SelectMany((p, i) => Enumerable.Repeat(p, i == 0 ? 2 : 1))) },
        { "a page cut short", Shipped[..^100] },
        { "data after the last page", [.. Shipped, .. Shipped] },
    };

    // Pages in order whose sample positions do not match their sound; before, the decoder chased these
    // positions in one read for good. The sound is read up to the claimed end, whatever the positions before it say.
    public static TheoryData<string, byte[], int> WrongPositions => new()
    {
        { "a sound page claiming more than it holds", WithGranule(Shipped, 2, 20000), 29013 },
        { "a sound page claiming the last page's position", WithGranule(Shipped, 2, 29013), 29013 },
        { "the last page claiming 2^32 samples", WithGranule(Shipped, 3, 1L << 32), -1 },
        { "the last page claiming 2^40 samples", WithGranule(Shipped, 3, 1L << 40), -1 },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_file_is_refused_with_one_warning(string what, byte[] ogg)
    {
        using var log = new Log { Capture = true };
        Assert.Null(AudioClip.FromOgg(ogg, "crafted", log));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("Ogg clip crafted refused: ", warning.Text);
        _ = what;
    }

    // -1: the whole sound, the claim being past it.
    [Theory]
    [MemberData(nameof(WrongPositions))]
    public void Positions_that_do_not_match_the_sound_neither_stop_the_reading_nor_stretch_the_clip(string what, byte[] ogg, int frames)
    {
        var clip = AudioClip.FromOgg(ogg, what);
        var layout = OggLayout.Read(Shipped, out _)!;
        Assert.NotNull(clip);
        if (frames >= 0) Assert.Equal(frames, clip.Frames);
        else Assert.InRange(clip.Frames, layout.ClaimedFrames, layout.ClaimedFrames + layout.PacketFrames);
        Assert.Equal(AudioClip.FromOgg(Shipped)!.Samples.AsSpan(0, 29013).ToArray(), clip.Samples.AsSpan(0, 29013).ToArray());
    }

    [Fact]
    public void Every_shipped_clip_decodes_to_the_length_its_last_page_claims()
    {
        int clips = 0;
        foreach (var file in Directory.EnumerateFiles(Clips, "*.ogg", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            var layout = OggLayout.Read(bytes, out var reason);
            Assert.True(layout != null, file + ": " + reason);
            var clip = AudioClip.FromOgg(bytes, "c");
            Assert.True(clip != null, file);
            Assert.Equal(layout.ClaimedFrames, clip.Frames);
            clips++;
        }
        Assert.True(clips > 50);
    }

    // Seeded damage: raw bytes changed, cut or added; page bodies changed and pages repeated, dropped,
    // moved or given other positions, then numbered and sealed again so the decoder reads them. Nothing
    // may escape, and no clip may hold more than its pages allow. The crafted files come first.
    [Fact]
    public void Seeded_damage_never_throws_and_never_passes_the_cap()
    {
        var seeds = new[] { Shipped, ToneOgg.Bytes };
        var rng = new Random(3101);
        var crafted = Crafted.Concat(WrongPositions).Select(row => (byte[])row[1]).ToArray();
        int n = FuzzInputs.Count(1500), decoded = 0;
        for (int i = 0; i < crafted.Length + n; i++)
        {
            var input = i < crafted.Length ? crafted[i] : Damage(rng, seeds[rng.Next(seeds.Length)]);
            var clip = AudioClip.FromOgg(input, "f");
            if (clip == null) continue;
            decoded++;
            Assert.True(clip.Frames <= OggLayout.Read(input, out _)!.FrameCap, $"input {i}");
        }
        Assert.True(decoded > 0);
    }

    internal static byte[] Damage(Random r, byte[] seed)
    {
        if (r.Next(4) == 0) return FuzzInputs.Mutate(r, seed);
        var pages = Pages(seed);
        for (int m = 1 + r.Next(3); m > 0 && pages.Count > 0; m--)
        {
            int at = r.Next(pages.Count);
            switch (r.Next(5))
            {
                case 0:
                    var body = pages[at];
                    int from = 27 + body[26];
                    if (body.Length > from) body[from + r.Next(body.Length - from)] ^= (byte)(1 << r.Next(8));
                    break;
                case 1: pages.Insert(r.Next(pages.Count + 1), (byte[])pages[at].Clone()); break;
                case 2: pages.RemoveAt(at); break;
                case 3: BinaryPrimitives.WriteInt64LittleEndian(pages[at].AsSpan(6), r.Next(3) == 0 ? -1 : r.NextInt64(1 << 20)); break;
                default: (pages[at], pages[^1]) = (pages[^1], pages[at]); break;
            }
        }
        return Sealed(pages);
    }
}
