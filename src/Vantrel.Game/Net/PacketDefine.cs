/*
 * Supplies the size bounds that PacketReader enforces on incoming packets, plus field lengths, a
 * wait time and integer maxima.
 */
namespace Vantrel.Game.Net;

/// <summary>Sizes, limits and timing of the socket protocol.</summary>
public static class PacketDefine
{
    public const uint PACKET_VERSION = 1403240;
    public const ushort PACKET_HEADER_LEN = 4;
    /// <summary>
    /// The size counts the header too, so at most 1020 bytes follow it.
    /// </summary>
    public const ushort MAX_PACKET_SIZE = 1024;
    public const int LEN_USER_ID = 12;
    public const int LEN_USER_PW = 10;
    public const int LEN_USER_NICK = 20;
    public const float WAITACKTIME = 10.0f;
    public const int INVALID_INT = 2147483647;
    public const uint INVALID_UINT = 4294967295;
    public const short INVALID_SINT = 32767;
    public const ushort INVALID_USINT = 65535;
}
