namespace Vantrel.Game.Content.Sound;

public static partial class SoundSynth
{
    private const float G4 = 392.00f, C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.50f;

    /// <summary>The call to the post: a bugle-style fanfare on the notes of one harmonic series.</summary>
    private static float[] RacingTrumpet()
    {
        var buf = new float[Samples(4.0f)];
        (float at, float hz, float len, float amp)[] lead =
        {
            (0.00f, G4, 0.10f, 0.8f), (0.13f, G4, 0.10f, 0.8f), (0.26f, G4, 0.10f, 0.85f),
            (0.39f, C5, 0.34f, 0.95f), (0.78f, E5, 0.34f, 0.95f), (1.17f, G5, 0.50f, 1.0f),
            (1.75f, E5, 0.14f, 0.9f), (1.92f, G5, 0.14f, 0.9f), (2.09f, C6, 1.15f, 1.0f),
        };
        foreach (var n in lead) BrassNote(buf, n.at, n.len, n.hz, n.amp, n.len > 0.4f);
        // A second trumpet joins for the last two long notes.
        BrassNote(buf, 1.17f, 0.50f, E5, 0.45f, true, detune: 1.002f);
        BrassNote(buf, 2.09f, 1.15f, G5, 0.55f, true, detune: 0.998f);
        Reverb(buf, 0.35f, 1.3f);
        Fade(buf, 0f, 0.25f);
        return Normalise(buf);
    }

    /// <summary>Result sting: a glockenspiel run up the major triad into a held brass chord.</summary>
    private static float[] RaceResult()
    {
        var buf = new float[Samples(2.4f)];
        float[] bellRatios = { 1f, 2.76f, 5.40f }, bellGains = { 1f, 0.35f, 0.12f }, bellDecays = { 0.45f, 0.18f, 0.07f };
        float[] run = { C5 * 2, E5 * 2, G5 * 2, C6 * 2 };
        for (int i = 0; i < run.Length; i++)
            Strike(buf, 0.02f + i * 0.085f, run[i], 0.5f, bellRatios, bellGains, bellDecays);
        foreach (var hz in new[] { C5, E5, G5, C6 })
            BrassNote(buf, 0.38f, 1.2f, hz, 0.5f, true, detune: 1f + (hz % 3f - 1.5f) * 0.0015f);
        Reverb(buf, 0.3f, 1.1f);
        Fade(buf, 0f, 0.3f);
        return Normalise(buf);
    }

    /// <summary>
    /// One brass note: harmonics whose brightness follows the loudness (as a lip-blown horn does),
    /// a short scoop up to pitch on the attack, and vibrato on held notes.
    /// </summary>
    private static void BrassNote(float[] buf, float startSeconds, float seconds, float hz, float amp, bool vibrato, float detune = 1f)
    {
        const float attack = 0.035f, release = 0.05f;
        int s0 = Samples(startSeconds);
        int n = Samples(seconds + release * 5f);
        double phase = 0;
        hz *= detune;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            float env;
            if (t < attack) { float x = t / attack; env = 1f - (1f - x) * (1f - x); }
            else if (t < seconds) env = 1f - 0.12f * (t - attack) / MathF.Max(seconds - attack, 1e-3f);
            else env = 0.88f * MathF.Exp(-(t - seconds) / release);
            float vib = vibrato ? 0.005f * MathF.Sin(2f * MathF.PI * 5.5f * t) * Smooth((t - 0.15f) / 0.2f) : 0f;
            float f = hz * (1f - 0.03f * MathF.Exp(-t / 0.025f)) * (1f + vib);
            phase += 2 * Math.PI * f / SampleRate;
            float bright = 0.45f + 0.4f * env;
            float s = 0f, g = 0.7f;
            for (int k = 1; k <= 14 && k * f < SampleRate * 0.45f; k++)
            {
                s += g * MathF.Exp(-k * f / 5000f) * (float)Math.Sin(k * phase);
                g = k == 1 ? 1f : g * bright;
            }
            buf[s0 + i] += amp * env * s * 0.25f;
        }
    }
}
