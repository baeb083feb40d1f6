using NVorbis;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Resources;

namespace Vantrel.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in −1..1 with a channel count and a sample rate.
/// Made from WAV or OGG Vorbis files, or from samples synthesised by code.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Wraps interleaved samples.</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs one channel or more.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name (the file name for loaded clips).</summary>
    public string Name { get; set; }

    /// <summary>Interleaved samples, −1..1.</summary>
    public float[] Samples { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="wave"/>(t).</summary>
    public static AudioClip FromFunction(string name, float seconds, Func<double, float> wave, int sampleRate = 22050)
    {
        int frames = Math.Max(0, (int)Math.Round(seconds * sampleRate));
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = Math.Clamp(wave((double)i / sampleRate), -1f, 1f);
        return new AudioClip(name, s, 1, sampleRate);
    }

    /// <summary>A clip from WAV bytes (PCM 8/16/24/32-bit or 32-bit float), or none when they are not a WAV file.</summary>
    public static AudioClip? FromWav(byte[] data, string name = "") => Wav.Decode(data, name);

    /// <summary>
    /// A clip from OGG Vorbis bytes, or none when they cannot be decoded. The pages are walked first
    /// (<see cref="OggLayout"/>) and their packets handed to the decoder without the pages' sample
    /// positions, which it can be made to chase for good; the samples are capped at the position the
    /// last page claims (the last packet's samples past it are cut, as the format means) and at what
    /// the packets can hold, and every read must move the decoder on. A clip past any of these is
    /// refused with one warning on <paramref name="log"/>.
    /// </summary>
    public static AudioClip? FromOgg(byte[] data, string name = "", Log? log = null)
    {
        var layout = OggLayout.Read(data, out var reason);
        if (layout == null) return Refused(log, name, reason);
        try
        {
            using var reader = new StreamDecoder(new OggPacketSource(layout));
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels <= 0 || rate <= 0) return null;
            long cap = layout.FrameCap * channels;
            if (cap > Array.MaxLength) return Refused(log, name, "longer than a clip can be");
            var samples = new float[(int)Math.Min(cap, 1 << 16)];
            int filled = 0;
            long position = reader.SamplePosition;
            while (filled < cap)
            {
                int want = (int)Math.Min(4096L * channels, cap - filled);
                if (filled + want > samples.Length) Array.Resize(ref samples, (int)Math.Min(cap, Math.Max((long)samples.Length * 2, filled + want)));
                int read = reader.Read(samples, filled, want);
                if (read <= 0) break;
                filled += read - read % channels;
                long now = reader.SamplePosition;
                if (now <= position) return Refused(log, name, "the decoder's position does not advance");
                position = now;
            }
            if (filled == cap)
            {
                // Past the claimed end, only the rest of the last packet may follow.
                var rest = new float[(layout.PacketFrames + 1) * channels];
                int over = 0, read;
                while (over < rest.Length && (read = reader.Read(rest, over, rest.Length - over)) > 0) over += read;
                if (over > layout.PacketFrames * channels) return Refused(log, name, "more samples than its pages claim");
            }
            return new AudioClip(name, filled == samples.Length ? samples : samples[..filled], channels, rate);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException and not StackOverflowException)
        {
            // The decoder reports damaged or foreign data by throwing (of many kinds, a null reference
            // among them for damaged packets in well-formed pages): callers get none.
            return null;
        }
    }

    private static AudioClip? Refused(Log? log, string name, string reason)
    {
        log?.Warning($"Ogg clip {name} refused: {reason}");
        return null;
    }

    /// <summary>A clip from a .wav or .ogg file, or none when it is missing or unreadable (a refused Ogg clip's reason goes to <paramref name="log"/>).</summary>
    public static AudioClip? Load(string file, string? name = null, Log? log = null)
    {
        var bytes = FileBytes.ReadOrNull(file);
        if (bytes == null) return null;
        name ??= Path.GetFileNameWithoutExtension(file);
        return Path.GetExtension(file).Equals(".ogg", StringComparison.OrdinalIgnoreCase) ? FromOgg(bytes, name, log) : FromWav(bytes, name);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => Wav.Encode(this);
}
