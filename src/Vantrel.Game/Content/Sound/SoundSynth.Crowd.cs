using Vantrel.Engine.Timing;

namespace Vantrel.Game.Content.Sound;

public static partial class SoundSynth
{
    // Vowel formants (F1, F2, F3) of open shouts: "a", "e", "o", "wo".
    private static readonly float[][] Vowels =
    {
        new[] { 800f, 1250f, 2600f }, new[] { 550f, 1800f, 2500f },
        new[] { 520f, 900f, 2450f }, new[] { 650f, 1050f, 2500f },
    };

    /// <summary>
    /// The gates crash open: twelve sprung doors hitting their stops within the first 25 ms (the
    /// clip starts as the gates move), the frame slamming back, a metal ring that carries, and the
    /// crowd going up under it.
    /// </summary>
    private static float[] GatesOpen()
    {
        var r = new RandomSource(0x6A7E5);
        var buf = new float[Samples(4.5f)];
        float[] ratios = { 1f, 2.76f, 5.40f, 8.93f }, gains = { 1f, 0.7f, 0.45f, 0.3f };
        for (int g = 0; g < 12; g++)
        {
            float at = r.Value * 0.025f;
            float k = r.Range(0.9f, 1.5f);
            float[] decays = { 0.55f * k, 0.3f * k, 0.16f * k, 0.08f * k };
            Strike(buf, at, r.Range(260f, 470f), r.Range(0.5f, 0.8f), ratios, gains, decays);
            NoiseBurst(buf, r, at, r.Range(0.9f, 1.3f), Biquad.BandPass(r.Range(2200f, 3800f), 1.2f, SampleRate), 0.02f);
        }
        // The doors' frame slamming back.
        Strike(buf, 0.004f, 58f, 2.4f, new[] { 1f, 1.6f }, new[] { 1f, 0.4f }, new[] { 0.14f, 0.08f });
        // A loud crash, not a tick: the strikes are driven into a soft clip, which keeps their
        // attack and lifts their body by about 10 dB under the same peak.
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * 1.6f);
        var crowd = new float[buf.Length];
        Crowd(crowd, 0xC401, 34, t => 0.85f * Smooth((t - 0.12f) / 0.75f), _ => 0.6f);
        for (int i = 0; i < buf.Length; i++) buf[i] += crowd[i] * 0.35f;
        Fade(buf, 0f, 1.2f);
        return Normalise(buf);
    }

    /// <summary>
    /// The stands' murmur under a whole race day: a 6-second loop whose end runs into its start
    /// (the last second is cross-faded over the first, at equal power), so it can repeat for ever.
    /// </summary>
    private static float[] CrowdBed() => BedLoop(0xC404, 20, 6f);

    /// <summary>A second, longer murmur loop of other voices, layered with the first so the bed never repeats.</summary>
    private static float[] CrowdBedB() => BedLoop(0xC405, 18, 7.7f);

    /// <summary>A third murmur loop, longer again.</summary>
    private static float[] CrowdBedC() => BedLoop(0xC406, 16, 9.4f);

    private static float[] BedLoop(int seed, int voices, float loop)
    {
        const float tail = 1f;
        var buf = new float[Samples(loop + tail)];
        Crowd(buf, seed, voices, _ => 0.7f, t => 0.3f + 0.1f * MathF.Sin(t * 0.9f));
        return Normalise(LoopJoin(buf, Samples(loop), Samples(tail)));
    }

    /// <summary>The first <paramref name="n"/> samples, with the <paramref name="m"/> after them cross-faded over their start at equal power.</summary>
    private static float[] LoopJoin(float[] buf, int n, int m)
    {
        var bed = new float[n];
        Array.Copy(buf, bed, n);
        for (int i = 0; i < m; i++)
        {
            float a = (float)i / m;
            bed[i] = buf[i] * MathF.Sqrt(a) + buf[n + i] * MathF.Sqrt(1f - a);
        }
        return bed;
    }

    /// <summary>
    /// Applause: a loop of hundreds of hand claps a second, each a short burst of band-passed noise
    /// at its own brightness, with a little whooping under it.
    /// </summary>
    private static float[] Applause()
    {
        const float loop = 5f, tail = 0.5f;
        var r = new RandomSource(0xA991);
        var buf = new float[Samples(loop + tail)];
        for (float t = 0f; t < loop + tail - 0.1f; t += 1f / 260f * r.Range(0.3f, 1.7f))
            NoiseBurst(buf, r, t, r.Range(0.4f, 1f), Biquad.BandPass(r.Range(800f, 2600f), 1.3f, SampleRate), r.Range(0.006f, 0.012f));
        var crowd = new float[buf.Length];
        Crowd(crowd, 0xC407, 12, _ => 0.5f, _ => 0.7f);
        for (int i = 0; i < buf.Length; i++) buf[i] = buf[i] * 0.35f + crowd[i] * 0.5f;
        return Normalise(LoopJoin(buf, Samples(loop), Samples(tail)));
    }

    /// <summary>The stands rising as the leaders turn into the final stretch.</summary>
    private static float[] CrowdRising()
    {
        var buf = new float[Samples(7f)];
        Crowd(buf, 0xC402, 40, t => 0.25f + 0.75f * MathF.Pow(Math.Clamp(t / 6.2f, 0f, 1f), 1.4f), t => 0.25f + 0.75f * Math.Clamp(t / 6.5f, 0f, 1f));
        Fade(buf, 0.4f, 0.8f);
        return Normalise(buf);
    }

    /// <summary>The roar at the line, settling into applause.</summary>
    private static float[] FinishRoar()
    {
        var r = new RandomSource(0xF1A15);
        var buf = new float[Samples(5.5f)];
        Func<float, float> level = t => t < 0.15f ? t / 0.15f : t < 1.8f ? 1f : 1f - 0.55f * Smooth((t - 1.8f) / 2.2f);
        Crowd(buf, 0xC403, 44, level, t => 1f - 0.3f * Smooth((t - 1.5f) / 3f));
        var claps = new float[buf.Length];
        for (float t = 0.8f; t < 5.3f; t += 1f / 170f * r.Range(0.3f, 1.7f))
        {
            float gain = Smooth((t - 0.8f) / 0.8f) * (1f - 0.5f * Smooth((t - 3f) / 2.3f));
            NoiseBurst(claps, r, t, gain * r.Range(0.5f, 1f), Biquad.BandPass(r.Range(900f, 2000f), 1.4f, SampleRate), 0.009f);
        }
        for (int i = 0; i < buf.Length; i++) buf[i] += claps[i] * 0.25f;
        Fade(buf, 0.005f, 1.0f);
        return Normalise(buf);
    }

    /// <summary>
    /// A crowd: many voices shouting vowels at their own pitch and moments over a bed of breathy
    /// noise. <paramref name="level"/> and <paramref name="excitement"/> are functions of seconds;
    /// excitement raises pitch and shortens the pauses between shouts.
    /// </summary>
    private static void Crowd(float[] buf, int seed, int voices, Func<float, float> level, Func<float, float> excitement)
    {
        var r = new RandomSource((ulong)seed);
        float duration = (float)buf.Length / SampleRate;
        var lv = new float[buf.Length];
        var ex = new float[buf.Length];
        for (int i = 0; i < buf.Length; i++) { float t = (float)i / SampleRate; lv[i] = level(t); ex[i] = excitement(t); }

        // The bed: broadband murmur with slow swells in three bands.
        var bands = new[] { Biquad.BandPass(450f, 0.9f, SampleRate), Biquad.BandPass(1100f, 0.9f, SampleRate), Biquad.BandPass(2400f, 1.1f, SampleRate) };
        var swells = new[] { Biquad.LowPass(2.5f, 0.7f, SampleRate), Biquad.LowPass(3.5f, 0.7f, SampleRate), Biquad.LowPass(4.5f, 0.7f, SampleRate) };
        float[] bandGain = { 1f, 0.8f, 0.35f };
        for (int i = 0; i < buf.Length; i++)
        {
            float s = 0f;
            for (int b = 0; b < 3; b++)
            {
                float swell = 1f + 14f * swells[b].Process(Noise(r));
                s += bandGain[b] * bands[b].Process(Noise(r)) * Math.Clamp(swell, 0.2f, 2f);
            }
            buf[i] += s * lv[i] * (0.16f + 0.12f * ex[i]);
        }

        for (int v = 0; v < voices; v++)
        {
            float f0 = v % 3 == 0 ? r.Range(190f, 300f) : r.Range(100f, 170f);
            float amp = r.Range(0.08f, 0.16f);
            float t = -r.Value;
            while (t < duration)
            {
                float e = excitement(Math.Max(t, 0f));
                t += r.Range(0.05f, 0.8f) * (1.3f - e);
                float len = r.Range(0.35f, 1.3f);
                var vowel = Vowels[r.Range(0, Vowels.Length)];
                Shout(buf, lv, ex, r, t, len, f0, amp, vowel);
                t += len;
            }
        }
        // The stands are across the track: the top end arrives soft.
        var air = Biquad.LowPass(3800f, 0.7f, SampleRate);
        for (int i = 0; i < buf.Length; i++) buf[i] = air.Process(buf[i]);
    }

    /// <summary>One shout of one voice: a buzzing source through three vowel formants.</summary>
    private static void Shout(float[] buf, float[] lv, float[] ex, RandomSource r, float start, float seconds, float f0, float amp, float[] vowel)
    {
        int s0 = Samples(start), n = Samples(seconds);
        var f1 = Biquad.BandPass(vowel[0] * r.Range(0.9f, 1.1f), 6f, SampleRate);
        var f2 = Biquad.BandPass(vowel[1] * r.Range(0.9f, 1.1f), 8f, SampleRate);
        var f3 = Biquad.BandPass(vowel[2] * r.Range(0.9f, 1.1f), 10f, SampleRate);
        var jitter = Biquad.LowPass(8f, 0.7f, SampleRate);
        float rise = r.Range(0.08f, 0.3f);
        double phase = r.Value;
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at < 0) continue;
            if (at >= buf.Length) break;
            float u = (float)i / n;
            float env = Smooth(u / 0.12f) * Smooth((1f - u) / 0.3f);
            float e = ex[at];
            float f = f0 * (1f + 0.45f * e) * (1f + rise * MathF.Sin(MathF.PI * u)) * (1f + 0.6f * jitter.Process(Noise(r)));
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float src = (float)(2 * phase - 1) + 0.15f * Noise(r);
            float s = f1.Process(src) + 0.7f * f2.Process(src) + 0.35f * f3.Process(src);
            buf[at] += s * env * amp * lv[at];
        }
    }
}
