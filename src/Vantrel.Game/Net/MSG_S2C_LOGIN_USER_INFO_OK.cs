/*
 * Decodes the successful answer to C2S_LOGIN_USER_INFO; its 100-byte text follows the header
 * directly, with no return code before it.
 */
namespace Vantrel.Game.Net;

/// <summary>User-info login succeeded (104 bytes).</summary>
public sealed class MSG_S2C_LOGIN_USER_INFO_OK : CPacketHeader
{
    public const int PACKET_SIZE = 104;

    public string m_Data = string.Empty;

    public override void ConvertToClass(byte[] packetByte)
    {
        int i = DecodeHeader(ref packetByte);
        m_Data = PacketIncDec.decPacket_AncString(ref packetByte, ref i, 100, m_Data);
    }
}
