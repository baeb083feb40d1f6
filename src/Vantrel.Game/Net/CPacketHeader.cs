using System.Buffers.Binary;

namespace Vantrel.Game.Net;

/// <summary>Base of every socket message: the 2-byte size and 2-byte code header.</summary>
public class CPacketHeader
{
    protected ushort m_usSize;
    protected ushort m_usProtocol;

    /// <summary>Encodes the whole message into <paramref name="packetByte"/>; <paramref name="iIndex"/> ends at the packet's length.</summary>
    public virtual void ConvertToByte(ref byte[] packetByte, ref int iIndex)
    {
        BeginEncode(ref packetByte, ref iIndex);
        EndEncode(packetByte, iIndex);
    }

    /// <summary>Decodes a whole packet into this object's fields.</summary>
    public virtual void ConvertToClass(byte[] packetByte) => DecodeHeader(ref packetByte);

    /// <summary>Writes the code at offset 2 and leaves the offset at the body.</summary>
    protected void BeginEncode(ref byte[] packetByte, ref int iIndex)
    {
        iIndex = 2;
        PacketIncDec.incPacket(ref packetByte, ref iIndex, m_usProtocol);
    }

    /// <summary>Records the length reached and writes it at offset 0 (the offset stays where it is).</summary>
    protected void EndEncode(byte[] packetByte, int iIndex)
    {
        m_usSize = (ushort)iIndex;
        BinaryPrimitives.WriteUInt16LittleEndian(packetByte.AsSpan(0, 2), m_usSize);
    }

    /// <summary>Reads size and code; returns the offset of the body.</summary>
    protected int DecodeHeader(ref byte[] packetByte)
    {
        int i = 0;
        m_usSize = PacketIncDec.decPacket_ushort(ref packetByte, ref i);
        m_usProtocol = PacketIncDec.decPacket_ushort(ref packetByte, ref i);
        return i;
    }

    public ushort GetProtocol() => m_usProtocol;

    public ushort GetSize() => m_usSize;

    /// <summary>The code at offset 2, without decoding the rest.</summary>
    public static ushort GetProtocolFromByte(byte[] packetByte) => BinaryPrimitives.ReadUInt16LittleEndian(packetByte.AsSpan(2, 2));
}
