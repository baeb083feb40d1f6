namespace Vantrel.Game.Net;

/// <summary>Test message: the header alone (4 bytes).</summary>
public sealed class MSG_C2S_TEST : CPacketHeader
{
    public const int PACKET_SIZE = 4;

    public MSG_C2S_TEST() => m_usProtocol = PacketProtcol.C2S_TEST;
}
