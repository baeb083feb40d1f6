using System.Globalization;
using System.Text;
using Vantrel.Engine.Audio;

namespace Vantrel.Game.Sound;

/// <summary>
/// A race rendered offline through the game's mixer: the stereo output, each layer's level in short
/// windows per channel, the crowd bed alone, the moments that matter and the figures per section.
/// </summary>
public sealed class RaceSoundRecording
{
    /// <summary>Seconds per metering window.</summary>
    public const double WINDOW_SECONDS = 0.05;

    /// <summary>The layers the sounds are sorted into, in report order.</summary>
    public static readonly string[] Layers = { "hooves", "crowd", "applause", "gate", "shout", "roar", "trumpet", "result", "voice", "ui" };

    /// <summary>Report order of the sections.</summary>
    public static readonly string[] SectionNames = { "gate", "start", "mid-race", "final 200 m", "finish", "replay", "result" };

    internal readonly List<float> Output = new();
    internal readonly List<float> BedLeft = new();
    // Per window: energy (sum of squares) per layer and channel, the output's, its peak and its section.
    internal readonly List<double[]> Energy = new();
    internal readonly List<double> OutputEnergy = new();
    internal readonly List<float> OutputPeak = new();
    internal readonly List<string?> WindowSection = new();
    internal readonly List<int> WindowFrames = new();

    internal RaceSoundRecording(int sampleRate) => SampleRate = sampleRate;

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Interleaved left, right output.</summary>
    public IReadOnlyList<float> Samples => Output;

    /// <summary>The crowd bed's own left channel before the limiter (for repeat checks).</summary>
    public IReadOnlyList<float> Bed => BedLeft;

    /// <summary>Seconds of sound.</summary>
    public double Seconds => Output.Count / 2.0 / SampleRate;

    /// <summary>Seconds into the sound at which the gates opened (NaN when not reached; so for the moments below).</summary>
    public double GateOpenAt { get; internal set; } = double.NaN;

    /// <summary>Seconds into the sound at which the leader had 200 m to go.</summary>
    public double BuildAt { get; internal set; } = double.NaN;

    /// <summary>Seconds into the sound at which the leader crossed the line.</summary>
    public double LineAt { get; internal set; } = double.NaN;

    /// <summary>Seconds into the sound at which the slow-motion replay began.</summary>
    public double ReplayAt { get; internal set; } = double.NaN;

    /// <summary>Seconds into the sound at which the pause began.</summary>
    public double PauseAt { get; internal set; } = double.NaN;

    /// <summary>Seconds into the sound at which the pause ended.</summary>
    public double ResumeAt { get; internal set; } = double.NaN;

    /// <summary>Highest output sample before the limiter.</summary>
    public float PeakBeforeLimiter { get; internal set; }

    /// <summary>Lowest limiter gain (1 = it never acted).</summary>
    public float LowestLimiterGain { get; internal set; } = 1f;

    /// <summary>Lines the game logged at warning or error level while rendering.</summary>
    public readonly List<string> Problems = new();

    /// <summary>The figures of each section that was reached, in report order.</summary>
    public IReadOnlyList<RaceSoundSection> Sections()
    {
        var list = new List<RaceSoundSection>();
        foreach (var name in SectionNames)
        {
            double frames = 0, energy = 0;
            float peak = 0;
            var layers = new double[Layers.Length];
            for (int w = 0; w < Energy.Count; w++)
            {
                if (WindowSection[w] != name) continue;
                frames += WindowFrames[w];
                energy += OutputEnergy[w];
                peak = MathF.Max(peak, OutputPeak[w]);
                for (int g = 0; g < Layers.Length; g++) layers[g] += Energy[w][2 * g] + Energy[w][2 * g + 1];
            }
            if (frames == 0) continue;
            double total = layers.Sum();
            var shares = new Dictionary<string, double>(StringComparer.Ordinal);
            for (int g = 0; g < Layers.Length; g++) shares[Layers[g]] = total > 0 ? layers[g] / total : 0;
            list.Add(new RaceSoundSection(name, frames / SampleRate, Db(peak), 10 * Math.Log10(energy / (2 * frames) + 1e-20), shares));
        }
        return list;
    }

    /// <summary>
    /// RMS level (dBFS) of <paramref name="layer"/> between two moments, in one channel (0 left,
    /// 1 right) or both (−1).
    /// </summary>
    public double LayerDb(string layer, double from, double to, int channel = -1)
    {
        int g = Array.IndexOf(Layers, layer);
        if (g < 0) throw new ArgumentException("not a layer: " + layer, nameof(layer));
        double e = 0, n = 0;
        for (int w = WindowAt(from); w < Math.Min(Energy.Count, WindowAt(to)); w++)
        {
            e += channel switch { 0 => Energy[w][2 * g], 1 => Energy[w][2 * g + 1], _ => Energy[w][2 * g] + Energy[w][2 * g + 1] };
            n += channel < 0 ? 2 * WindowFrames[w] : WindowFrames[w];
        }
        return n == 0 ? double.NegativeInfinity : 10 * Math.Log10(e / n + 1e-20);
    }

    /// <summary>RMS level (dBFS) of the output between two moments.</summary>
    public double OutputDb(double from, double to)
    {
        double e = 0, n = 0;
        for (int w = WindowAt(from); w < Math.Min(Energy.Count, WindowAt(to)); w++)
        {
            e += OutputEnergy[w];
            n += 2 * WindowFrames[w];
        }
        return n == 0 ? double.NegativeInfinity : 10 * Math.Log10(e / n + 1e-20);
    }

    /// <summary>The largest step between two neighbouring output samples of one channel between two moments.</summary>
    public float LargestStep(double from, double to)
    {
        int a = Math.Max(1, (int)(from * SampleRate)), b = Math.Min(Output.Count / 2, (int)(to * SampleRate));
        float largest = 0;
        for (int i = a; i < b; i++)
            for (int c = 0; c < 2; c++) largest = MathF.Max(largest, MathF.Abs(Output[2 * i + c] - Output[2 * i - 2 + c]));
        return largest;
    }

    private static int WindowAt(double seconds) => Math.Max(0, (int)Math.Floor(seconds / WINDOW_SECONDS));

    private static double Db(float linear) => 20 * Math.Log10(linear + 1e-20);

    /// <summary>The output as a 16-bit stereo WAV file.</summary>
    public byte[] ToWav() => new AudioClip("race", Output.ToArray(), 2, SampleRate).ToWav();

    /// <summary>The per-section table: peak, RMS and each layer's share.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append("section       secs   peak    rms");
        foreach (var l in Layers) sb.Append(' ').Append(l.Length > 7 ? l[..7] : l.PadLeft(7));
        sb.AppendLine();
        foreach (var s in Sections())
        {
            sb.Append(s.Name.PadRight(12)).Append(s.Seconds.ToString("0.0", inv).PadLeft(6))
              .Append(s.PeakDb.ToString("0.0", inv).PadLeft(7)).Append(s.RmsDb.ToString("0.0", inv).PadLeft(7));
            foreach (var l in Layers) sb.Append((100 * s.Shares[l]).ToString("0.0", inv).PadLeft(7).PadLeft(8));
            sb.AppendLine();
        }
        sb.Append("peak before limiter ").Append(Db(PeakBeforeLimiter).ToString("0.0", inv)).Append(" dBFS, lowest limiter gain ")
          .Append(LowestLimiterGain.ToString("0.000", inv)).AppendLine();
        return sb.ToString();
    }
}
