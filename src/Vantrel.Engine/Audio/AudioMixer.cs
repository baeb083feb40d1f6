using System.Diagnostics;

namespace Vantrel.Engine.Audio;

/// <summary>
/// Mixes voices in software into one or two channels: each clip is resampled to the output rate
/// at its pitch through a windowed-sinc filter, looped sample-exactly, placed between the speakers
/// at equal power, scaled by gains that ramp over <see cref="RampSeconds"/> (starts of pauses,
/// resumes, stops and every gain or pan change: no clicks), summed, lowered by a fixed headroom
/// and passed through a peak limiter linked across the channels, so the output never reaches
/// full scale however many voices add up.
/// <para>
/// The device's audio thread renders; the game's main thread starts, changes and stops voices.
/// The main thread never waits for a render: its calls queue commands under a lock of their own,
/// held only to append one, and the audio thread takes the whole queue at the start of a block.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    private enum CommandKind : byte { Add, Stop, Update, Pause, Resume, Seek }

    // Generation: the voice's start the command was meant for; a command left over from a voice's
    // earlier life (it ended, was stopped and started again before the queue was taken) is dropped.
    private readonly record struct Command(CommandKind Kind, MixVoice Voice, int Generation, float Gain, float Pan, float Pitch, bool Loop, double Seconds);

    // Render state: the audio thread's, and the meters' readers'.
    private readonly object _gate = new();
    private readonly List<MixVoice> _voices = new();
    private float[] _busL = new float[1024], _busR = new float[1024];
    private float[] _voiceL = new float[1024], _voiceR = new float[1024];
    private float[] _tap = new float[2048];
    private float _limiterGain = 1f;
    private readonly float _release;

    // The queue between the threads, and the spare voices both of them hand around.
    private readonly object _queue = new();
    private List<Command> _pending = new(256), _applying = new(256);
    private readonly Stack<MixVoice> _spare = new();

    // The owner's side: voices started and not yet stopped.
    private readonly List<MixVoice> _owned = new();

    private long _renders, _renderTicks, _longestRenderTicks;

    /// <summary>A mixer writing <paramref name="sampleRate"/> frames per second of <paramref name="channels"/> (1 or 2) interleaved channels.</summary>
    public AudioMixer(int sampleRate = 48000, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "The mixer writes one or two channels.");
        SampleRate = sampleRate;
        Channels = channels;
        // The limiter lets go of a peak over about a quarter of a second.
        _release = MathF.Exp(-1f / (0.25f * sampleRate));
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Output channels: 1 (mono: the two sides summed at half each) or 2 (left, right interleaved).</summary>
    public int Channels { get; }

    /// <summary>
    /// Seconds every gain, pan, pause, resume and stop takes to reach its new level: long enough
    /// not to click, short enough that a pause sounds immediate.
    /// </summary>
    public float RampSeconds { get; set; } = 0.015f;

    /// <summary>
    /// Fixed gain on the summed bus before the limiter: room for a clip that peaks at full scale
    /// (the voice clips) to sit under the ceiling with a few others on top of it.
    /// </summary>
    public float Headroom { get; set; } = 0.7f;

    /// <summary>Highest output level (linear); the limiter holds every sample at or under it.</summary>
    public float Ceiling { get; set; } = 0.89f;

    /// <summary>
    /// Called on the rendering thread for each voice and block with the voice's samples after its
    /// gains, interleaved as the output is (metering, tests).
    /// </summary>
    public Action<AudioClip, ReadOnlySpan<float>>? VoiceTap { get; set; }

    /// <summary>Highest |sample| on the bus after the headroom and before the limiter since <see cref="ResetMeters"/>.</summary>
    public float PeakBeforeLimiter { get; private set; }

    /// <summary>Highest |sample| written since <see cref="ResetMeters"/>.</summary>
    public float PeakOut { get; private set; }

    /// <summary>Lowest limiter gain since <see cref="ResetMeters"/> (1 = the limiter never acted).</summary>
    public float LowestLimiterGain { get; private set; } = 1f;

    /// <summary>Frames written since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Blocks rendered since the mixer was made.</summary>
    public long Renders => Interlocked.Read(ref _renders);

    /// <summary>Longest time one block held the render lock, in seconds.</summary>
    public double LongestRenderSeconds => (double)Interlocked.Read(ref _longestRenderTicks) / Stopwatch.Frequency;

    /// <summary>Mean time a block held the render lock, in seconds.</summary>
    public double MeanRenderSeconds
    {
        get
        {
            long n = Renders;
            return n == 0 ? 0 : (double)Interlocked.Read(ref _renderTicks) / Stopwatch.Frequency / n;
        }
    }

    /// <summary>Voices started and not yet stopped or played to their end (not those fading out after a stop).</summary>
    public int VoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in _owned) if (!v.Ended) n++;
            return n;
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

    /// <summary>Starts <paramref name="clip"/> at <paramref name="offsetSeconds"/> into it, in the centre.</summary>
    public MixVoice Start(AudioClip clip, float offsetSeconds, float gain, float pitch, bool loop)
        => Start(clip, offsetSeconds, gain, 0f, pitch, loop);

    /// <summary>Starts <paramref name="clip"/> at <paramref name="offsetSeconds"/> into it, placed at <paramref name="pan"/>.</summary>
    public MixVoice Start(AudioClip clip, float offsetSeconds, float gain, float pan, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        MixVoice v;
        lock (_queue) v = _spare.Count > 0 ? _spare.Pop() : new MixVoice();
        // A spare belongs to nobody: it is set up here before the audio thread hears of it.
        v.Generation++;
        v.Pooled = false;
        v.Releasing = false;
        v.Ended = false;
        v.Silent = false;
        v.Fresh = true;
        v.InMix = false;
        v.Clip = clip;
        v.Gain = Math.Max(0f, gain);
        v.Pan = Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = false;
        v.Active = true;
        v.Position = 0;
        SeekTo(v, offsetSeconds);
        AimGains(v, 0);
        v.CurL = v.TargetL;
        v.CurR = v.TargetR;
        v.RampLeft = 0;
        _owned.Add(v);
        Post(new Command(CommandKind.Add, v, v.Generation, 0, 0, 0, false, 0));
        return v;
    }

    /// <summary>
    /// Ends a voice (fading it out) and hands it back for reuse. A voice that played to its end is
    /// only reused once its owner stopped it, so an owner never holds a voice that plays someone else's clip.
    /// </summary>
    public void Stop(MixVoice voice)
    {
        if (voice.Pooled) return;
        voice.Pooled = true;
        _owned.Remove(voice);
        if (voice.Ended)
        {
            // Out of the mix already: nothing left to fade.
            voice.Active = false;
            lock (_queue) _spare.Push(voice);
            return;
        }
        Post(new Command(CommandKind.Stop, voice, voice.Generation, 0, 0, 0, false, 0));
    }

    /// <summary>New gain, pitch and looping for a playing voice (its place unchanged).</summary>
    public void Update(MixVoice voice, float gain, float pitch, bool loop) => Update(voice, gain, voice.Pan, pitch, loop);

    /// <summary>New gain, place, pitch and looping for a playing voice.</summary>
    public void Update(MixVoice voice, float gain, float pan, float pitch, bool loop)
    {
        if (voice.Pooled) return;
        Post(new Command(CommandKind.Update, voice, voice.Generation, Math.Max(0f, gain), Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f), pitch, loop, 0));
    }

    /// <summary>Pauses (fading out, then holding its place) or resumes (fading in) a voice.</summary>
    public void SetPaused(MixVoice voice, bool paused)
    {
        if (!voice.Pooled) Post(new Command(paused ? CommandKind.Pause : CommandKind.Resume, voice, voice.Generation, 0, 0, 0, false, 0));
    }

    /// <summary>Moves a voice to <paramref name="seconds"/> into its clip.</summary>
    public void Seek(MixVoice voice, float seconds)
    {
        if (!voice.Pooled) Post(new Command(CommandKind.Seek, voice, voice.Generation, 0, 0, 0, false, seconds));
    }

    private void Post(in Command c)
    {
        lock (_queue) _pending.Add(c);
    }

    private static void SeekTo(MixVoice v, double seconds)
    {
        double frames = v.Clip.Frames;
        double p = double.IsFinite(seconds) ? Math.Max(0, seconds) * v.Clip.SampleRate : 0;
        // A start on a whole frame, give or take rounding, plays the clip's own samples.
        double whole = Math.Round(p);
        if (Math.Abs(p - whole) < 1e-4) p = whole;
        v.Position = v.Loop && frames > 0 ? p % frames : Math.Min(p, frames);
    }

    // Equal power with the centre at unity: a centred voice keeps its level in each channel.
    private static (float L, float R) PanGains(float pan)
    {
        double theta = (pan + 1) * Math.PI / 4;
        return ((float)(Math.Sqrt(2) * Math.Cos(theta)), (float)(Math.Sqrt(2) * Math.Sin(theta)));
    }

    /// <summary>Heads the voice's channel gains for its gain, place and pause over <paramref name="rampFrames"/>.</summary>
    private static void AimGains(MixVoice v, int rampFrames)
    {
        float g = v.Paused || v.Releasing ? 0f : v.Gain;
        var (l, r) = PanGains(v.Pan);
        v.TargetL = g * l;
        v.TargetR = g * r;
        if (rampFrames <= 0 || (v.TargetL == v.CurL && v.TargetR == v.CurR))
        {
            v.CurL = v.TargetL;
            v.CurR = v.TargetR;
            v.RampLeft = 0;
            return;
        }
        v.StepL = (v.TargetL - v.CurL) / rampFrames;
        v.StepR = (v.TargetR - v.CurR) / rampFrames;
        v.RampLeft = rampFrames;
    }

    private int RampFrames => Math.Max(1, (int)MathF.Round(RampSeconds * SampleRate));

    private void ApplyCommands()
    {
        List<Command> batch;
        lock (_queue)
        {
            batch = _pending;
            _pending = _applying;
            _applying = batch;
        }
        int ramp = RampFrames;
        foreach (var c in batch)
        {
            var v = c.Voice;
            if (c.Generation != v.Generation) continue;
            switch (c.Kind)
            {
                case CommandKind.Add:
                    v.InMix = true;
                    _voices.Add(v);
                    break;
                case CommandKind.Stop:
                    if (v.InMix && !v.Silent && !v.Fresh)
                    {
                        v.Releasing = true;
                        AimGains(v, ramp);
                    }
                    else RemoveToSpares(v);
                    break;
                case CommandKind.Update:
                    if (v.Releasing) break;
                    v.Gain = c.Gain;
                    v.Pan = c.Pan;
                    v.Pitch = c.Pitch;
                    v.Loop = c.Loop;
                    AimGains(v, v.Fresh ? 0 : ramp);
                    break;
                case CommandKind.Pause:
                case CommandKind.Resume:
                    if (v.Releasing) break;
                    bool paused = c.Kind == CommandKind.Pause;
                    if (v.Paused == paused) break;
                    v.Paused = paused;
                    if (paused && v.Fresh)
                    {
                        // Nothing heard yet: silent at once.
                        AimGains(v, 0);
                        v.Silent = true;
                    }
                    else
                    {
                        v.Silent = false;
                        AimGains(v, ramp);
                    }
                    break;
                case CommandKind.Seek:
                    SeekTo(v, c.Seconds);
                    break;
            }
        }
        batch.Clear();
    }

    private void RemoveToSpares(MixVoice v)
    {
        if (v.InMix)
        {
            _voices.Remove(v);
            v.InMix = false;
        }
        v.Releasing = false;
        v.Active = false;
        lock (_queue) _spare.Push(v);
    }

    /// <summary>
    /// Writes the next <paramref name="output"/>.Length / <see cref="Channels"/> frames (interleaved)
    /// and advances every voice.
    /// </summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            long t0 = Stopwatch.GetTimestamp();
            ApplyCommands();
            int n = output.Length / Channels;
            if (_busL.Length < n)
            {
                _busL = new float[n];
                _busR = new float[n];
                _voiceL = new float[n];
                _voiceR = new float[n];
                _tap = new float[n * 2];
            }
            var busL = _busL.AsSpan(0, n);
            var busR = _busR.AsSpan(0, n);
            busL.Clear();
            busR.Clear();
            var vl = _voiceL.AsSpan(0, n);
            var vr = _voiceR.AsSpan(0, n);
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (v.Silent) continue;
                bool alive = RenderVoice(v, vl, vr);
                v.Fresh = false;
                for (int k = 0; k < n; k++)
                {
                    busL[k] += vl[k];
                    busR[k] += vr[k];
                }
                Tap(v.Clip, vl, vr);
                if (v.Releasing && v.RampLeft == 0) RemoveToSpares(v);
                else if (!alive)
                {
                    _voices.RemoveAt(i);
                    v.InMix = false;
                    v.Active = false;
                    v.Ended = true;
                }
                else if (v.Paused && v.RampLeft == 0) v.Silent = true;
            }
            Limit(busL, busR, output);
            FramesMixed += n;
            long ticks = Stopwatch.GetTimestamp() - t0;
            Interlocked.Increment(ref _renders);
            Interlocked.Add(ref _renderTicks, ticks);
            if (ticks > Interlocked.Read(ref _longestRenderTicks)) Interlocked.Exchange(ref _longestRenderTicks, ticks);
        }
    }

    private void Tap(AudioClip clip, ReadOnlySpan<float> vl, ReadOnlySpan<float> vr)
    {
        var tap = VoiceTap;
        if (tap == null) return;
        int n = vl.Length;
        if (Channels == 1)
        {
            for (int k = 0; k < n; k++) _tap[k] = (vl[k] + vr[k]) * 0.5f;
            tap(clip, _tap.AsSpan(0, n));
            return;
        }
        for (int k = 0; k < n; k++)
        {
            _tap[2 * k] = vl[k];
            _tap[2 * k + 1] = vr[k];
        }
        tap(clip, _tap.AsSpan(0, 2 * n));
    }

    /// <summary>The voice's next block in both channels, resampled and ramped to its gains; false when it ended.</summary>
    private bool RenderVoice(MixVoice v, Span<float> left, Span<float> right)
    {
        var clip = v.Clip;
        var s = clip.Samples;
        int channels = clip.Channels;
        int frames = clip.Frames;
        double step = Math.Max(0f, v.Pitch) * clip.SampleRate / SampleRate;
        double pos = v.Position;
        bool exact = step == 1.0 && pos == Math.Floor(pos);
        bool alive = true;
        int k = 0;
        for (; k < left.Length; k++)
        {
            if (pos >= frames)
            {
                if (!v.Loop || frames == 0) { alive = false; break; }
                pos -= frames;
                if (pos >= frames) pos %= frames;
            }
            float sl, sr;
            if (exact)
            {
                int i = (int)pos * channels;
                sl = s[i];
                sr = channels > 1 ? s[i + 1] : sl;
            }
            else Interpolate(s, channels, frames, v.Loop, pos, step, out sl, out sr);
            if (v.RampLeft > 0)
            {
                v.CurL += v.StepL;
                v.CurR += v.StepR;
                if (--v.RampLeft == 0)
                {
                    v.CurL = v.TargetL;
                    v.CurR = v.TargetR;
                }
            }
            left[k] = sl * v.CurL;
            right[k] = sr * v.CurR;
            pos += step;
            // Faded out: a pause holds here, a stop is over.
            if (v.RampLeft == 0 && (v.Paused || v.Releasing)) { k++; break; }
        }
        left[k..].Clear();
        right[k..].Clear();
        v.Position = pos;
        return alive;
    }

    /// <summary>
    /// The clip at fractional frame <paramref name="pos"/> through the sinc filter, widened when the
    /// clip is read faster than the output rate so nothing folds back under the output's Nyquist frequency.
    /// </summary>
    private static void Interpolate(float[] s, int channels, int frames, bool loop, double pos, double step, out float left, out float right)
    {
        var table = SincKernel.Table;
        const int res = SincKernel.Resolution;
        const int end = SincKernel.HalfWidth * res;
        float scale = step > 1.0 ? (float)(1.0 / step) : 1f;
        int half = (int)MathF.Ceiling(SincKernel.HalfWidth / scale);
        int i0 = (int)pos;
        float frac = (float)(pos - i0);
        float accL = 0, accR = 0;
        float dx = scale * res;
        float x0 = (-half + 1 - frac) * dx;
        int first = i0 - half + 1;
        if (first >= 0 && i0 + half < frames && channels <= 2)
        {
            // The common case, whole kernel inside the clip: no wrapping, one or two channels.
            if (channels == 1)
            {
                for (int j = 0; j < 2 * half; j++)
                {
                    float x = MathF.Abs(x0 + j * dx);
                    int xi = (int)x;
                    if (xi >= end) continue;
                    float w = table[xi] + (table[xi + 1] - table[xi]) * (x - xi);
                    accL += w * s[first + j];
                }
                left = right = accL * scale;
                return;
            }
            for (int j = 0; j < 2 * half; j++)
            {
                float x = MathF.Abs(x0 + j * dx);
                int xi = (int)x;
                if (xi >= end) continue;
                float w = table[xi] + (table[xi + 1] - table[xi]) * (x - xi);
                int at = 2 * (first + j);
                accL += w * s[at];
                accR += w * s[at + 1];
            }
            left = accL * scale;
            right = accR * scale;
            return;
        }
        for (int j = -half + 1; j <= half; j++)
        {
            float x = MathF.Abs((j - frac) * scale) * res;
            int xi = (int)x;
            if (xi >= end) continue;
            float w = table[xi] + (table[xi + 1] - table[xi]) * (x - xi);
            int idx = i0 + j;
            if (loop) { idx %= frames; if (idx < 0) idx += frames; }
            else if (idx < 0 || idx >= frames) continue;
            int at = idx * channels;
            if (channels == 1)
            {
                accL += w * s[at];
            }
            else if (channels == 2)
            {
                accL += w * s[at];
                accR += w * s[at + 1];
            }
            else
            {
                float sum = 0;
                for (int c = 0; c < channels; c++) sum += s[at + c];
                accL += w * sum / channels;
            }
        }
        left = accL * scale;
        right = channels == 2 ? accR * scale : left;
    }

    /// <summary>Headroom, then a peak limiter with instant attack on both channels at once: no sample leaves above the ceiling.</summary>
    private void Limit(ReadOnlySpan<float> busL, ReadOnlySpan<float> busR, Span<float> output)
    {
        float headroom = Headroom, ceiling = Ceiling, g = _limiterGain;
        float peakIn = PeakBeforeLimiter, peakOut = PeakOut, lowest = LowestLimiterGain;
        bool mono = Channels == 1;
        for (int k = 0; k < busL.Length; k++)
        {
            float xl, xr;
            if (mono) xl = xr = (busL[k] + busR[k]) * 0.5f * headroom;
            else
            {
                xl = busL[k] * headroom;
                xr = busR[k] * headroom;
            }
            float a = MathF.Max(MathF.Abs(xl), MathF.Abs(xr));
            if (a > peakIn) peakIn = a;
            g = 1f - (1f - g) * _release;
            if (a * g > ceiling) g = ceiling / a;
            if (g < lowest) lowest = g;
            float yl = xl * g, yr = xr * g;
            if (mono) output[k] = yl;
            else
            {
                output[2 * k] = yl;
                output[2 * k + 1] = yr;
            }
            float ay = MathF.Max(MathF.Abs(yl), MathF.Abs(yr));
            if (ay > peakOut) peakOut = ay;
        }
        _limiterGain = g;
        PeakBeforeLimiter = peakIn;
        PeakOut = peakOut;
        LowestLimiterGain = lowest;
    }
}
