using System.Collections.Concurrent;
using Vantrel.Engine.Timing;

namespace Vantrel.Game.Content.Sound;

/// <summary>
/// Makes the game's sound effects from code: mono float samples at <see cref="SampleRate"/>.
/// Each clip is a pure function of its name (fixed seeds), so every run and every machine gets
/// the same sound; results are memoised process-wide because rendering a crowd takes a while.
/// </summary>
public static partial class SoundSynth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>The runners' looping gallop (resource "Sound/horse_gallop").</summary>
    public const string HORSE_GALLOP = "horse_gallop";

    /// <summary>The stands' looping murmur under the whole race (resource "Sound/fx_crowd_bed").</summary>
    public const string CROWD_BED = "fx_crowd_bed";

    /// <summary>The bed's second and third loops, of other lengths, played over the first.</summary>
    public const string CROWD_BED_B = "fx_crowd_bed_b", CROWD_BED_C = "fx_crowd_bed_c";

    /// <summary>Looping applause after the finish.</summary>
    public const string APPLAUSE = "fx_applause";

    /// <summary>The crowd bed's loops, in the order they are layered.</summary>
    public static readonly string[] CrowdBedLayers = { CROWD_BED, CROWD_BED_B, CROWD_BED_C };

    /// <summary>
    /// Loops registered in stereo: the right side is the same loop half its length later, so the two
    /// sides are different murmurs of the same stands and the crowd sounds wide.
    /// </summary>
    public static readonly IReadOnlySet<string> WideLoops = new HashSet<string>(StringComparer.Ordinal) { CROWD_BED, CROWD_BED_B, CROWD_BED_C, APPLAUSE };

    // Lazy: a clip asked for while the worker renders it waits for that render instead of making it twice.
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> Rendered = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, Func<float[]>> Makers = new(StringComparer.Ordinal)
    {
        ["racing_trumpet"] = RacingTrumpet,
        ["fx_derby_race_1"] = GatesOpen,
        ["fx_derby_race_2"] = CrowdRising,
        ["fx_derby_race_3"] = FinishRoar,
        ["fx_derby_race_result"] = RaceResult,
        ["fx_common_click_0"] = Click,
        ["fx_common_game_win_3"] = Coins,
        [HORSE_GALLOP] = HorseGallop,
        [CROWD_BED] = CrowdBed,
        [CROWD_BED_B] = CrowdBedB,
        [CROWD_BED_C] = CrowdBedC,
        [APPLAUSE] = Applause,
    };

    /// <summary>Names of every clip this synthesiser makes.</summary>
    public static IReadOnlyCollection<string> Names => Makers.Keys;

    /// <summary>True when <paramref name="name"/> is a synthesised clip.</summary>
    public static bool Makes(string name) => Makers.ContainsKey(name);

    private static int s_prewarmed;

    // The clips the race scene's ambience loads when it is built, in the order it needs them.
    private static readonly string[] SceneClips = { CROWD_BED, CROWD_BED_B, CROWD_BED_C, APPLAUSE, HORSE_GALLOP };

    /// <summary>
    /// Starts rendering every clip on a worker thread, once per process, so the first scene that
    /// plays them (the lobby's crowd takes a fifth of a second) finds them made. The result is the
    /// same whichever thread renders a clip first.
    /// </summary>
    public static void Prewarm()
    {
        if (Interlocked.Exchange(ref s_prewarmed, 1) != 0) return;
        _ = Task.Run(() =>
        {
            // What the race scene loads as it is built first (the crowd bed takes the longest), then the rest.
            foreach (var name in SceneClips) Render(name);
            foreach (var name in Makers.Keys) Render(name);
        });
    }

    /// <summary>
    /// The samples of a clip, or none for an unknown name. The array is shared between callers
    /// and must not be written to.
    /// </summary>
    public static float[]? Render(string name)
    {
        if (!Makers.TryGetValue(name, out var make)) return null;
        return Rendered.GetOrAdd(name, _ => new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    // ---- shared helpers -------------------------------------------------------------------

    private static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static float Noise(RandomSource r) => r.Value * 2f - 1f;

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>.</summary>
    private static float[] Normalise(float[] buf, float peak = 0.89f)
    {
        float max = 0f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return buf;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    /// <summary>Linear fade-in and fade-out so no clip starts or ends with a click.</summary>
    private static void Fade(float[] buf, float inSeconds, float outSeconds)
    {
        int a = Math.Min(buf.Length, Samples(inSeconds));
        for (int i = 0; i < a; i++) buf[i] *= (float)i / a;
        int b = Math.Min(buf.Length, Samples(outSeconds));
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>A small room (four combs into two all-passes) mixed in at <paramref name="wet"/>.</summary>
    private static void Reverb(float[] buf, float wet, float size = 1f)
    {
        int[] combDelay = { Samples(0.0297f * size), Samples(0.0371f * size), Samples(0.0411f * size), Samples(0.0437f * size) };
        var wetBuf = new float[buf.Length];
        foreach (int d in combDelay)
        {
            var line = new float[d];
            int p = 0;
            for (int i = 0; i < buf.Length; i++)
            {
                float y = line[p];
                line[p] = buf[i] + y * 0.78f;
                p = (p + 1) % d;
                wetBuf[i] += y * 0.25f;
            }
        }
        foreach (int d in new[] { Samples(0.005f), Samples(0.0017f) })
        {
            var line = new float[d];
            int p = 0;
            for (int i = 0; i < buf.Length; i++)
            {
                float delayed = line[p];
                float x = wetBuf[i];
                float y = -0.7f * x + delayed;
                line[p] = x + 0.7f * y;
                p = (p + 1) % d;
                wetBuf[i] = y;
            }
        }
        for (int i = 0; i < buf.Length; i++) buf[i] += wetBuf[i] * wet;
    }

    /// <summary>
    /// A struck metal body: a few partials at the given frequency ratios, each decaying on its own.
    /// </summary>
    private static void Strike(float[] buf, float startSeconds, float hz, float amp, float[] ratios, float[] gains, float[] decays, bool wrap = false)
    {
        int s0 = Samples(startSeconds);
        float longest = decays.Max();
        int n = Samples(longest * 9f);
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = hz * ratios[k];
            if (f >= SampleRate * 0.45f) continue;
            double w = 2 * Math.PI * f / SampleRate;
            float g = gains[k] * amp;
            float d = decays[k] * SampleRate;
            for (int i = 0; i < n; i++)
            {
                int at = s0 + i;
                if (wrap) at %= buf.Length;
                else if (at >= buf.Length) break;
                buf[at] += g * MathF.Exp(-i / d) * (float)Math.Sin(w * i);
            }
        }
    }

    /// <summary>A burst of filtered noise with an exponential decay (impacts, claps, dirt).</summary>
    private static void NoiseBurst(float[] buf, RandomSource r, float startSeconds, float amp, Biquad filter, float decaySeconds, bool wrap = false)
    {
        int s0 = Samples(startSeconds);
        int n = Samples(decaySeconds * 9f);
        float d = decaySeconds * SampleRate;
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (wrap) at %= buf.Length;
            else if (at >= buf.Length) break;
            buf[at] += amp * MathF.Exp(-i / d) * filter.Process(Noise(r));
        }
    }
}
