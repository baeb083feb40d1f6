/*
 * Pins the wire format of the game's packets byte by byte. Requests go through Encode, which
 * serialises a message and trims the buffer to the written length; answers take the other
 * direction, from packets built by PacketWriter into ConvertToClass. The remaining tests drive the
 * PacketIncDec primitives directly on a buffer and an index passed by ref, checking both the bytes
 * and how far the index moved. That index is the state the primitives share: a field that advanced
 * it by the wrong width would shift whatever is read or written after it.
 */
using Vantrel.Game.Net;

namespace Vantrel.Game.Tests.Net;

public class PacketCodecTests
{
    /// <summary>
    /// Serialises into a full-size buffer and returns just the part written. The check that the
    /// written length equals GetSize sits here, so a message whose declared size drifts from its
    /// fields fails in whichever test encodes it.
    /// </summary>
    private static byte[] Encode(CPacketHeader msg)
    {
        var buffer = new byte[PacketDefine.MAX_PACKET_SIZE];
        int len = 0;
        msg.ConvertToByte(ref buffer, ref len);
        Assert.Equal(len, msg.GetSize());
        return buffer[..len];
    }

    [Fact]
    public void UserInfoLoginEncodesToTheExactThirtyBytes()
    {
        var bytes = Encode(new MSG_C2S_LOGIN_USER_INFO { m_uiVersion = 0x01020304, m_UserID = "abc", m_UserPW = "" });
        // The layout is a 2-byte size (0x1E = 30), a 2-byte code, a 4-byte version and then the id
        // from offset 8, with numbers low byte first. The 19 bytes after "abc" must be zero, as
        // the unused part of the id and the empty password are padding.
        var expected = new byte[30];
        new byte[] { 0x1E, 0x00, 0x50, 0x65, 0x04, 0x03, 0x02, 0x01, 0x61, 0x62, 0x63 }.CopyTo(expected, 0);
        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void TestMessageIsTheHeaderAlone() => Assert.Equal(new byte[] { 0x04, 0x00, 0x01, 0x50 }, Encode(new MSG_C2S_TEST()));

    [Theory]
    [InlineData(typeof(MSG_C2S_TEST), 4, PacketProtcol.C2S_TEST)]
    [InlineData(typeof(MSG_C2S_LOGIN_USER_INFO), 30, PacketProtcol.C2S_LOGIN_USER_INFO)]
    [InlineData(typeof(MSG_C2S_LOGIN_CREATE), 130, PacketProtcol.C2S_LOGIN_CREATE)]
    [InlineData(typeof(MSG_C2S_LOGIN_GAME), 20, PacketProtcol.C2S_LOGIN_GAME)]
    [InlineData(typeof(MSG_C2S_UPDATE_USER_INFO), 104, PacketProtcol.C2S_UPDATE_USER_INFO)]
    [InlineData(typeof(MSG_C2S_LOGIN_GUEST_CREATE), 108, PacketProtcol.C2S_LOGIN_GUEST_CREATE)]
    public void RequestsHaveTheirSizeAndCode(Type type, int size, ushort code)
    {
        // Created with no field set, so the size has to come from the fixed layout and not from
        // the text a message carries.
        var bytes = Encode((CPacketHeader)Activator.CreateInstance(type)!);
        Assert.Equal(size, bytes.Length);
        Assert.Equal(size, BitConverter.ToUInt16(bytes, 0));
        Assert.Equal(code, CPacketHeader.GetProtocolFromByte(bytes));
    }

    [Fact]
    public void TwelveCharacterIdFillsItsFieldWithoutTerminator()
    {
        // Fifteen characters go into a 12-byte field: "XYZ" is cut and no room is left for a NUL.
        // The decoder must therefore stop at the width it is given, which moves the index from 8
        // to exactly 20.
        var bytes = Encode(new MSG_C2S_LOGIN_GAME { m_UserID = "abcdefghijklXYZ" });
        Assert.Equal("abcdefghijkl"u8.ToArray(), bytes[8..20]);
        int i = 8;
        Assert.Equal("abcdefghijkl", PacketIncDec.decPacket_AncString(ref bytes, ref i, 12));
        Assert.Equal(20, i);
    }

    /// <summary>
    /// One question mark stands for each UTF-16 character that ASCII lacks, not for each byte of
    /// some wider encoding, so two such characters give "??". The index still moves by the full
    /// field width of 10.
    /// </summary>
    [Theory]
    [InlineData("h\u00e9llo", "h?llo")]
    [InlineData("\ud55c\uae00", "??")]
    [InlineData("plain", "plain")]
    public void AsciiFieldsReplaceNonAsciiWithQuestionMarks(string input, string expected)
    {
        var p = new byte[PacketDefine.MAX_PACKET_SIZE];
        int i = 0;
        PacketIncDec.incAncPacket(ref p, ref i, input, 10);
        Assert.Equal(10, i);
        i = 0;
        Assert.Equal(expected, PacketIncDec.decPacket_AncString(ref p, ref i, 10));
    }

    [Fact]
    public void AsciiDecodeStopsAtTheFirstNul()
    {
        var p = new byte[] { 0x41, 0x00, 0x42, 0x43 };
        int i = 0;
        // Bytes after the NUL are dropped from the text, yet the index passes all four, so the
        // next field is found at its fixed offset whatever the text length.
        Assert.Equal("A", PacketIncDec.decPacket_AncString(ref p, ref i, 4));
        Assert.Equal(4, i);
    }

    [Fact]
    public void NumbersAreLittleEndianAndAdvanceByTheirWidth()
    {
        var p = new byte[PacketDefine.MAX_PACKET_SIZE];
        int i = 0;
        // The argument type selects the overload and with it the width, so the casts matter: a
        // bare -2 would be written as a 4-byte int. The total is 2 + 2 + 4 + 4 + 1 = 13.
        PacketIncDec.incPacket(ref p, ref i, (ushort)0xBEEF);
        PacketIncDec.incPacket(ref p, ref i, (short)-2);
        PacketIncDec.incPacket(ref p, ref i, 0xDEADBEEFu);
        PacketIncDec.incPacket(ref p, ref i, -5);
        PacketIncDec.incPacket(ref p, ref i, true);
        Assert.Equal(13, i);
        Assert.Equal(new byte[] { 0xEF, 0xBE, 0xFE, 0xFF, 0xEF, 0xBE, 0xAD, 0xDE, 0xFB, 0xFF, 0xFF, 0xFF, 0x01 }, p[..13]);
        p[12] = 7; // any non-zero byte reads as true
        i = 0;
        Assert.Equal((ushort)0xBEEF, PacketIncDec.decPacket_ushort(ref p, ref i));
        Assert.Equal((short)-2, PacketIncDec.decPacket_short(ref p, ref i));
        Assert.Equal(0xDEADBEEFu, PacketIncDec.decPacket_uint(ref p, ref i));
        Assert.Equal(-5, PacketIncDec.decPacket_int(ref p, ref i));
        Assert.True(PacketIncDec.decPacket_bool(ref p, ref i));
        Assert.Equal(13, i);
    }

    [Fact]
    public void Utf16FieldsAreFixedWidthAndCut()
    {
        var p = new byte[PacketDefine.MAX_PACKET_SIZE];
        int i = 0;
        // The width counts characters, not bytes: 4 characters take 8 bytes, and the fifth, "c",
        // is cut.
        PacketIncDec.incUniPacket(ref p, ref i, "\ud55c\uae00abc", 4);
        Assert.Equal(8, i);
        Assert.Equal(new byte[] { 0x5C, 0xD5, 0x00, 0xAE, 0x61, 0x00, 0x62, 0x00 }, p[..8]);
        i = 0;
        Assert.Equal("\ud55c\uae00ab", PacketIncDec.decPacket_UniString(ref p, ref i, 4));
        p = new byte[PacketDefine.MAX_PACKET_SIZE];
        i = 0;
        // A short text is padded: "A" in a 3-character field still takes 6 bytes, and the padding
        // must not come back as trailing NUL characters.
        PacketIncDec.incUniPacket(ref p, ref i, "A", 3);
        i = 0;
        Assert.Equal("A", PacketIncDec.decPacket_UniString(ref p, ref i, 3));
        Assert.Equal(6, i);
    }

    [Fact]
    public void LengthPrefixedTextCarriesItsByteCount()
    {
        var p = new byte[PacketDefine.MAX_PACKET_SIZE];
        // Starting at 2 shows that writing begins at the index. The prefix is a 4-byte count of
        // bytes, so "hi" is stored as 4 and not 2.
        int i = 2;
        PacketIncDec.incPacket(ref p, ref i, "hi");
        Assert.Equal(2 + 4 + 4, i);
        Assert.Equal(new byte[] { 4, 0, 0, 0, 0x68, 0, 0x69, 0 }, p[2..10]);
        // Twenty characters need 4 + 40 = 44 bytes from offset 1000, more than the buffer has
        // left. Index and buffer must both stay untouched, so the room has to be checked before
        // the length prefix is written.
        int at = 1000;
        Assert.Throws<ArgumentException>(() => PacketIncDec.incPacket(ref p, ref at, new string('x', 20)));
        Assert.Equal(1000, at);
        Assert.All(p[1000..], b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Each row pairs an empty message with a packet, a function that reads the decoded fields as
    /// text, and the text expected. The functions cast because the theory sees just the base type.
    /// </summary>
    public static TheoryData<CPacketHeader, byte[], Func<CPacketHeader, string>, string> Answers => new()
    {
        { new MSG_S2C_TEST(), Packet(PacketProtcol.S2C_TEST, w => w.Ascii("pong", 10)), m => ((MSG_S2C_TEST)m).ss, "pong" },
        { new MSG_S2C_SESSION_READY(), Packet(PacketProtcol.S2C_SESSION_READY, w => w.U32(77)), m => ((MSG_S2C_SESSION_READY)m).m_uiNetID.ToString(), "77" },
        { new MSG_S2C_LOGIN_USER_INFO_OK(), Packet(PacketProtcol.S2C_LOGIN_USER_INFO_OK, w => w.Ascii("payload", 100)), m => ((MSG_S2C_LOGIN_USER_INFO_OK)m).m_Data, "payload" },
        { new MSG_S2C_LOGIN_USER_INFO_FAIL(), Packet(PacketProtcol.S2C_LOGIN_USER_INFO_FAIL, w => w.I32(6)), m => ((MSG_S2C_LOGIN_USER_INFO_FAIL)m).m_nRetCode.ToString(), "6" },
        { new MSG_S2C_LOGIN_CREATE_RESULT(), Packet(PacketProtcol.S2C_LOGIN_CREATE_RESULT, w => w.I32(8)), m => ((MSG_S2C_LOGIN_CREATE_RESULT)m).nRetCode.ToString(), "8" },
        { new MSG_S2C_LOGIN_GAME(), Packet(PacketProtcol.S2C_LOGIN_GAME, w => w.I32(-1)), m => ((MSG_S2C_LOGIN_GAME)m).m_nRetCode.ToString(), "-1" },
        { new MSG_S2C_UPDATE_USER_INFO(), Packet(PacketProtcol.S2C_UPDATE_USER_INFO, w => w.I32(0)), m => ((MSG_S2C_UPDATE_USER_INFO)m).m_nRetCode.ToString(), "0" },
        { new MSG_S2C_LOGIN_GUEST_CREATE(), Packet(PacketProtcol.S2C_LOGIN_GUEST_CREATE, w => w.I32(0).Ascii("guest0000001", 12).Ascii("pw", 10)),
            m => { var g = (MSG_S2C_LOGIN_GUEST_CREATE)m; return $"{g.m_nRetCode}/{g.m_UserID}/{g.m_UserPW}"; }, "0/guest0000001/pw" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnswersDecodeTheirFields(CPacketHeader msg, byte[] packet, Func<CPacketHeader, string> read, string expected)
    {
        msg.ConvertToClass(packet);
        Assert.Equal(packet.Length, msg.GetSize());
        Assert.Equal(CPacketHeader.GetProtocolFromByte(packet), msg.GetProtocol());
        // MgrNetwork keeps its own idea of a packet's length per code; this ties it to the real
        // layout, so changing an answer's fields means changing both.
        Assert.Equal(packet.Length, MgrNetwork.LayoutSize(msg.GetProtocol()));
        Assert.Equal(expected, read(msg));
    }

    /// <summary>
    /// The previous string is handed back as the same object only if the field's bytes match it.
    /// The 0xE9 row shows that bytes are compared, not decoded text: it decodes to "?", equal to
    /// the previous text, but still yields a new string.
    /// </summary>
    [Theory]
    [InlineData("pong", new byte[] { 0x70, 0x6F, 0x6E, 0x67 }, "pong", true)]
    [InlineData("pon", new byte[] { 0x70, 0x6F, 0x6E, 0x67 }, "pong", false)]
    [InlineData("pong", new byte[] { 0x70, 0x6F, 0x6E }, "pon", false)]
    [InlineData("?", new byte[] { 0xE9 }, "?", false)]
    [InlineData("", new byte[] { }, "", true)]
    public void AsciiDecodeKeepsThePreviousTextOnlyWhenItIsTheSame(string previous, byte[] text, string expected, bool same)
    {
        var p = new byte[6];
        text.CopyTo(p, 0);
        int i = 0;
        var got = PacketIncDec.decPacket_AncString(ref p, ref i, 6, previous);
        Assert.Equal(expected, got);
        Assert.Equal(same, ReferenceEquals(previous, got));
        Assert.Equal(6, i);
    }

    [Fact]
    public void ProtocolIsReadFromOffsetTwoAlone()
    {
        // The size field is nonsense here (0xFFFF) and must not influence the code; the next case
        // has body bytes that must not either.
        Assert.Equal(PacketProtcol.S2C_LOGIN_USER_INFO_OK, CPacketHeader.GetProtocolFromByte(new byte[] { 0xFF, 0xFF, 0x51, 0x65 }));
        Assert.Equal(PacketProtcol.S2C_LOGIN_USER_INFO_FAIL, CPacketHeader.GetProtocolFromByte(new byte[] { 8, 0, 0x52, 0x65, 9, 9, 9, 9 }));
    }

    internal static byte[] Packet(ushort code, Func<PacketWriter, PacketWriter> body) => body(new PacketWriter(code)).ToArray();
}
