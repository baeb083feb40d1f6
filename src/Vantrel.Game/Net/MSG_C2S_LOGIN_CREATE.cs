/*
 * Encodes an account creation request: the constructor sets the code, and ConvertToByte writes the
 * body between the base's two header steps. Once MgrNetwork.SendData has queued it, a wait starts
 * that S2C_LOGIN_CREATE_RESULT ends.
 */
namespace Vantrel.Game.Net;

/// <summary>Account creation request (130 bytes).</summary>
public sealed class MSG_C2S_LOGIN_CREATE : CPacketHeader
{
    public const int PACKET_SIZE = 130;

    public uint m_uiVersion = PacketDefine.PACKET_VERSION;
    public string m_UserID = string.Empty;
    public string m_UserPW = string.Empty;
    public string m_Data = string.Empty;

    public MSG_C2S_LOGIN_CREATE() => m_usProtocol = PacketProtcol.C2S_LOGIN_CREATE;

    public override void ConvertToByte(ref byte[] packetByte, ref int iIndex)
    {
        BeginEncode(ref packetByte, ref iIndex);
        // Call order is the wire order: 4 header + 4 version + 12 id + 10 password + 100 data =
        // 130.
        PacketIncDec.incPacket(ref packetByte, ref iIndex, m_uiVersion);
        PacketIncDec.incAncPacket(ref packetByte, ref iIndex, m_UserID, PacketDefine.LEN_USER_ID);
        PacketIncDec.incAncPacket(ref packetByte, ref iIndex, m_UserPW, PacketDefine.LEN_USER_PW);
        PacketIncDec.incAncPacket(ref packetByte, ref iIndex, m_Data, 100);
        EndEncode(packetByte, iIndex);
    }
}
