/*
 * Checks AudioMixer by rendering into plain float arrays, and AudioSystem's volume rules on top of
 * it. The mixer tests start voices directly, call Render in blocks and compare the samples with
 * the clip or with the ramp they expect. Headroom is set to 1 where exact samples matter, because
 * the mixer otherwise scales its output by it. The last two tests go through AudioSource
 * components in a HeadlessHost, so they play first, step the host and only then read
 * EffectiveVolume.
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
    /// Start takes its offset in seconds while the check counts frames: 0.25 of a 200 frame clip is
    /// 0.00625 s at 8000 Hz, which is frame 50. The block of 37 does not divide 200, so loop points
    /// fall inside blocks, and it leaves a last block of a single sample (27 * 37 = 999).
    /// </summary>
    [Theory]
    [InlineData(0f, 100)]
    [InlineData(0.25f, 100)]
    [InlineData(0.25f, 37)]
    public void A_loop_repeats_its_clip_sample_for_sample_across_the_loop_point(float offsetFraction, int block)
    {
        var clip = Ramp(200);
        var mixer = new AudioMixer(Rate) { Headroom = 1f };
        mixer.Start(clip, offsetFraction * clip.Length, 1f, 1f, loop: true);
        var output = new float[1000];
        for (int at = 0; at < output.Length; at += block)
            mixer.Render(output.AsSpan(at, Math.Min(block, output.Length - at)));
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
        mixer.SetPaused(held, true);
        var output = new float[150];
        // The block is longer than the 100 frame clip, so the end falls inside it. Sample 120 must
        // be zero, which also shows that the paused voice adds nothing.
        mixer.Render(output);
        Assert.False(once.Active);
        Assert.Equal(0f, output[120]);
        Assert.True(held.Active);
        Assert.Equal(0, held.Position);
        mixer.SetPaused(held, false);
        mixer.Render(output.AsSpan(0, 10));
        // The held voice resumes from position 0 at its full level, so sample 5 is already the
        // clip's own sample 5.
        Assert.Equal(clip.Samples[5], output[5], 5);

        // A voice that ended on its own is not handed to another clip before its owner lets go.
        var next = mixer.Start(clip, 0f, 1f, 1f, loop: true);
        Assert.NotSame(once, next);
        // Stopping twice must release the voice once. If it were released twice, the two Start
        // calls below could both receive it, and two owners would control one voice.
        mixer.Stop(once);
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
        // A second holds 220 whole cycles, so the tone loops without a jump. The voices start
        // together and stay in phase, so their peaks add up: 20 voices at gain 1 reach 20 times
        // one voice before headroom.
        var tone = AudioClip.FromFunction("tone", 1f, t => MathF.Sin((float)(t * 220 * Math.Tau)), Rate);
        var mixer = new AudioMixer(Rate);
        for (int i = 0; i < voices; i++) mixer.Start(tone, 0f, gain, 1f, loop: true);
        var output = new float[Rate];
        mixer.Render(output);
        Assert.True(output.Max(MathF.Abs) <= mixer.Ceiling + 1e-6f);
        Assert.Equal(mixer.PeakOut, output.Max(MathF.Abs), 5);
        // The product is the peak the mix would have without the limiter, so it decides which of
        // the two behaviours applies to the row.
        if (voices * gain * mixer.Headroom < mixer.Ceiling)
        {
            // A mix under the ceiling passes untouched but for the fixed headroom.
            Assert.Equal(1f, mixer.LowestLimiterGain);
            Assert.Equal(gain * mixer.Headroom, mixer.PeakOut, 2);
        }
        else Assert.True(mixer.PeakBeforeLimiter > 1f);
    }

    [Fact]
    public void A_gain_change_ramps_over_one_block_instead_of_stepping()
    {
        var dc = new AudioClip("dc", Enumerable.Repeat(1f, Rate).ToArray(), 1, Rate);
        var mixer = new AudioMixer(Rate) { Headroom = 1f, Ceiling = 10f };
        // The voice starts at gain 0 and is then told to go to 1. With a constant clip the output
        // is the gain itself, so halfway through a block of 100 it must read about 0.5. The
        // ceiling of 10 keeps the limiter from bending that line.
        var v = mixer.Start(dc, 0f, 0f, 1f, loop: true);
        mixer.Update(v, 1f, 1f, true);
        var output = new float[100];
        mixer.Render(output);
        Assert.Equal(0f, output[0], 5);
        Assert.Equal(0.5f, output[50], 2);
        for (int i = 1; i < output.Length; i++) Assert.True(output[i] >= output[i - 1]);
    }

    [Fact]
    public void A_stopped_voice_fades_out_over_one_block_instead_of_clicking()
    {
        var dc = new AudioClip("dc", Enumerable.Repeat(1f, Rate).ToArray(), 1, Rate);
        var mixer = new AudioMixer(Rate) { Headroom = 1f, Ceiling = 10f };
        var v = mixer.Start(dc, 0f, 1f, 1f, loop: true);
        var output = new float[100];
        mixer.Render(output.AsSpan(0, 10));
        mixer.Stop(v);
        // A stopped voice leaves the count at once, although the next block still plays its fade
        // from 1 down to 0. Only after that block can Start hand the same voice out again.
        Assert.Equal(0, mixer.VoiceCount);
        mixer.Render(output);
        Assert.Equal(1f, output[0], 2);
        Assert.Equal(0.5f, output[50], 2);
        for (int i = 1; i < output.Length; i++) Assert.True(output[i] <= output[i - 1]);
        mixer.Render(output);
        Assert.All(output, x => Assert.Equal(0f, x));
        Assert.Same(v, mixer.Start(dc, 0f, 1f, 1f, loop: true));
    }

    [Fact]
    public void A_budget_group_caps_its_summed_volume_and_leaves_other_sources_alone()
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
        // Twelve sources at 0.6 ask for 7.2 against a budget of 1.2, so the group scale is 1/6 and
        // each source sends 0.1.
        Assert.Equal(1.2f, herd.Sum(s => s.EffectiveVolume), 3);
        Assert.Equal(0.6f, solo.EffectiveVolume, 5);
        Assert.Equal(1.2f / (12 * 0.6f), system.GroupScale("herd"), 3);
        // Under budget nothing is scaled.
        for (int i = 2; i < herd.Count; i++) herd[i].Stop();
        host.Step();
        Assert.Equal(0.6f, herd[0].EffectiveVolume, 5);
        Assert.Equal(3, mixer.VoiceCount);
    }

    /// <summary>
    /// A source gets the master volume and just one of the other two: 0.5 * 0.8 * 0.25 = 0.1 as an
    /// effect, 0.5 * 0.8 * 0.6 = 0.24 as music.
    /// </summary>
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
        host.Step(2);
        Assert.Equal(expected, s.EffectiveVolume, 5);
    }
}
