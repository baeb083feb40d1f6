/*
 * Decodes a test answer, a 10-byte text after the header; it ends no wait, and MgrNetwork only
 * logs it.
 */
namespace Vantrel.Game.Net;

/// <summary>Test answer (14 bytes).</summary>
public sealed class MSG_S2C_TEST : CPacketHeader
{
    public const int PACKET_SIZE = 14;

    public string ss = string.Empty;

    public override void ConvertToClass(byte[] packetByte)
    {
        int i = DecodeHeader(ref packetByte);
        ss = PacketIncDec.decPacket_AncString(ref packetByte, ref i, 10, ss);
    }
}
