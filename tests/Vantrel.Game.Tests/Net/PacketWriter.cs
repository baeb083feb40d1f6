/*
 * Lays out a packet as a two-byte length, the code at offset 2 and the fields from offset 4.
 * ToArray writes the length last, because the total is known only once the fields are in.
 */
using Vantrel.Game.Net;

namespace Vantrel.Game.Tests.Net;

/// <summary>Builds packets as the server side would, field by field with the codec.</summary>
internal sealed class PacketWriter
{
    private byte[] _buffer = new byte[PacketDefine.MAX_PACKET_SIZE];
    private int _at = 4;

    public PacketWriter(ushort code)
    {
        int i = 2;
        PacketIncDec.incPacket(ref _buffer, ref i, code);
    }

    public PacketWriter U32(uint v) { PacketIncDec.incPacket(ref _buffer, ref _at, v); return this; }

    public PacketWriter I32(int v) { PacketIncDec.incPacket(ref _buffer, ref _at, v); return this; }

    public PacketWriter Ascii(string v, int width) { PacketIncDec.incAncPacket(ref _buffer, ref _at, v, width); return this; }

    public byte[] ToArray()
    {
        // The length counts the four header bytes, so a packet without fields says 4.
        int i = 0;
        PacketIncDec.incPacket(ref _buffer, ref i, (ushort)_at);
        return _buffer[.._at];
    }
}
