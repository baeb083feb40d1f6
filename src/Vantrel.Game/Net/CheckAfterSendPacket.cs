namespace Vantrel.Game.Net;

/// <summary>Record of the last packet sent.</summary>
public sealed class CheckAfterSendPacket
{
    public byte[]? m_SendPacketBuffer;
    public ushort m_usProtocol = PacketDefine.INVALID_USINT;
    public int m_iSize;
}
