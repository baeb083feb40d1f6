/*
 * Encodes a game login request that carries the version and user id but no password;
 * S2C_LOGIN_GAME ends the wait it starts.
 */
namespace Vantrel.Game.Net;

/// <summary>Game login request (20 bytes).</summary>
public sealed class MSG_C2S_LOGIN_GAME : CPacketHeader
{
    public const int PACKET_SIZE = 20;

    public uint m_uiVersion = PacketDefine.PACKET_VERSION;
    public string m_UserID = string.Empty;

    public MSG_C2S_LOGIN_GAME() => m_usProtocol = PacketProtcol.C2S_LOGIN_GAME;

    public override void ConvertToByte(ref byte[] packetByte, ref int iIndex)
    {
        BeginEncode(ref packetByte, ref iIndex);
        PacketIncDec.incPacket(ref packetByte, ref iIndex, m_uiVersion);
        PacketIncDec.incAncPacket(ref packetByte, ref iIndex, m_UserID, PacketDefine.LEN_USER_ID);
        // Must run last, since the size field takes the offset reached: 4 + 4 + 12 = 20.
        EndEncode(packetByte, iIndex);
    }
}
