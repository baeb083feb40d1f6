/*
 * Converts between WAV bytes and audio clips held as float samples. Decoding walks the chunks
 * after the 12-byte header, keeps the layout from the format chunk, and builds the clip from the
 * first data chunk through Convert, so the format chunk has to come first. Input it cannot use
 * gives null instead of an exception. Encoding writes a fixed 44-byte header followed by 16-bit
 * samples, whatever depth the clip was decoded from.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vantrel.Engine.Audio;

/// <summary>Reads and writes RIFF WAV files.</summary>
public static class Wav
{
    /// <summary>A clip from WAV bytes, or none when they are not a supported WAV file.</summary>
    public static AudioClip? Decode(byte[] data, string name = "")
    {
        // The length test comes first because Tag indexes the array without checking bounds.
        if (data == null || data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) return null;
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = Encoding.ASCII.GetString(data, pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos + 4));
            int body = pos + 8;
            // A truncated last chunk is read as far as it goes.
            int available = (int)Math.Min(size, data.Length - body);
            // The fields below reach byte 15 of the chunk, so a shorter one is skipped and the
            // layout stays at zero.
            if (id == "fmt " && available >= 16)
            {
                var f = data.AsSpan(body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // Extensible format: the real format code opens the sub-format GUID.
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id == "data")
            {
                // Still zero when no usable format chunk preceded the data. An empty data chunk is
                // no error: it gives a clip without samples.
                if (channels <= 0 || rate <= 0) return null;
                var samples = Convert(data.AsSpan(body, available), format, bits);
                if (samples == null) return null;
                // Drops an incomplete last frame: 7 stereo samples become 6.
                int whole = samples.Length - samples.Length % channels;
                return new AudioClip(name, whole == samples.Length ? samples : samples[..whole], channels, rate);
            }
            // Sizes are unsigned 32-bit: a chunk reaching past the end ends the walk.
            long next = body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        return null;
    }

    /// <summary>
    /// Scales samples to about -1..1 by format code and bit depth, or gives null for other pairs.
    /// Integer division drops a partial sample at the end.
    /// </summary>
    private static float[]? Convert(ReadOnlySpan<byte> d, int format, int bits)
    {
        if (format == 1 && bits == 16)
        {
            var s = new float[d.Length / 2];
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f;
            return s;
        }
        if (format == 1 && bits == 8)
        {
            var s = new float[d.Length];
            // 8-bit samples are unsigned with silence at 128: 0 becomes -1 and 255 about 0.992.
            for (int i = 0; i < s.Length; i++) s[i] = (d[i] - 128) / 128f;
            return s;
        }
        if (format == 1 && bits == 24)
        {
            var s = new float[d.Length / 3];
            for (int i = 0; i < s.Length; i++)
            {
                // Only the top byte is cast to signed, which carries the sign into the int: bytes
                // 00 00 80 give -8388608, so -1.
                int v = d[i * 3] | (d[i * 3 + 1] << 8) | ((sbyte)d[i * 3 + 2] << 16);
                s[i] = v / 8388608f;
            }
            return s;
        }
        if (format == 1 && bits == 32)
        {
            var s = new float[d.Length / 4];
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f;
            return s;
        }
        if (format == 3 && bits == 32)
        {
            var s = new float[d.Length / 4];
            // Float samples are taken as stored, so they may exceed -1..1.
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]);
            return s;
        }
        return null;
    }

    private static bool Tag(byte[] d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];

    /// <summary>A clip as 16-bit PCM WAV bytes.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out its own 8-byte header: 44 - 8 = 36.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // Without the clamp, louder samples would overflow the short. Scaling by 32767 keeps
            // both ends in range: 1 gives 32767, -1 gives -32767.
            float v = Math.Clamp(clip.Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(v * 32767f));
        }
        return b;
    }
}
