using Vantrel.Engine.Timing;

namespace Vantrel.Game.Content.Sound;

public static partial class SoundSynth
{
    /// <summary>A short, dry UI tick.</summary>
    private static float[] Click()
    {
        var r = new RandomSource(0xC11C);
        var buf = new float[Samples(0.06f)];
        Strike(buf, 0f, 1750f, 1f, new[] { 1f, 2.1f }, new[] { 1f, 0.35f }, new[] { 0.006f, 0.003f });
        NoiseBurst(buf, r, 0f, 0.6f, Biquad.HighPass(3500f, 0.7f, SampleRate), 0.0015f);
        Fade(buf, 0.0005f, 0.01f);
        return Normalise(buf, 0.8f);
    }

    /// <summary>Coins pouring out: bright metallic chinks, dense at first, thinning out.</summary>
    private static float[] Coins()
    {
        var r = new RandomSource(0xC0175);
        var buf = new float[Samples(1.6f)];
        float[] ratios = { 1f, 1.004f, 1.52f, 2.12f, 2.71f }, gains = { 1f, 0.5f, 0.7f, 0.5f, 0.3f };
        float t = 0.01f;
        for (int c = 0; c < 18 && t < 1.25f; c++)
        {
            float k = r.Range(0.7f, 1.3f);
            float[] decays = { 0.22f * k, 0.22f * k, 0.15f * k, 0.1f * k, 0.07f * k };
            float hz = r.Range(2200f, 3400f), amp = r.Range(0.5f, 1f);
            Strike(buf, t, hz, amp, ratios, gains, decays);
            NoiseBurst(buf, r, t, amp * 0.5f, Biquad.HighPass(5000f, 0.7f, SampleRate), 0.002f);
            if (r.Value < 0.4f) Strike(buf, t + r.Range(0.03f, 0.06f), hz * 1.01f, amp * 0.35f, ratios, gains, decays);
            t += r.Range(0.025f, 0.06f) * (1f + c * 0.12f);
        }
        Fade(buf, 0f, 0.2f);
        return Normalise(buf);
    }

    /// <summary>
    /// A seamless loop of four gallop strides: four footfalls each (hind, hind, fore, fore), then
    /// the moment of suspension. Hits wrap around the end so the loop point cannot be heard.
    /// </summary>
    private static float[] HorseGallop()
    {
        const float stride = 0.44f;
        var r = new RandomSource(0x6A11);
        var buf = new float[Samples(stride * 4)];
        float[] beats = { 0f, 0.065f, 0.15f, 0.215f }, beatGain = { 0.8f, 1f, 0.75f, 0.95f };
        for (int s = 0; s < 4; s++)
            for (int b = 0; b < beats.Length; b++)
            {
                float at = s * stride + beats[b] + r.Range(-0.006f, 0.006f);
                Hoof(buf, r, at, beatGain[b] * r.Range(0.85f, 1.1f));
            }
        return Normalise(buf, 0.85f);
    }

    /// <summary>A hoof on turf: a falling thump with a spray of dirt.</summary>
    private static void Hoof(float[] buf, RandomSource r, float startSeconds, float amp)
    {
        int s0 = Samples(startSeconds), n = Samples(0.45f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float f = 55f + 95f * MathF.Exp(-t / 0.02f);
            phase += 2 * Math.PI * f / SampleRate;
            buf[(s0 + i) % buf.Length] += amp * MathF.Exp(-t / 0.045f) * (float)Math.Sin(phase);
        }
        NoiseBurst(buf, r, startSeconds, amp * 0.9f, Biquad.LowPass(900f, 0.7f, SampleRate), 0.03f, wrap: true);
        NoiseBurst(buf, r, startSeconds + 0.004f, amp * 0.35f, Biquad.BandPass(2200f, 1f, SampleRate), 0.01f, wrap: true);
    }
}
