using System.Numerics;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Sound;

/// <summary>
/// Whole races mixed offline through the game's mixer, as `render-sound` does: one seen from the
/// finish camera (the field comes past a fixed camera), one from the follow camera with the
/// commentary on and a pause half-way.
/// </summary>
[Collection("flow")]
public sealed class RaceSoundTests
{
    private const int Rate = 11025;

    private static readonly Lazy<RaceSoundRecording> Fixed = new(() => RaceSoundRecorder.Record(new RaceSoundOptions(1, "finish", SampleRate: Rate)));

    private static readonly Lazy<RaceSoundRecording> Followed = new(() =>
        RaceSoundRecorder.Record(new RaceSoundOptions(1, "follow", PauseAt: 30, PauseSeconds: 3, Commentary: true, SampleRate: Rate)));

    private static readonly Lazy<RaceSoundRecording> TwoRunners = new(() => RaceSoundRecorder.Record(new RaceSoundOptions(1, "follow", SampleRate: Rate, Horses: 2)));

    // 1-second levels of a layer over a stretch, in steps of a quarter second.
    private static List<(double At, double Db, double Balance)> Levels(RaceSoundRecording r, string layer, double from, double to)
    {
        var list = new List<(double, double, double)>();
        for (double t = from; t + 1 <= to; t += 0.25)
            list.Add((t, r.LayerDb(layer, t, t + 1), r.LayerDb(layer, t, t + 1, 0) - r.LayerDb(layer, t, t + 1, 1)));
        return list;
    }

    [Fact]
    public void The_field_passing_a_fixed_camera_rises_by_15_dB_and_moves_across_the_speakers()
    {
        var r = Fixed.Value;
        Assert.False(double.IsNaN(r.LineAt), "the race did not finish");
        double far = Levels(r, "hooves", r.GateOpenAt + 10, r.BuildAt).Min(l => l.Db);
        // The camera stands past the line; up to the replay, whose slowed gallop is flat.
        var pass = Levels(r, "hooves", r.BuildAt, Math.Min(r.LineAt + 9, r.ReplayAt));
        var loudest = pass.MaxBy(l => l.Db);
        Assert.True(loudest.Db - far >= 15, $"the hooves rise {loudest.Db - far:0.0} dB from {far:0.0} dBFS");
        // Coming in on one side and going out towards the other.
        var heard = pass.Where(l => l.Db > loudest.Db - 12).ToList();
        var before = heard.Where(l => l.At <= loudest.At).MaxBy(l => Math.Abs(l.Balance));
        var after = heard.Where(l => l.At > loudest.At).ToList();
        Assert.True(Math.Abs(before.Balance) >= 6, $"the approaching field is {before.Balance:0.0} dB off centre");
        Assert.True(after.Count > 0 && after.Max(l => Math.Sign(before.Balance) * (before.Balance - l.Balance)) >= 8,
            $"the balance only moves {after.Max(l => Math.Sign(before.Balance) * (before.Balance - l.Balance)):0.0} dB as the field passes");
        // The limiter never had to act.
        Assert.True(r.PeakBeforeLimiter < 0.89f, $"the mix peaks at {20 * Math.Log10(r.PeakBeforeLimiter):0.0} dBFS before the limiter");
    }

    [Fact]
    public void Twelve_runners_sound_louder_than_two()
    {
        // Like gallops add in power: the budget keeps only the peak of a whole field at the camera.
        var twelve = Followed.Value;
        var two = TwoRunners.Value;
        double a = twelve.LayerDb("hooves", twelve.GateOpenAt + 3, twelve.GateOpenAt + 25), b = two.LayerDb("hooves", two.GateOpenAt + 3, two.GateOpenAt + 25);
        Assert.True(a - b >= 4, $"twelve runners at {a:0.0} dBFS, two at {b:0.0}");
    }

    [Fact]
    public void The_crowd_builds_10_to_15_dB_over_the_last_200_m_to_peak_at_the_line_then_applause_tails_off()
    {
        var r = Fixed.Value;
        double at200 = r.LayerDb("crowd", r.BuildAt - 1, r.BuildAt);
        var peak = Levels(r, "crowd", r.BuildAt, r.LineAt + 4).MaxBy(l => l.Db);
        Assert.InRange(peak.Db - at200, 10, 15);
        Assert.InRange(peak.At + 0.5, r.LineAt - 1.5, r.LineAt + 1.5);
        // Applause after the line, fading over the following seconds.
        double early = r.LayerDb("applause", r.LineAt + 1, r.LineAt + 3), late = r.LayerDb("applause", r.LineAt + 7, r.LineAt + 9);
        Assert.True(early > -40 && early - late >= 4, $"applause {early:0.0} then {late:0.0} dBFS");
    }

