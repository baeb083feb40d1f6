using System.Diagnostics;
using Vantrel.Engine.Audio;

namespace Vantrel.Bench.Sound;

/// <summary>
/// The device mixer under a race's load: twelve gallops, three stereo crowd loops, applause, a
/// voice clip and two one-shots, resampled through the windowed sinc into 48 kHz stereo in
/// 1024-frame blocks (21.3 ms), at 1x and with the gallops at 4x (read faster than the output
/// rate, so through the wider filter). Reports how long a block holds the render lock (mean and
/// longest; goal: a tenth of the block, so the audio thread keeps up with room to spare) and how
/// long the main thread's calls take while another thread renders (goal: 2 us at the 99th
/// percentile; they queue a command and never wait for a render).
/// </summary>
public sealed class MixerRenderBench : IBench
{
    private const int Rate = 48000, Block = 1024, Blocks = 400;

    public static readonly Goal Lock = Goal.Max(2.13, "ms");
    public static readonly Goal Call = Goal.Max(2, "us");

    public string Name => "sound.render";

    private static AudioClip Noise(string name, float seconds, int rate, int channels, int seed)
    {
        var r = new Random(seed);
        var s = new float[(int)(seconds * rate) * channels];
        for (int i = 0; i < s.Length; i++) s[i] = (float)(r.NextDouble() - 0.5);
        return new AudioClip(name, s, channels, rate);
    }

    private static List<MixVoice> Load(AudioMixer mixer, float gallopRate)
    {
        var gallop = Noise("gallop", 1.76f, 22050, 1, 1);
        var voices = new List<MixVoice>();
        for (int i = 0; i < 12; i++) voices.Add(mixer.Start(gallop, i * 0.13f, 0.1f, i / 6f - 1f, gallopRate * (0.95f + i * 0.01f), true));
        for (int i = 0; i < 3; i++) voices.Add(mixer.Start(Noise("bed" + i, 6f + i * 1.7f, 22050, 2, 10 + i), 0.5f, 0.1f, 0f, 0.97f + i * 0.03f, true));
        voices.Add(mixer.Start(Noise("applause", 5f, 22050, 2, 20), 0f, 0.1f, 0f, 1f, true));
        voices.Add(mixer.Start(Noise("voice", 30f, 16000, 1, 30), 0f, 0.3f, 0f, 1f, true));
        for (int i = 0; i < 2; i++) voices.Add(mixer.Start(Noise("shot" + i, 30f, 22050, 1, 40 + i), 0f, 0.2f, 0f, 1f, true));
        return voices;
    }

    public void Run(TextWriter output)
    {
        var buffer = new float[Block * 2];
        foreach (float speed in new[] { 1f, 4f })
        {
            var mixer = new AudioMixer(Rate, channels: 2);
            Load(mixer, speed);
            for (int i = 0; i < 50; i++) mixer.Render(buffer);
            var fresh = new AudioMixer(Rate, channels: 2);
            Load(fresh, speed);
            for (int i = 0; i < Blocks; i++) fresh.Render(buffer);
            string tag = speed == 1f ? "1x" : "4x";
            Measure.Report(output, $"{Name}.lock_mean_{tag}", fresh.MeanRenderSeconds * 1e3, "0.###", Lock, $"{Blocks} blocks of {Block} stereo frames, 19 voices");
            Measure.Report(output, $"{Name}.lock_longest_{tag}", fresh.LongestRenderSeconds * 1e3, "0.###", Lock, "longest block");
        }

        // The main thread's calls while the audio thread renders without a pause.
        var live = new AudioMixer(Rate, channels: 2);
        var voices = Load(live, 1f);
        using var stop = new CancellationTokenSource();
        var audio = new Thread(() =>
        {
            var b = new float[Block * 2];
            while (!stop.IsCancellationRequested) live.Render(b);
        }) { IsBackground = true };
        audio.Start();
        var calls = new List<double>(20000);
        var sw = new Stopwatch();
        for (int frame = 0; frame < 1000; frame++)
            foreach (var v in voices)
            {
                sw.Restart();
                live.Update(v, 0.1f + frame % 7 * 0.01f, 0f, 1f, true);
                sw.Stop();
                calls.Add(sw.Elapsed.TotalMilliseconds * 1e3);
            }
        stop.Cancel();
        audio.Join();
        var p = Measure.Percentiles(calls);
        Measure.Report(output, Name + ".main_call_p99", p.P99, "0.###", Call, $"gain change while another thread renders (median {Measure.F(p.Median, "0.###")} us, longest {Measure.F(calls.Max(), "0.#")} us)");
    }
}
