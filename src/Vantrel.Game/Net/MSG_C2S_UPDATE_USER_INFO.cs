/*
 * Encodes a user-info update whose body is the data text alone, with no version field;
 * S2C_UPDATE_USER_INFO answers it.
 */
namespace Vantrel.Game.Net;

/// <summary>User-info update request (104 bytes).</summary>
public sealed class MSG_C2S_UPDATE_USER_INFO : CPacketHeader
{
    public const int PACKET_SIZE = 104;

    public string m_Data = string.Empty;

    public MSG_C2S_UPDATE_USER_INFO() => m_usProtocol = PacketProtcol.C2S_UPDATE_USER_INFO;

    public override void ConvertToByte(ref byte[] packetByte, ref int iIndex)
    {
        BeginEncode(ref packetByte, ref iIndex);
        // The text begins right after the header, so 4 + 100 = 104.
        PacketIncDec.incAncPacket(ref packetByte, ref iIndex, m_Data, 100);
        EndEncode(packetByte, iIndex);
    }
}
