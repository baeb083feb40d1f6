namespace Vantrel.Game.Net;

/// <summary>Message codes of the socket protocol. Every answer is its request's code plus 1 (user info: +1 ok, +2 fail).</summary>
public static class PacketProtcol
{
    public const ushort C2S_TEST = 0x5001;
    public const ushort S2C_TEST = 0x5001;
    public const ushort S2C_SESSION_READY = 0x6001;
    public const ushort C2S_LOGIN_USER_INFO = 0x6550;
    public const ushort S2C_LOGIN_USER_INFO_OK = 0x6551;
    public const ushort S2C_LOGIN_USER_INFO_FAIL = 0x6552;
    public const ushort C2S_LOGIN_CREATE = 0x6560;
    public const ushort S2C_LOGIN_CREATE_RESULT = 0x6561;
    public const ushort C2S_LOGIN_GAME = 0x6570;
    public const ushort S2C_LOGIN_GAME = 0x6571;
    public const ushort C2S_UPDATE_USER_INFO = 0x6580;
    public const ushort S2C_UPDATE_USER_INFO = 0x6581;
    public const ushort C2S_LOGIN_GUEST_CREATE = 0x6590;
    public const ushort S2C_LOGIN_GUEST_CREATE = 0x6591;
}
