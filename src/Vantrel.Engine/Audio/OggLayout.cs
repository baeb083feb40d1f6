using System.Buffers.Binary;

namespace Vantrel.Engine.Audio;

/// <summary>
/// The page layout of an Ogg Vorbis file, walked before the decoder sees it. The decoder finds its way
/// by the pages' sample positions: given pages out of order (one page repeated, say) a single read of it
/// can go on for good, so the layout is checked first. Pages must follow each other from the start,
/// each whole with its checksum, in one stream numbered without a gap, with sample positions that never
/// go back; the walk moves forward only, so it costs the input's length.
/// </summary>
/// <param name="ClaimedFrames">The last sample position the pages give; -1 when none gives one.</param>
/// <param name="MaxFrames">The most frames the stream's packets can hold.</param>
/// <param name="PacketFrames">The most frames one packet gives (half the larger block).</param>
/// <param name="Serial">The stream's serial number.</param>
/// <param name="Packets">The stream's packets in order.</param>
public sealed record OggLayout(long ClaimedFrames, long MaxFrames, int PacketFrames, int Serial, IReadOnlyList<byte[]> Packets)
{
    private const int PageHeaderBytes = 27;
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The frames the clip may hold: the fewer of what its last page claims and what its packets can hold.</summary>
    public long FrameCap => ClaimedFrames >= 0 ? Math.Min(ClaimedFrames, MaxFrames) : MaxFrames;

    /// <summary>The layout of <paramref name="data"/>, or none with the reason.</summary>
    public static OggLayout? Read(ReadOnlySpan<byte> data, out string reason)
    {
        int at = 0, pages = 0, blockFrames = 0;
        uint serial = 0, expectedSequence = 0;
        long lastGranule = -1, packets = 0;
        bool sawEnd = false;
        var packetList = new List<byte[]>();
        var partial = new List<byte>();
        while (at < data.Length)
        {
            if (sawEnd) { reason = "Ogg data after the last page"; return null; }
            if (data.Length - at < PageHeaderBytes || !data.Slice(at, 4).SequenceEqual("OggS"u8) || data[at + 4] != 0)
            {
                reason = "Ogg page damaged or cut short";
                return null;
            }
            var header = data.Slice(at, PageHeaderBytes);
            byte flags = header[5];
            long granule = BinaryPrimitives.ReadInt64LittleEndian(header[6..]);
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(header[14..]);
            uint sequence = BinaryPrimitives.ReadUInt32LittleEndian(header[18..]);
            int segments = header[26];
            if (data.Length - at - PageHeaderBytes < segments) { reason = "Ogg page cut short"; return null; }
            var lacing = data.Slice(at + PageHeaderBytes, segments);
            int body = 0;
            foreach (var l in lacing)
            {
                body += l;
                if (l < 255) packets++;
            }
            int length = PageHeaderBytes + segments + body;
            if (length > data.Length - at) { reason = "Ogg page cut short"; return null; }
            // A page that does not go on from the one before starts afresh.
            if ((flags & 0x01) == 0) partial.Clear();
            int read = at + PageHeaderBytes + segments;
            foreach (var l in lacing)
            {
                partial.AddRange(data.Slice(read, l));
                read += l;
                if (l == 255) continue;
                packetList.Add(partial.ToArray());
                partial.Clear();
            }
            var page = data.Slice(at, length);
            if (Crc(page) != BinaryPrimitives.ReadUInt32LittleEndian(header[22..])) { reason = "Ogg page with a wrong checksum"; return null; }
            if (pages == 0)
            {
                if ((flags & 0x02) == 0) { reason = "Ogg stream without its first page"; return null; }
                serial = pageSerial;
                // The identification header: the larger block size bounds the frames a packet gives.
                var first = page[(PageHeaderBytes + segments)..];
                if (first.Length < 30 || first[0] != 1 || !first.Slice(1, 6).SequenceEqual("vorbis"u8))
                {
                    reason = "Ogg stream that is not Vorbis";
                    return null;
                }
                int largeBlock = first[28] >> 4;
                if (largeBlock < 6 || largeBlock > 13) { reason = "Vorbis header with an unknown block size"; return null; }
                blockFrames = 1 << (largeBlock - 1);
            }
            else if (pageSerial != serial || (flags & 0x02) != 0) { reason = "Ogg file of more than one stream"; return null; }
            if (sequence != expectedSequence) { reason = "Ogg pages out of order"; return null; }
            if (granule != -1)
            {
                if (granule < 0 || granule < lastGranule) { reason = "Ogg page positions that go back"; return null; }
                lastGranule = granule;
            }
            sawEnd = (flags & 0x04) != 0;
            expectedSequence++;
            pages++;
            at += length;
        }
        if (pages == 0) { reason = "no Ogg pages"; return null; }
        reason = string.Empty;
        // Each packet after the headers gives at most half a large block of frames.
        if (packetList.Count < 3) { reason = "Vorbis stream without its headers"; return null; }
        return new OggLayout(lastGranule, Math.Max(0, packets - 3) * blockFrames, blockFrames, (int)serial, packetList);
    }

    private static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(byte)(crc >> 24) ^ b];
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
