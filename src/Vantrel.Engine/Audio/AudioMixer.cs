namespace Vantrel.Engine.Audio;

/// <summary>
/// Mixes voices into one mono bus in software: each clip is resampled to the output rate at its
/// pitch, looped sample-exactly, scaled by a gain that ramps over a block (no clicks), summed,
/// lowered by a fixed headroom and passed through a peak limiter, so the output never reaches full
/// scale however many voices add up. A stopped voice fades out over one block instead of cutting
/// off with a click. The device's audio thread and the game's main thread both call it; every
/// member takes the mixer's lock.
/// </summary>
public sealed class AudioMixer
{
    private readonly object _gate = new();
    private readonly List<MixVoice> _voices = new();
    private readonly Stack<MixVoice> _spare = new();
    private float[] _bus = new float[1024];
    private float[] _voiceBuffer = new float[1024];
    private float _limiterGain = 1f;
    private readonly float _release;

    /// <summary>A mixer writing <paramref name="sampleRate"/> frames per second.</summary>
    public AudioMixer(int sampleRate = 48000)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        SampleRate = sampleRate;
        // The limiter lets go of a peak over about a quarter of a second.
        _release = MathF.Exp(-1f / (0.25f * sampleRate));
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>
    /// Fixed gain on the summed bus before the limiter: room for a clip that peaks at full scale
    /// (the voice clips) to sit under the ceiling with a few others on top of it.
    /// </summary>
    public float Headroom { get; set; } = 0.7f;

    /// <summary>Highest output level (linear); the limiter holds every sample at or under it.</summary>
    public float Ceiling { get; set; } = 0.89f;

    /// <summary>Called for each voice and block with the voice's samples after its gain (metering, tests).</summary>
    public Action<AudioClip, ReadOnlySpan<float>>? VoiceTap { get; set; }

    /// <summary>Highest |sample| on the bus after the headroom and before the limiter since <see cref="ResetMeters"/>.</summary>
    public float PeakBeforeLimiter { get; private set; }

    /// <summary>Highest |sample| written since <see cref="ResetMeters"/>.</summary>
    public float PeakOut { get; private set; }

    /// <summary>Lowest limiter gain since <see cref="ResetMeters"/> (1 = the limiter never acted).</summary>
    public float LowestLimiterGain { get; private set; } = 1f;

