using System.Buffers.Binary;
using System.Text;

namespace Vantrel.Game.Net;

/// <summary>
/// Field encoders and decoders of the socket protocol (little-endian, no alignment). Each call writes
/// or reads at <c>i</c> and advances it past the field. Encoders write into an existing buffer and never grow it.
/// </summary>
public static class PacketIncDec
{
    public static void incPacket(ref byte[] p, ref int i, ushort v) { BinaryPrimitives.WriteUInt16LittleEndian(p.AsSpan(i, 2), v); i += 2; }

    public static void incPacket(ref byte[] p, ref int i, short v) { BinaryPrimitives.WriteInt16LittleEndian(p.AsSpan(i, 2), v); i += 2; }

    public static void incPacket(ref byte[] p, ref int i, uint v) { BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(i, 4), v); i += 4; }

    public static void incPacket(ref byte[] p, ref int i, int v) { BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(i, 4), v); i += 4; }

    public static void incPacket(ref byte[] p, ref int i, bool v) { p[i] = v ? (byte)1 : (byte)0; i += 1; }

    /// <summary>Length-prefixed UTF-16 text: a signed 32-bit byte count, then the bytes.</summary>
    public static void incPacket(ref byte[] p, ref int i, string v)
    {
        v ??= string.Empty;
        int byteCount = v.Length * 2;
        // Checked up front so an oversized text fails whole instead of leaving a half-written field.
        if (i < 0 || (long)i + 4 + byteCount > p.Length)
            throw new ArgumentException($"text of {byteCount} bytes does not fit the packet at offset {i}", nameof(v));
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(i, 4), byteCount);
        i += 4;
        Encoding.Unicode.GetBytes(v, p.AsSpan(i, byteCount));
        i += byteCount;
    }

    /// <summary>ASCII text in a field of <paramref name="DstLength"/> bytes; non-ASCII becomes "?", longer text is cut, the rest is zero.</summary>
    public static void incAncPacket(ref byte[] p, ref int i, string v, int DstLength)
    {
        var field = p.AsSpan(i, DstLength);
        int n = v == null ? 0 : Math.Min(v.Length, DstLength);
        for (int k = 0; k < n; k++)
        {
            char c = v![k];
            field[k] = c < 0x80 ? (byte)c : (byte)'?';
        }
        field[n..].Clear();
        i += DstLength;
    }

    /// <summary>UTF-16 text in a field of <paramref name="DstLength"/> characters; longer text is cut, the rest is zero.</summary>
    public static void incUniPacket(ref byte[] p, ref int i, string v, int DstLength)
    {
        var field = p.AsSpan(i, DstLength * 2);
        int n = v == null ? 0 : Math.Min(v.Length, DstLength);
        for (int k = 0; k < n; k++) BinaryPrimitives.WriteUInt16LittleEndian(field.Slice(k * 2, 2), v![k]);
        field[(n * 2)..].Clear();
        i += DstLength * 2;
    }

    public static ushort decPacket_ushort(ref byte[] p, ref int i) { var v = BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(i, 2)); i += 2; return v; }

    public static short decPacket_short(ref byte[] p, ref int i) { var v = BinaryPrimitives.ReadInt16LittleEndian(p.AsSpan(i, 2)); i += 2; return v; }

    public static uint decPacket_uint(ref byte[] p, ref int i) { var v = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(i, 4)); i += 4; return v; }

    public static int decPacket_int(ref byte[] p, ref int i) { var v = BinaryPrimitives.ReadInt32LittleEndian(p.AsSpan(i, 4)); i += 4; return v; }

    public static bool decPacket_bool(ref byte[] p, ref int i) { var v = p[i] != 0; i += 1; return v; }

    /// <summary>ASCII field of <paramref name="SrcLength"/> bytes, cut at its first NUL.</summary>
    public static string decPacket_AncString(ref byte[] p, ref int i, int SrcLength)
    {
        var field = p.AsSpan(i, SrcLength);
        int end = field.IndexOf((byte)0);
        i += SrcLength;
        return Encoding.ASCII.GetString(end < 0 ? field : field[..end]);
    }

    /// <summary>
    /// As <see cref="decPacket_AncString(ref byte[], ref int, int)"/>, but gives back <paramref name="previous"/>
    /// when the field holds the same text: a server that repeats a text costs no new string each packet.
    /// Strings never change, so whoever kept the previous one keeps a safe value.
    /// </summary>
    public static string decPacket_AncString(ref byte[] p, ref int i, int SrcLength, string? previous)
    {
        var field = p.AsSpan(i, SrcLength);
        int end = field.IndexOf((byte)0);
        var text = end < 0 ? field : field[..end];
        if (previous != null && SameAscii(text, previous))
        {
            i += SrcLength;
            return previous;
        }
        return decPacket_AncString(ref p, ref i, SrcLength);
    }

    // Whether ASCII decoding of bytes gives exactly text (a byte over 0x7F decodes as "?", never equal to it).
    private static bool SameAscii(ReadOnlySpan<byte> bytes, string text)
    {
        if (bytes.Length != text.Length) return false;
        for (int k = 0; k < bytes.Length; k++)
        {
            byte b = bytes[k];
            if (b >= 0x80 || b != text[k]) return false;
        }
        return true;
    }

    /// <summary>UTF-16 field of <paramref name="SrcLength"/> characters, cut at its first NUL.</summary>
    public static string decPacket_UniString(ref byte[] p, ref int i, int SrcLength)
    {
        var text = Encoding.Unicode.GetString(p, i, SrcLength * 2);
        i += SrcLength * 2;
        int end = text.IndexOf('\0');
        return end < 0 ? text : text[..end];
    }
}
