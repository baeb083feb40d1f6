/*
 * Measures the synthesized sounds as numbers, since nobody listens to them here. Clips are fetched
 * through MgrSound or the world's resources to prove they are registered, and SoundSynth.Render
 * gives the raw samples for checks of peak, level, onset and loop seam. The tests that need
 * resources create a SoundTestWorld first; the others work on samples alone.
 */
using Vantrel.Engine.Audio;
using Vantrel.Game.Content.Sound;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Sound;

public sealed class SoundContentTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        { CommonSound.DERBY_RACE_0, 2.5f, 5f },
        { CommonSound.DERBY_RACE_1, 3f, 6f },
        { CommonSound.DERBY_RACE_2, 4f, 9f },
        { CommonSound.DERBY_RACE_3, 3f, 7f },
        { CommonSound.DERBY_RACE_RESUT, 1f, 3f },
        { CommonSound.COMMON_CLICK_0, 0.01f, 0.1f },
        { CommonSound.COMMON_GAME_WIN_3, 0.8f, 2.5f },
        { SoundSynth.HORSE_GALLOP, 1f, 3f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EverySharedClipIsMadeAndRegistered(string name, float minSeconds, float maxSeconds)
    {
        using var w = new SoundTestWorld();
        var mgr = MgrSound.Instance;
        // Must come before the lookup, which reads the clip from m_clips under the same name.
        mgr.createClip(name, 0.5f);
        var clip = mgr.m_clips[name];
        Assert.NotNull(clip);
        Assert.Equal(name, clip!.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        var s = SoundSynth.Render(name)!;
        Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.95f);
        // No clip may start or end with a jump: the ends are faded (the gallop joins itself).
        Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, $"{name} clicks at its ends");
    }

    [Fact]
    public void TheCrowdBedIsALoopThatJoinsItself()
    {
        using var w = new SoundTestWorld();
        // Read only for its effect; the clip is then loaded by path, without a createClip call.
        _ = MgrSound.Instance;
        var clip = w.World.Resources.Load<AudioClip>("Sound/" + SoundSynth.CROWD_BED);
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, 5f, 12f);
        var s = SoundSynth.Render(SoundSynth.CROWD_BED)!;
        Assert.InRange(s.Max(MathF.Abs), 0.5f, 0.95f);
        float maxStep = 0f;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        // In a loop the last sample is followed by the first, so that step may be no larger than
        // the largest one inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep);
        // The murmur is steady: no second of it is more than 6 dB from the loop's average.
        int sec = SoundSynth.SampleRate;
        double all = Math.Sqrt(s.Average(x => (double)x * x));
        // Only whole seconds are measured: in a clip of 5.5 s the last half second is left out.
        for (int at = 0; at + sec <= s.Length; at += sec)
        {
            double rms = Math.Sqrt(s.Skip(at).Take(sec).Average(x => (double)x * x));
            // 6 dB either way means between about half and twice the average RMS.
            Assert.InRange(20 * Math.Log10(rms / all), -6, 6);
        }
    }

    [Fact]
    public void TheCrowdIsWideAndItsLoopsAreOfDifferentLengths()
    {
        using var w = new SoundTestWorld();
        _ = MgrSound.Instance;
        var lengths = new List<float>();
        foreach (var name in SoundSynth.CrowdBedLayers.Append(SoundSynth.APPLAUSE))
        {
            var clip = w.World.Resources.Load<AudioClip>("Sound/" + name)!;
            Assert.Equal(2, clip.Channels);
            lengths.Add(clip.Length);
            // The two sides are different murmurs: they hardly correlate.
            double lr = 0, ll = 0, rr = 0;
            for (int i = 0; i < clip.Frames; i++)
            {
                // Samples are interleaved, left at 2i and right at 2i + 1, and Frames counts the
                // pairs.
                double l = clip.Samples[2 * i], r = clip.Samples[2 * i + 1];
                lr += l * r;
                ll += l * l;
                rr += r * r;
            }
            // Dividing by both energies makes the result independent of loudness: 1 for identical
            // sides, near 0 for unrelated ones, -1 for one side inverted.
            Assert.InRange(lr / Math.Sqrt(ll * rr), -0.2, 0.2);
        }
        // Loops of different lengths drift against each other, so the mix repeats far later than
        // each layer: loops of 5 s and 7 s line up again only after 35 s.
        Assert.Equal(lengths.Count, lengths.Distinct().Count());
    }

    [Fact]
    public void TheGatesClangAsTheClipStartsAndCarry()
    {
        var s = SoundSynth.Render(CommonSound.DERBY_RACE_1)!;
        float peak = s.Max(MathF.Abs);
        int onset = Array.FindIndex(s, x => MathF.Abs(x) > 0.3f * peak);
        // Five milliseconds in samples, which would be 110 at 22050 Hz. A silent clip gives -1
        // from the search and fails as well.
        Assert.InRange(onset, 0, SoundSynth.SampleRate * 5 / 1000);
        // A crash with a body, not a tick under the crowd: its first half second near full scale.
        double rms = Math.Sqrt(s.Take(SoundSynth.SampleRate / 2).Average(x => (double)x * x));
        // The constant is positive and negated here, so the RMS must exceed -6 dBFS, about half of
        // full scale.
        Assert.True(20 * Math.Log10(rms) > -GateBodyDb, $"the clang's first half second is at {20 * Math.Log10(rms):0.0} dBFS");
    }

    // About 10 dB over a clang that came 40 to 110 ms late under the crowd (-13.7 dBFS).
    private const double GateBodyDb = 6;

    [Fact]
    public void GallopLoopJoinsWithoutAStep()
    {
        var s = SoundSynth.Render(SoundSynth.HORSE_GALLOP)!;
        float maxStep = 0f;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep);
        // Four strides of four footfalls: the loud onsets come in 16 distinct hits.
        float threshold = 0.4f * s.Max(MathF.Abs);
        int hits = 0;
        // A hit counts only after more than 15 ms below the threshold, because one footfall swings
        // across it many times. If samples 10 and 12 are loud, quietFor is just 1 at sample 12 and
        // no second hit is counted. Starting quietFor at the clip's length lets a footfall on the
        // very first sample count.
        for (int i = 0, quietFor = s.Length; i < s.Length; i++)
        {
            bool loud = MathF.Abs(s[i]) > threshold;
            if (loud && quietFor > SoundSynth.SampleRate * 0.015f) hits++;
            quietFor = loud ? 0 : quietFor + 1;
        }
        Assert.Equal(16, hits);
    }
}
