/*
 * Decodes the answer to C2S_LOGIN_GAME; MgrNetwork closes the connection instead when the packet
 * is shorter than PACKET_SIZE.
 */
namespace Vantrel.Game.Net;

/// <summary>Result of a game login (8 bytes).</summary>
public sealed class MSG_S2C_LOGIN_GAME : CPacketHeader
{
    public const int PACKET_SIZE = 8;

    public int m_nRetCode;

    public override void ConvertToClass(byte[] packetByte)
    {
        int i = DecodeHeader(ref packetByte);
        m_nRetCode = PacketIncDec.decPacket_int(ref packetByte, ref i);
    }
}
