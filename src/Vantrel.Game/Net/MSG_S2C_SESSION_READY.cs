namespace Vantrel.Game.Net;

/// <summary>The server's greeting with this client's network id (8 bytes).</summary>
public sealed class MSG_S2C_SESSION_READY : CPacketHeader
{
    public const int PACKET_SIZE = 8;

    public uint m_uiNetID;

    public override void ConvertToClass(byte[] packetByte)
    {
        int i = DecodeHeader(ref packetByte);
        m_uiNetID = PacketIncDec.decPacket_uint(ref packetByte, ref i);
    }
}