    /// <summary>Frames written since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Voices playing or paused (not those fading out after a stop).</summary>
    public int VoiceCount
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (var v in _voices) if (!v.Releasing) n++;
                return n;
            }
        }
    }

    /// <summary>Clears the peak meters.</summary>
    public void ResetMeters()
    {
        lock (_gate)
        {
            PeakBeforeLimiter = 0;
            PeakOut = 0;
            LowestLimiterGain = 1f;
        }
    }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="offsetSeconds"/> into it.</summary>
    public MixVoice Start(AudioClip clip, float offsetSeconds, float gain, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            var v = _spare.Count > 0 ? _spare.Pop() : new MixVoice();
            v.Pooled = false;
            v.Releasing = false;
            v.Clip = clip;
            v.Position = 0;
            v.Gain = v.AppliedGain = Math.Max(0f, gain);
            v.Pitch = pitch;
            v.Loop = loop;
            v.Paused = false;
            v.Active = true;
            SeekLocked(v, offsetSeconds);
            _voices.Add(v);
            return v;
        }
    }

    /// <summary>
    /// Ends a voice and hands it back for reuse. A voice that played to its end is only reused once
    /// its owner stopped it, so an owner never holds a voice that plays someone else's clip.
    /// </summary>
    public void Stop(MixVoice voice)
    {
        lock (_gate)
        {
            if (voice.Pooled) return;
            voice.Pooled = true;
            if (voice.Active && !voice.Paused)
            {
                // Fades to silence over the next block, then goes back to the spares.
                voice.Releasing = true;
                voice.Gain = 0f;
                voice.Active = false;
                return;
            }
            if (voice.Active) _voices.Remove(voice);
            voice.Active = false;
            _spare.Push(voice);
        }
    }

    /// <summary>New gain, pitch and looping for a playing voice.</summary>
    public void Update(MixVoice voice, float gain, float pitch, bool loop)
    {
        lock (_gate)
        {
            if (voice.Pooled) return;
            voice.Gain = Math.Max(0f, gain);
            voice.Pitch = pitch;
            voice.Loop = loop;
        }
    }

    /// <summary>Pauses or resumes a voice.</summary>
    public void SetPaused(MixVoice voice, bool paused)
    {
        lock (_gate)
        {
            if (!voice.Pooled) voice.Paused = paused;
        }
    }

    /// <summary>Moves a voice to <paramref name="seconds"/> into its clip.</summary>
    public void Seek(MixVoice voice, float seconds)
    {
        lock (_gate)
        {
            if (!voice.Pooled) SeekLocked(voice, seconds);
        }
    }

    private static void SeekLocked(MixVoice v, float seconds)
    {
        double frames = v.Clip.Frames;
        double p = float.IsFinite(seconds) ? Math.Max(0, seconds) * v.Clip.SampleRate : 0;
        v.Position = v.Loop && frames > 0 ? p % frames : Math.Min(p, frames);
    }

    /// <summary>Writes the next <paramref name="output"/>.Length mono frames and advances every voice.</summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            int n = output.Length;
            if (_bus.Length < n)
            {
                _bus = new float[n];
                _voiceBuffer = new float[n];
            }
            var bus = _bus.AsSpan(0, n);
            bus.Clear();
            var voiceBuffer = _voiceBuffer.AsSpan(0, n);
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (v.Paused) continue;
                bool alive = RenderVoice(v, voiceBuffer);
                for (int k = 0; k < n; k++) bus[k] += voiceBuffer[k];
                VoiceTap?.Invoke(v.Clip, voiceBuffer);
                if (v.Releasing)
                {
                    v.Releasing = false;
                    _voices.RemoveAt(i);
                    _spare.Push(v);
                }
                else if (!alive)
                {
                    v.Active = false;
                    _voices.RemoveAt(i);
                }
            }
            Limit(bus, output);
            FramesMixed += n;
        }
    }

    /// <summary>The voice's next block, resampled (linear) and ramped to its gain; false when it ended.</summary>
    private bool RenderVoice(MixVoice v, Span<float> buffer)
    {
        var clip = v.Clip;
        var s = clip.Samples;
        int channels = clip.Channels;
        int frames = clip.Frames;
        double step = Math.Max(0f, v.Pitch) * clip.SampleRate / SampleRate;
        double pos = v.Position;
        float g0 = v.AppliedGain, g1 = v.Gain;
        float dg = (g1 - g0) / buffer.Length;
        float channelScale = 1f / channels;
        bool alive = true;
        int k = 0;
        for (; k < buffer.Length; k++)
        {
            if (pos >= frames)
            {
                if (!v.Loop || frames == 0) { alive = false; break; }
                pos -= frames;
                if (pos >= frames) pos %= frames;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= frames) i1 = v.Loop ? 0 : i0;
            float f = (float)(pos - i0);
            float a = 0, b = 0;
            for (int c = 0; c < channels; c++)
            {
                a += s[i0 * channels + c];
                b += s[i1 * channels + c];
            }
            float sample = (a + (b - a) * f) * channelScale;
            buffer[k] = sample * (g0 + dg * k);
            pos += step;
        }
        buffer[k..].Clear();
        v.Position = pos;
        v.AppliedGain = g1;
        return alive;
    }

    /// <summary>Headroom, then a peak limiter with instant attack: no sample leaves above the ceiling.</summary>
    private void Limit(ReadOnlySpan<float> bus, Span<float> output)
    {
        float headroom = Headroom, ceiling = Ceiling, g = _limiterGain;
        float peakIn = PeakBeforeLimiter, peakOut = PeakOut, lowest = LowestLimiterGain;
        for (int k = 0; k < bus.Length; k++)
        {
            float x = bus[k] * headroom;
            float a = MathF.Abs(x);
            if (a > peakIn) peakIn = a;
            g = 1f - (1f - g) * _release;
            if (a * g > ceiling) g = ceiling / a;
            if (g < lowest) lowest = g;
            float y = x * g;
            output[k] = y;
            float ay = MathF.Abs(y);
            if (ay > peakOut) peakOut = ay;
        }
        _limiterGain = g;
        PeakBeforeLimiter = peakIn;
        PeakOut = peakOut;
        LowestLimiterGain = lowest;
    }
}
