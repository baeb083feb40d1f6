/*
 * Plays one automatic race in a headless world and renders its sound offline, frame by frame, to
 * measure how loud each part is. Mix installs a mixer as the world's audio backend, steps the host
 * until AutoPlay is done, and renders as many samples as each frame lasted. VoiceTap adds every
 * voice to the buffer of its group during Render, and the loop then turns the buffers into energy
 * sums in RaceMix. The theory compares those levels with the hooves and checks the peaks, the
 * crowd bed and the payout.
 */
using Vantrel.Engine.Audio;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Content.Sound;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;
using Vantrel.Game.Tests.Flow;

namespace Vantrel.Game.Tests.Sound;

/// <summary>
/// A whole race, start-up to result, played headless and mixed offline through the same mixer and
/// volumes the window plays: every sound's level is measured from what the mixer was given.
/// </summary>
[Collection("flow")]
public sealed class RaceMixTests
{
    /// <summary>
    /// Samples per second of the mix. The render buffer has this length too, so a single frame may
    /// last one second at most.
    /// </summary>
    private const int Rate = 11025;

    private sealed class RaceMix
    {
        public float PeakBeforeLimiter, PeakOut;
        /// <summary>
        /// Samples counts only blocks in which the group was heard, so a short sound is not diluted
        /// by the silence around it.
        /// </summary>
        public readonly Dictionary<string, (double SumSquares, long Samples)> Levels = new();
        /// <summary>
        /// Counts all rendered samples while the director is in a state, and among them those of
        /// blocks in which the crowd bed played.
        /// </summary>
        public readonly Dictionary<RacingState, (double SumSquares, long Samples, long WithBed)> States = new();
        public long Paid;

        /// <summary>
        /// Mean square in decibels: a steady 0.1 has a mean square of 0.01 and gives −20 dB. A
        /// group that never sounded has no entry and throws, which fails the test.
        /// </summary>
        public double Db(string group) => 10 * Math.Log10(Levels[group].SumSquares / Levels[group].Samples);

        /// <summary>
        /// The tiny addend keeps the logarithm finite: complete silence gives −200 dB.
        /// </summary>
        public double StateDb(RacingState s) => 10 * Math.Log10(States[s].SumSquares / States[s].Samples + 1e-20);
    }

    /// <summary>
    /// The named effects are matched first; what remains is a voice clip if its name is a path or
    /// has at most two characters. Null leaves a clip out of the group levels, though it is still
    /// in the mix.
    /// </summary>
    private static string? GroupOf(string clip) => clip switch
    {
        SoundSynth.HORSE_GALLOP => "hooves",
        CommonSound.DERBY_RACE_1 => "gate",
        SoundSynth.CROWD_BED => "crowd",
        CommonSound.DERBY_RACE_2 => "crowd",
        CommonSound.DERBY_RACE_3 => "finish",
        CommonSound.COMMON_GAME_WIN_3 => "coins",
        _ => clip.Contains('/') || clip.Length <= 2 ? "voice" : null,
    };