    /// <summary>Highest normalised correlation of a stretch of the bed with the bed 0.5 to 30 seconds later.</summary>
    private static double HighestRepeat(IReadOnlyList<float> bed, int start, double windowSeconds)
    {
        int n = (int)(windowSeconds * Rate), lo = Rate / 2, hi = 30 * Rate;
        var x = new float[start + n + hi];
        for (int i = 0; i < x.Length && i < bed.Count; i++) x[i] = bed[i];
        var reference = x.AsSpan(start, n);
        double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
        {
            var acc = Vector<float>.Zero;
            int i = 0, w = Vector<float>.Count;
            for (; i + w <= a.Length; i += w) acc += new Vector<float>(a.Slice(i, w)) * new Vector<float>(b.Slice(i, w));
            double sum = Vector.Sum(acc);
            for (; i < a.Length; i++) sum += a[i] * b[i];
            return sum;
        }
        double refEnergy = Dot(reference, reference), best = 0;
        for (int lag = lo; lag <= hi; lag++)
        {
            var other = x.AsSpan(start + lag, n);
            double c = Dot(reference, other) / Math.Sqrt(refEnergy * Dot(other, other) + 1e-30);
            best = Math.Max(best, c);
        }
        return best;
    }

    [Fact]
    public void The_crowd_bed_does_not_repeat_within_30_seconds()
    {
        var r = Fixed.Value;
        Assert.True(r.BuildAt - r.GateOpenAt > 31, "the race is too short to look for a repeat");
        double repeat = HighestRepeat(r.Bed, (int)((r.GateOpenAt + 0.5) * Rate), 0.5);
        Assert.True(repeat < 0.6, $"the bed correlates at {repeat:0.000} with itself within 30 s");
    }

    [Fact]
    public void A_pause_is_silent_without_a_click_and_the_crowd_ducks_under_the_commentary()
    {
        var r = Followed.Value;
        Assert.False(double.IsNaN(r.ResumeAt), "the race was not paused");
        Assert.True(r.OutputDb(r.PauseAt + 0.1, r.ResumeAt - 0.05) < -90, $"the pause is at {r.OutputDb(r.PauseAt + 0.1, r.ResumeAt - 0.05):0.0} dBFS");
        // The fade makes no step larger than the sound's own in the second before.
        float own = r.LargestStep(r.PauseAt - 1, r.PauseAt - 0.02);
        Assert.True(r.LargestStep(r.PauseAt - 0.02, r.PauseAt + 0.1) <= own * 1.2f, "the pause clicks");
        Assert.True(r.LargestStep(r.ResumeAt - 0.02, r.ResumeAt + 0.1) <= own * 1.2f, "the resume clicks");
        // The sound comes back where it stopped: the race goes on.
        Assert.True(r.OutputDb(r.ResumeAt + 0.1, r.ResumeAt + 1) > -40);

        // Under the voice the crowd is 3 to 6 dB down; the voice sits in the centre.
        double with = 0, without = 0;
        int nWith = 0, nWithout = 0;
        for (double t = r.GateOpenAt + 3; t < r.BuildAt - 2; t += RaceSoundRecording.WINDOW_SECONDS)
        {
            if (t > r.PauseAt - 0.5 && t < r.ResumeAt + 0.5) continue;
            bool speaking = r.LayerDb("voice", t - 0.2, t + 0.25) > -45 && r.LayerDb("voice", t, t + 0.05) > -45;
            bool quiet = r.LayerDb("voice", t - 0.5, t + 0.55) < -90;
            double crowd = Math.Pow(10, r.LayerDb("crowd", t, t + 0.05) / 10);
            if (speaking) { with += crowd; nWith++; }
            else if (quiet) { without += crowd; nWithout++; }
        }
        Assert.True(nWith > 20 && nWithout > 20, $"{nWith} windows with the voice, {nWithout} without");
        double duck = 10 * Math.Log10(without / nWithout) - 10 * Math.Log10(with / nWith);
        Assert.InRange(duck, 3, 6);
        Assert.Equal(r.LayerDb("voice", r.GateOpenAt, r.LineAt, 0), r.LayerDb("voice", r.GateOpenAt, r.LineAt, 1), 1);
        Assert.True(r.PeakBeforeLimiter < 0.89f, $"the mix peaks at {20 * Math.Log10(r.PeakBeforeLimiter):0.0} dBFS before the limiter");
    }
}
