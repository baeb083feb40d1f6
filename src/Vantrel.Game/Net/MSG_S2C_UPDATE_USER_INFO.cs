/*
 * Decodes the answer to C2S_UPDATE_USER_INFO, a return code at offset 4; MgrNetwork ends the
 * pending wait before decoding it.
 */
namespace Vantrel.Game.Net;

/// <summary>Result of a user-info update (8 bytes).</summary>
public sealed class MSG_S2C_UPDATE_USER_INFO : CPacketHeader
{
    public const int PACKET_SIZE = 8;

    public int m_nRetCode;

    public override void ConvertToClass(byte[] packetByte)
    {
        int i = DecodeHeader(ref packetByte);
        m_nRetCode = PacketIncDec.decPacket_int(ref packetByte, ref i);
    }
}