    private static RaceMix Mix(ulong seed, bool commentary)
    {
        var settings = new[] { new KeyValuePair<string, string?>(MgrBroadcast.SETTING_KEY, commentary ? "true" : "false") };
        using var fx = new FlowFixture(seed, settings: settings, quickDirector: false, frameSeconds: PlayCommand.FrameSeconds);
        var mixer = new AudioMixer(Rate);
        AudioSystem.Install(fx.World, new MixingAudioBackend(mixer));
        var auto = AutoPlay.Attach(fx.World, 1, new AutoPick(AutoPickKind.Winner));
        var result = new RaceMix();
        var block = new float[Rate];
        var groups = new Dictionary<string, float[]>();
        bool bedThisBlock = false;
        mixer.VoiceTap = (clip, samples) =>
        {
            if (clip.Name == SoundSynth.CROWD_BED) bedThisBlock = true;
            var g = GroupOf(clip.Name);
            if (g == null) return;
            if (!groups.TryGetValue(g, out var sum)) groups[g] = sum = new float[block.Length];
            // Voices of one group are added sample by sample before squaring, so overlapping
            // sounds are measured as they are heard together.
            for (int i = 0; i < samples.Length; i++) sum[i] += samples[i];
        };
        double mixedSeconds = 0;
        RacingMain? director = null;
        fx.World.Scenes.LoadSceneNow("Splash");
        // The frame limit ends a race that hangs, and the assertion after the loop then reports
        // it.
        for (int frame = 0; !auto.Done && frame < 60 * 400; frame++)
        {
            fx.Host.Step();
            // Unscaled time, so that slow motion does not shorten the sound rendered for a frame.
            mixedSeconds += fx.World.Clock.UnscaledDeltaTime;
            // Takes the difference of two truncated positions, so fractions of a sample do not add
            // up to a drift. With frames of 1/60 s, 183.75 samples each, it gives 183, 184, 184
            // and 184, exactly 735 in four frames.
            int n = (int)(mixedSeconds * Rate) - (int)((mixedSeconds - fx.World.Clock.UnscaledDeltaTime) * Rate);
            if (n <= 0) continue;
            // Render fills these sums through VoiceTap, so they and the bed flag have to be reset
            // just before it.
            foreach (var g in groups.Values) Array.Clear(g);
            bedThisBlock = false;
            var output = block.AsSpan(0, n);
            mixer.Render(output);
            foreach (var (name, sum) in groups)
            {
                double sq = 0;
                bool any = false;
                for (int i = 0; i < n; i++) { sq += sum[i] * sum[i]; any |= sum[i] != 0; }
                if (!any) continue;
                var (s, c) = result.Levels.GetValueOrDefault(name);
                result.Levels[name] = (s + sq, c + n);
            }
            // Looks the director up again once it is destroyed. Blocks without a director count
            // towards the group levels but not towards any state.
            if (director == null || director.IsDestroyed) director = fx.World.FindFirstOfType<RacingMain>(includeInactive: true);
            if (director != null)
            {
                double sq = 0;
                foreach (var x in output) sq += x * x;
                var (s, c, b) = result.States.GetValueOrDefault(director.m_RacingState);
                result.States[director.m_RacingState] = (s + sq, c + n, b + (bedThisBlock ? n : 0));
            }
        }
        Assert.True(auto.Done, "the race did not finish");
        result.PeakBeforeLimiter = mixer.PeakBeforeLimiter;
        result.PeakOut = mixer.PeakOut;
        result.Paid = auto.Lines[0].Paid;
        return result;
    }

    [Theory]
    [InlineData(3UL, false)]
    [InlineData(8UL, true)]    // with the commentary's voice clips, which peak at full scale
    public void A_whole_race_mixes_below_full_scale_with_every_sound_near_the_hooves(ulong seed, bool commentary)
    {
        var mix = Mix(seed, commentary);
        // Below full scale before the limiter: the gallop budget and the headroom keep it there.
        Assert.True(mix.PeakBeforeLimiter < 1f, $"the mix peaks at {20 * Math.Log10(mix.PeakBeforeLimiter):0.0} dBFS before the limiter");
        Assert.True(mix.PeakOut < 1f);
        double hooves = mix.Db("hooves");
        // The voice group exists only with commentary on, so it is compared only then. A
        // difference of 10 dB is a factor of about 3.2 in amplitude.
        foreach (var g in commentary ? new[] { "gate", "crowd", "finish", "voice" } : new[] { "gate", "crowd", "finish" })
            Assert.True(Math.Abs(mix.Db(g) - hooves) <= 10, $"{g} sits {mix.Db(g) - hooves:0.0} dB from the hooves");
        // The pick won, so it was paid and the coins sounded.
        Assert.True(mix.Paid > 0);
        Assert.True(mix.Levels.ContainsKey("coins"), "no win sound on the result");
        // A crowd under the whole race, and the slow-motion replay is not silent.
        foreach (var s in new[] { RacingState.Run, RacingState.Goal, RacingState.Replay })
        {
            var (_, samples, withBed) = mix.States[s];
            // The bed may be absent from up to 1 % of a state's samples, which allows for a few
            // blocks at its edges.
            Assert.True(withBed >= samples * 0.99, $"no crowd under {s}: {withBed} of {samples} samples");
        }
        Assert.True(mix.StateDb(RacingState.Replay) > -35, $"the replay is at {mix.StateDb(RacingState.Replay):0.0} dBFS");
    }
}
