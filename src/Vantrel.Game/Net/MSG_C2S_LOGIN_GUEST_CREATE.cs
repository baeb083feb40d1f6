/*
 * Encodes a guest creation request, which sends a version and data but no id or password; the
 * answer, S2C_LOGIN_GUEST_CREATE, brings those back.
 */
namespace Vantrel.Game.Net;

/// <summary>Guest account creation request (108 bytes).</summary>
public sealed class MSG_C2S_LOGIN_GUEST_CREATE : CPacketHeader
{
    public const int PACKET_SIZE = 108;

    public uint uiVersion = PacketDefine.PACKET_VERSION;
    public string m_Data = string.Empty;

    public MSG_C2S_LOGIN_GUEST_CREATE() => m_usProtocol = PacketProtcol.C2S_LOGIN_GUEST_CREATE;

    public override void ConvertToByte(ref byte[] packetByte, ref int iIndex)
    {
        BeginEncode(ref packetByte, ref iIndex);
        PacketIncDec.incPacket(ref packetByte, ref iIndex, uiVersion);
        // Begins at offset 8, after header and version, and ends at 108.
        PacketIncDec.incAncPacket(ref packetByte, ref iIndex, m_Data, 100);
        EndEncode(packetByte, iIndex);
    }
}
