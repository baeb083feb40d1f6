/*
 * Encodes a login request with version, id and password; either S2C_LOGIN_USER_INFO_OK or
 * S2C_LOGIN_USER_INFO_FAIL ends the wait that MgrNetwork starts for it.
 */
namespace Vantrel.Game.Net;

/// <summary>User-info login request (30 bytes).</summary>
public sealed class MSG_C2S_LOGIN_USER_INFO : CPacketHeader
{
    public const int PACKET_SIZE = 30;

    public uint m_uiVersion = PacketDefine.PACKET_VERSION;
    public string m_UserID = string.Empty;
    public string m_UserPW = string.Empty;

    /// <summary>
    /// BeginEncode writes this code into the header and MgrNetwork decides by it whether to wait
    /// for an answer.
    /// </summary>
    public MSG_C2S_LOGIN_USER_INFO() => m_usProtocol = PacketProtcol.C2S_LOGIN_USER_INFO;

    public override void ConvertToByte(ref byte[] packetByte, ref int iIndex)
    {
        BeginEncode(ref packetByte, ref iIndex);
        PacketIncDec.incPacket(ref packetByte, ref iIndex, m_uiVersion);
        PacketIncDec.incAncPacket(ref packetByte, ref iIndex, m_UserID, PacketDefine.LEN_USER_ID);
        PacketIncDec.incAncPacket(ref packetByte, ref iIndex, m_UserPW, PacketDefine.LEN_USER_PW);
        EndEncode(packetByte, iIndex);
    }
}
