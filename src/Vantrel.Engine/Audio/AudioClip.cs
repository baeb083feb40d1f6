using NVorbis;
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

    /// <summary>A clip from OGG Vorbis bytes, or none when they cannot be decoded.</summary>
    public static AudioClip? FromOgg(byte[] data, string name = "")
    {
        try
        {
            using var ms = new MemoryStream(data, writable: false);
            using var reader = new VorbisReader(ms, false);
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels <= 0 || rate <= 0) return null;
            long total = reader.TotalSamples;
            var samples = new List<float>(total > 0 && total < int.MaxValue / channels ? (int)total * channels : 1 << 16);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(new ArraySegment<float>(buffer, 0, read - read % channels));
            return new AudioClip(name, samples.ToArray(), channels, rate);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or InvalidOperationException or EndOfStreamException or IndexOutOfRangeException or NotSupportedException)
        {
            // Damaged or foreign data: callers get none.
            return null;
        }
    }

    /// <summary>A clip from a .wav or .ogg file, or none when it is missing or unreadable.</summary>
    public static AudioClip? Load(string file, string? name = null)
    {
        var bytes = FileBytes.ReadOrNull(file);
        if (bytes == null) return null;
        name ??= Path.GetFileNameWithoutExtension(file);
        return Path.GetExtension(file).Equals(".ogg", StringComparison.OrdinalIgnoreCase) ? FromOgg(bytes, name) : FromWav(bytes, name);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => Wav.Encode(this);
}
