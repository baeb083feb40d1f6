/*
 * Checks the mixer by rendering known clips into float arrays and comparing samples, levels and
 * spectra with values worked out in the test. The mixer tests call Start, then Render in blocks,
 * since voices move on and gains ramp as frames are rendered; the last two tests instead drive
 * AudioSource components through a HeadlessHost and AudioSystem with a MixingAudioBackend. Many
 * tests set Headroom to 1, some with a high Ceiling, so that the expected sample is clip times
 * gain with no limiter at work. Ramp shows errors of position, Dc errors of gain, and ToneDb the
 * level of one frequency.
 */
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;

namespace Vantrel.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 8000;

    // A ramp from -0.5 to 0.5: any gap, repeat or skip at the loop point shows as a wrong sample.
    private static AudioClip Ramp(int frames) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => (float)i / frames - 0.5f).ToArray(), 1, Rate);

    /// <summary>
    /// Block 100 divides the 200-frame clip, so loop points fall on block edges; 37 does not, so
    /// they also fall inside a block.
    /// </summary>
    [Theory]
    [InlineData(0f, 100)]
    [InlineData(0.25f, 100)]
    [InlineData(0.25f, 37)]
    public void A_loop_repeats_its_clip_sample_for_sample_across_the_loop_point(float offsetFraction, int block)
    {
        var clip = Ramp(200);
        var mixer = new AudioMixer(Rate) { Headroom = 1f };
        // The offset is in seconds: a quarter of the clip's Length is frame 50 of 200. The 1000
        // frames rendered then cross the loop point several times.
        mixer.Start(clip, offsetFraction * clip.Length, 1f, 1f, loop: true);
        var output = new float[1000];
        for (int at = 0; at < output.Length; at += block)
            mixer.Render(output.AsSpan(at, Math.Min(block, output.Length - at)));
        // Same start as above, now in frames. From frame 50, output[150] must be sample 0 again.
        int start = (int)Math.Round(offsetFraction * clip.Frames);
        for (int i = 0; i < output.Length; i++)
            Assert.Equal(clip.Samples[(start + i) % clip.Frames], output[i], 5);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void A_clip_ends_without_looping_and_a_paused_voice_holds_its_place()
    {
        var clip = Ramp(100);
        var mixer = new AudioMixer(Rate) { Headroom = 1f };
        var once = mixer.Start(clip, 0f, 1f, 1f, loop: false);
        var held = mixer.Start(clip, 0f, 1f, 1f, loop: false);
        // Both voices play the same clip, so output[120] is silent only if the first has ended at
        // frame 100 and the paused one adds nothing.
        mixer.SetPaused(held, true);
        var output = new float[150];
        mixer.Render(output);
        Assert.False(once.Active);
        Assert.Equal(0f, output[120]);
        Assert.True(held.Active);
        // Paused before it was ever heard: silent at once, nothing to fade.
        Assert.Equal(0, held.Position);
        mixer.SetPaused(held, false);
        mixer.Render(output.AsSpan(0, 10));
        // Resumed: it comes back from its place, fading in.
        int ramp = (int)MathF.Round(mixer.RampSeconds * Rate);
        // The resumed voice starts again at sample 0, and its first frame already has one step of
        // the ramp, so frame 5 has six: 6 / ramp of full gain.
        Assert.Equal(clip.Samples[5] * 6f / ramp, output[5], 4);

        // A voice that ended on its own is not handed to another clip before its owner lets go.
        var next = mixer.Start(clip, 0f, 1f, 1f, loop: true);
        Assert.NotSame(once, next);
        mixer.Stop(once);
        // The second Stop must do nothing: it may not silence the voice started since, nor put the
        // same voice in the pool twice. The two Starts below check the latter, as just the first
        // may get it back.
        mixer.Stop(once);
        Assert.True(next.Active);
        Assert.Same(once, mixer.Start(clip, 0f, 1f, 1f, loop: false));
        Assert.NotSame(once, mixer.Start(clip, 0f, 1f, 1f, loop: false));
    }

    [Theory]
    [InlineData(1, 0.4f)]
    [InlineData(1, 1f)]
    [InlineData(20, 1f)]
    [InlineData(60, 1f)]
    public void The_limiter_keeps_any_pile_of_voices_under_the_ceiling(int voices, float gain)
    {
        var tone = AudioClip.FromFunction("tone", 1f, t => MathF.Sin((float)(t * 220 * Math.Tau)), Rate);
        var mixer = new AudioMixer(Rate);
        // The voices start in phase, so their peaks add up directly and voices * gain * Headroom
        // is the peak before limiting.
        for (int i = 0; i < voices; i++) mixer.Start(tone, 0f, gain, 1f, loop: true);
        var output = new float[Rate];
        mixer.Render(output);
        Assert.True(output.Max(MathF.Abs) <= mixer.Ceiling + 1e-6f);
        Assert.Equal(mixer.PeakOut, output.Max(MathF.Abs), 5);
        if (voices * gain * mixer.Headroom < mixer.Ceiling)
        {
            // A mix under the ceiling passes untouched but for the fixed headroom.
            Assert.Equal(1f, mixer.LowestLimiterGain);
            Assert.Equal(gain * mixer.Headroom, mixer.PeakOut, 2);
        }
        else Assert.True(mixer.PeakBeforeLimiter > 1f);
    }

    /// <summary>
    /// A constant 1 makes each output sample equal to the gain in force at that frame, so a ramp
    /// can be read straight from the output.
    /// </summary>
    private static AudioClip Dc() => new("dc", Enumerable.Repeat(1f, Rate).ToArray(), 1, Rate);

    // Gain changes, stops and pauses all take the ramp time, whatever the device's block size.
    [Theory]
    [InlineData("gain", 100)]
    [InlineData("gain", 7)]
    [InlineData("stop", 100)]
    [InlineData("stop", 13)]
    [InlineData("pause", 100)]
    [InlineData("pause", 9)]
    public void Every_change_of_level_ramps_over_the_ramp_time_instead_of_stepping(string change, int block)
    {
        var mixer = new AudioMixer(Rate) { Headroom = 1f, Ceiling = 10f };
        int ramp = (int)MathF.Round(mixer.RampSeconds * Rate);
        Assert.InRange(mixer.RampSeconds, 0.01f, 0.02f);
        var v = mixer.Start(Dc(), 0f, change == "gain" ? 0f : 1f, 1f, loop: true);
        var output = new float[ramp * 3];
        // The voice must have been heard before the change; one paused before its first render
        // goes silent at once and would show no ramp.
        mixer.Render(output.AsSpan(0, 10));
        if (change == "gain") mixer.Update(v, 1f, 1f, true);
        else if (change == "stop") mixer.Stop(v);
        else mixer.SetPaused(v, true);
        // A stopped voice leaves the count at once, though its tail is still to be rendered below.
        if (change == "stop") Assert.Equal(0, mixer.VoiceCount);
        for (int at = 0; at < output.Length; at += block) mixer.Render(output.AsSpan(at, Math.Min(block, output.Length - at)));
        float from = change == "gain" ? 0f : 1f, to = 1f - from;
        // Sample ramp / 2 has had ramp / 2 + 1 steps. With a ramp of 120 frames that is 61/120, so
        // about 0.508 on the way up and 0.492 on the way down.
        Assert.Equal(from + (to - from) * (ramp / 2 + 1f) / ramp, output[ramp / 2], 3);
        for (int i = 1; i < output.Length; i++)
        {
            // A full change over the ramp moves 1 / ramp per frame; the extra one percent is for
            // float rounding. A gain applied per block would jump further at block edges.
            Assert.True(MathF.Abs(output[i] - output[i - 1]) <= 1.01f / ramp, $"a step of {output[i] - output[i - 1]} at {i}");
            Assert.True(to > from ? output[i] >= output[i - 1] : output[i] <= output[i - 1]);
        }
        Assert.Equal(to, output[^1], 5);
        // Three ramp lengths have been rendered, so the fade is over and the voice is free to be
        // handed out again.
        if (change == "stop") Assert.Same(v, mixer.Start(Dc(), 0f, 1f, 1f, loop: true));
        if (change == "pause")
        {
            // Held where it faded out, and back from there.
            double place = v.Position;
            mixer.Render(output);
            Assert.Equal(place, v.Position);
            mixer.SetPaused(v, false);
            mixer.Render(output);
            Assert.Equal(1f, output[^1], 5);
            Assert.True(output[1] < 0.1f);
        }
    }

    /// <summary>
    /// The gains are the square root of 2 times the cosine and sine of (pan + 1) * 45 degrees. Pan
    /// 0.5 gives 67.5 degrees: 0.541 left and 1.307 right, whose squares add up to 2 as at any
    /// other pan.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1.41421f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.541196f, 1.306563f)]
    [InlineData(1f, 0f, 1.41421f)]
    public void A_voice_is_placed_between_the_speakers_at_equal_power_with_the_centre_at_unity(float pan, float left, float right)
    {
        var mixer = new AudioMixer(Rate, channels: 2) { Headroom = 1f, Ceiling = 10f };
        mixer.Start(Dc(), 0f, 0.5f, pan, 1f, loop: true);
        var output = new float[200];
        mixer.Render(output);
        // Output is interleaved left, right, so 198 and 199 are the two sides of the last of 100
        // frames.
        Assert.Equal(0.5f * left, output[198], 4);
        Assert.Equal(0.5f * right, output[199], 4);
        // Gain 0.5 squared times the constant 2 is 0.5, whatever the pan.
        Assert.Equal(0.5f, output[198] * output[198] + output[199] * output[199], 3);

        // A stereo clip keeps its two sides apart.
        var stereo = new AudioClip("lr", Enumerable.Range(0, 2 * Rate).Select(i => i % 2 == 0 ? 0.25f : -0.5f).ToArray(), 2, Rate);
        var both = new AudioMixer(Rate, channels: 2) { Headroom = 1f, Ceiling = 10f };
        both.Start(stereo, 0f, 1f, 0f, 1f, loop: true);
        both.Render(output);
        Assert.Equal(0.25f, output[100], 5);
        Assert.Equal(-0.5f, output[101], 5);
    }

    /// <summary>Level in dB of the output's component at <paramref name="hz"/> (a single-bin DFT over whole periods).</summary>
    private static double ToneDb(float[] x, double hz, int rate)
    {
        // Cuts the length to whole periods, as a partial one would leak into the result. 12000
        // samples of 1000 Hz at 48 kHz hold 250 periods and are used in full.
        int n = (int)(Math.Floor(x.Length * hz / rate) * rate / hz);
        double re = 0, im = 0;
        for (int i = 0; i < n; i++)
        {
            double w = 2 * Math.PI * hz * i / rate;
            re += x[i] * Math.Cos(w);
            im += x[i] * Math.Sin(w);
        }
        // Scaling by 2 / n turns the sum into the sine's amplitude, so 0.5 reads as about -6 dB.
        // The tiny addend keeps the logarithm finite on pure silence.
        return 20 * Math.Log10(2 * Math.Sqrt(re * re + im * im) / n + 1e-30);
    }

    // A 16 kHz voice clip played at 48 kHz: a tone at f leaves an image at 16k - f. A clip read
    // faster than the output rate must lose what lies above the output's Nyquist frequency.
    [Theory]
    [InlineData(16000, 48000, 1f, 1000)]
    [InlineData(16000, 48000, 1f, 5000)]
    [InlineData(22050, 48000, 1f, 4000)]
    [InlineData(22050, 48000, 1.3f, 3000)]
    [InlineData(22050, 11025, 1f, 7000)]
    [InlineData(22050, 48000, 4f, 7000)]
    public void Resampling_leaves_image_and_alias_bands_at_least_60_dB_under_the_signal(int clipRate, int outRate, float pitch, double hz)
    {
        var tone = AudioClip.FromFunction("tone", 2f, t => 0.5f * MathF.Sin((float)(t * hz * Math.Tau)), clipRate);
        var mixer = new AudioMixer(outRate) { Headroom = 1f, Ceiling = 10f };
        // Even at pitch 4 a quarter second of output reads one second of clip, so starting at 0.3
        // s the two-second tone does not run out.
        mixer.Start(tone, 0.3f, 1f, pitch, loop: false);
        var output = new float[outRate / 4];
        mixer.Render(output);
        double full = 20 * Math.Log10(0.5);
        // Pitch scales the tone and its image alike: 7000 Hz in a 22050 Hz clip at pitch 4 is
        // heard at 28000 Hz with its image at 60200 Hz.
        double heard = hz * pitch, image = clipRate * pitch - heard;
        double Fold(double f)
        {
            // Finds where a frequency lands once sampled at the output rate. At 48 kHz, 60200
            // wraps to 12200, and 28000 mirrors to 20000.
            f %= outRate;
            return f > outRate / 2.0 ? outRate - f : f;
        }
        // The level is checked just for tones well below the output's Nyquist frequency; a tone
        // above that frequency counts as spurious instead.
        if (heard < outRate * 0.4) Assert.InRange(ToneDb(output, heard, outRate), full - 0.5, full + 0.5);
        var spurious = new List<double> { Fold(image) };
        if (heard > outRate / 2.0) spurious.Add(Fold(heard));
        foreach (var f in spurious)
            Assert.True(full - ToneDb(output, f, outRate) >= 60, $"{f:0} Hz only {full - ToneDb(output, f, outRate):0.0} dB down");
    }

    [Fact]
    public void A_budget_group_caps_its_combined_level_and_leaves_other_sources_alone()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var mixer = new AudioMixer(Rate);
        var system = AudioSystem.Install(host.World, new MixingAudioBackend(mixer));
        system.SetGroupBudget("herd", 1.2f);
        var clip = Ramp(Rate);
        var herd = new List<AudioSource>();
        for (int i = 0; i < 12; i++)
        {
            var s = new SceneObject(host.World, "h" + i).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Volume = 0.6f;
            s.BudgetGroup = "herd";
            s.Play();
            herd.Add(s);
        }
        var solo = new SceneObject(host.World, "solo").AddComponent<AudioSource>();
        solo.Clip = clip;
        solo.Loop = true;
        solo.Volume = 0.6f;
        solo.Play();
        host.Step(2);
        // Like voices add in power: the herd's combined level is held at the cap, its peak and no more.
        Assert.Equal(1.2f, MathF.Sqrt(herd.Sum(s => s.EffectiveVolume * s.EffectiveVolume)), 3);
        Assert.Equal(0.6f, solo.EffectiveVolume, 5);
        // Twelve sources at 0.6 combine to sqrt(12) * 0.6, about 2.08, so the scale is 1.2 / 2.08,
        // about 0.577.
        Assert.Equal(1.2f / (MathF.Sqrt(12) * 0.6f), system.GroupScale("herd"), 3);
        // Under budget nothing is scaled: two of them are louder together than one, not held to the level of one.
        for (int i = 2; i < herd.Count; i++) herd[i].Stop();
        // The scale is read again after a step. Two sources combine to about 0.85, under 1.2, so
        // each is back at its own 0.6.
        host.Step();
        Assert.Equal(0.6f, herd[0].EffectiveVolume, 5);
        Assert.Equal(3, mixer.VoiceCount);
    }

    [Theory]
    [InlineData(false, 0.5f * 0.8f * 0.25f)]
    [InlineData(true, 0.5f * 0.8f * 0.6f)]
    public void The_player_s_volumes_scale_what_each_source_sends(bool music, float expected)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var system = AudioSystem.Install(host.World, new MixingAudioBackend(new AudioMixer(Rate)));
        system.MasterVolume = 0.8f;
        system.EffectsVolume = 0.25f;
        system.MusicVolume = 0.6f;
        var s = new SceneObject(host.World, "s").AddComponent<AudioSource>();
        s.Clip = Ramp(Rate);
        s.Loop = true;
        s.Volume = 0.5f;
        s.IsMusic = music;
        s.Play();
        // Effects give 0.5 * 0.8 * 0.25 = 0.1 and music 0.5 * 0.8 * 0.6 = 0.24; the three volumes
        // differ, so using the wrong one shows.
        host.Step(2);
        Assert.Equal(expected, s.EffectiveVolume, 5);
    }
}
