using NVorbis;
using NVorbis.Contracts;

namespace Vantrel.Engine.Audio;

/// <summary>
/// The packets of a walked Ogg stream (<see cref="OggLayout"/>) handed to the Vorbis decoder one after
/// another, in place of the decoder's own page reader, and without the pages' sample positions: given
/// positions that do not match the packets, one read of the decoder can go on for good, so it counts
/// the samples it makes and the clip loader cuts them at the claimed end.
/// </summary>
internal sealed class OggPacketSource(OggLayout layout) : NVorbis.Contracts.IPacketProvider
{
    private int _next;

    public bool CanSeek => false;

    public int StreamSerial => layout.Serial;

    /// <inheritdoc />
    public IPacket? GetNextPacket()
    {
        var p = PeekNextPacket();
        if (p != null) _next++;
        return p;
    }

    public IPacket? PeekNextPacket()
    {
        if (_next >= layout.Packets.Count) return null;
        var data = layout.Packets[_next];
        return new Packet(data) { IsEndOfStream = _next == layout.Packets.Count - 1 };
    }

    public long GetGranuleCount() => layout.ClaimedFrames >= 0 ? layout.ClaimedFrames : 0;

    public long SeekTo(long granulePos, int preRoll, GetPacketGranuleCount getPacketGranuleCount) => throw new NotSupportedException();

    private sealed class Packet(byte[] data) : DataPacket
    {
        private int _at;

        protected override int TotalBits => data.Length * 8;

        protected override int ReadNextByte() => _at < data.Length ? data[_at++] : -1;

        public override void Reset()
        {
            _at = 0;
            base.Reset();
        }
    }
}
