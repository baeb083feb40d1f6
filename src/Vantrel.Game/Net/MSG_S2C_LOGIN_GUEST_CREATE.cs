/*
 * Decodes the answer to C2S_LOGIN_GUEST_CREATE: a return code, then the two account strings.
 */
namespace Vantrel.Game.Net;

/// <summary>Result of a guest creation with the new account's id and password (30 bytes).</summary>
public sealed class MSG_S2C_LOGIN_GUEST_CREATE : CPacketHeader
{
    public const int PACKET_SIZE = 30;

    public int m_nRetCode;
    public string m_UserID = string.Empty;
    public string m_UserPW = string.Empty;

    public override void ConvertToClass(byte[] packetByte)
    {
        int i = DecodeHeader(ref packetByte);
        // Each read moves i on, so the order must match the layout: code at 4, id at 8, password
        // at 20, end at 30.
        m_nRetCode = PacketIncDec.decPacket_int(ref packetByte, ref i);
        m_UserID = PacketIncDec.decPacket_AncString(ref packetByte, ref i, PacketDefine.LEN_USER_ID, m_UserID);
        m_UserPW = PacketIncDec.decPacket_AncString(ref packetByte, ref i, PacketDefine.LEN_USER_PW, m_UserPW);
    }
}
