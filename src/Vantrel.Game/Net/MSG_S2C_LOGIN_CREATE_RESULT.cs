/*
 * Decodes the answer to C2S_LOGIN_CREATE, a return code after the header, into an object
 * MgrNetwork reuses for later packets.
 */
namespace Vantrel.Game.Net;

/// <summary>Result of an account creation (8 bytes).</summary>
public sealed class MSG_S2C_LOGIN_CREATE_RESULT : CPacketHeader
{
    public const int PACKET_SIZE = 8;

    public int nRetCode;

    public override void ConvertToClass(byte[] packetByte)
    {
        int i = DecodeHeader(ref packetByte);
        nRetCode = PacketIncDec.decPacket_int(ref packetByte, ref i);
    }
}
