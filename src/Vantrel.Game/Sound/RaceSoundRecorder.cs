using System.Globalization;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Content.Sound;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Services;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Sound;

/// <summary>
/// Plays a seed's first race headless, from start-up to its result and the next race's call,
/// and mixes its sound offline through the same mixer and volumes the window plays, a frame's
/// worth of sound after each frame. Nothing is posted anywhere: the settings are only the ones
/// given here, the online services are off, and the data folder is the caller's.
/// </summary>
public static class RaceSoundRecorder
{
    /// <summary>Virtual seconds per frame: a window's frame, so the sound's timing is the game's.</summary>
    public const double FRAME_SECONDS = 1.0 / 60.0;

    /// <summary>Longest stretch of sound rendered (a race with its replay takes three minutes or so).</summary>
    public const double MAX_SECONDS = 600;

    // Seconds from the gates opening that count as the gate and as the start.
    private const double GateSeconds = 2, StartSeconds = 10;

    /// <summary>The layer a clip belongs to, or none.</summary>
    public static string? LayerOf(string clip) => clip switch
    {
        SoundSynth.HORSE_GALLOP => "hooves",
        SoundSynth.CROWD_BED or SoundSynth.CROWD_BED_B or SoundSynth.CROWD_BED_C => "crowd",
        SoundSynth.APPLAUSE => "applause",
        CommonSound.DERBY_RACE_1 => "gate",
        CommonSound.DERBY_RACE_2 => "shout",
        CommonSound.DERBY_RACE_3 => "roar",
        CommonSound.DERBY_RACE_0 => "trumpet",
        CommonSound.DERBY_RACE_RESUT or CommonSound.COMMON_GAME_WIN_3 => "result",
        CommonSound.COMMON_CLICK_0 => "ui",
        // Commentary clips are named by their path's last segment: words or numbers.
        _ => "voice",
    };

    /// <summary>The settings a render runs with: the given view, speed and commentary; no online service.</summary>
    public static GameSettings Settings(RaceSoundOptions o) => GameSettings.FromValues(new[]
    {
        new KeyValuePair<string, string?>(MgrBroadcast.SETTING_KEY, o.Commentary ? "true" : "false"),
        new KeyValuePair<string, string?>(RaceSettings.CAMERA, o.Camera),
        new KeyValuePair<string, string?>(RaceSettings.SPEED, o.Speed.ToString(CultureInfo.InvariantCulture)),
        new KeyValuePair<string, string?>(ServiceSettings.LEADERBOARD_URL, ""),
    });

    /// <summary>Renders the race of <paramref name="options"/>, its data kept in <paramref name="dataDir"/> (a fresh temporary one when none).</summary>
    public static RaceSoundRecording Record(RaceSoundOptions options, string? dataDir = null)
    {
        using var host = new HeadlessHost(options.Seed, dataDir, FRAME_SECONDS);
        var world = host.World;
        var recording = new RaceSoundRecording(options.SampleRate);
        world.Log.LineWritten += line =>
        {
            if (line.Level != LogLevel.Info) recording.Problems.Add(line.Text);
        };
        GameSetup.Install(world, Settings(options), adsEnabled: false);
        var mixer = new AudioMixer(options.SampleRate, channels: 2);
        AudioSystem.Install(world, new MixingAudioBackend(mixer));
        var auto = AutoPlay.Attach(world, 1, AutoPick.Parse(options.Pick) ?? new AutoPick(AutoPickKind.Winner));
        auto.QuitWhenDone = false;

        int g = RaceSoundRecording.Layers.Length;
        var energy = new double[2 * g];
        var bedBlock = new List<float>();
        var block = new float[2 * (int)Math.Ceiling(options.SampleRate * FRAME_SECONDS * 4 + 16)];
        mixer.VoiceTap = (clip, samples) =>
        {
            var layer = LayerOf(clip.Name);
            int k = Array.IndexOf(RaceSoundRecording.Layers, layer);
            for (int i = 0; i < samples.Length; i += 2)
            {
                energy[2 * k] += samples[i] * samples[i];
                energy[2 * k + 1] += samples[i + 1] * samples[i + 1];
            }
            if (layer == "crowd")
            {
                int frames = samples.Length / 2;
                while (bedBlock.Count < frames) bedBlock.Add(0f);
                for (int i = 0; i < frames; i++) bedBlock[i] += samples[2 * i];
            }
        };

        world.Scenes.LoadSceneNow(GameSetup.FirstScene);
        double mixedSeconds = 0, window = 0, doneAt = double.NaN, pauseStartedReal = double.NaN;
        long framesWritten = 0;
        bool raceRun = false;
        var windowEnergy = new double[2 * g];
        double windowOut = 0;
        float windowPeak = 0;
        int windowFrames = 0;
        string? windowSection = null;
        RacingMain? director = null;
        bool fieldChosen = options.Horses >= GameDefine.MAX_RUN_HORSE_NUM;
        while (mixedSeconds < MAX_SECONDS)
        {
            host.Step();
            if (!fieldChosen) fieldChosen = ChooseField(world, options.Horses);
            double dt = world.Clock.UnscaledDeltaTime;
            mixedSeconds += dt;
            if (director == null || director.IsDestroyed) director = RacingMain.Instance;
            string? section = SectionOf(director, world, ref raceRun);
            Mark(recording, director, mixedSeconds - dt);

            // The pause: the race controls' own, as a player's key would set it.
            var controls = world.FindFirstOfType<RaceControls>();
            if (options.PauseAt is double pauseAt && controls != null && director != null && director.m_RacingState == RacingState.Run)
            {
                double raceTime = world.Clock.Time - world.Require<RootData>().m_fSimulStartTime;
                if (double.IsNaN(recording.PauseAt) && raceTime >= pauseAt)
                {
                    controls.SetPaused(true);
                    recording.PauseAt = mixedSeconds - dt;
                    pauseStartedReal = mixedSeconds;
                }
            }
            if (!double.IsNaN(pauseStartedReal) && double.IsNaN(recording.ResumeAt) && mixedSeconds - pauseStartedReal >= options.PauseSeconds)
            {
                controls?.SetPaused(false);
                recording.ResumeAt = mixedSeconds - dt;
            }

            long target = (long)Math.Round(mixedSeconds * options.SampleRate);
            int n = (int)Math.Min(target - framesWritten, block.Length / 2);
            if (n > 0)
            {
                Array.Clear(energy);
                bedBlock.Clear();
                var output = block.AsSpan(0, 2 * n);
                mixer.Render(output);
                framesWritten += n;
                for (int i = 0; i < output.Length; i++)
                {
                    recording.Output.Add(output[i]);
                    windowOut += output[i] * output[i];
                    windowPeak = MathF.Max(windowPeak, MathF.Abs(output[i]));
                }
                for (int i = 0; i < n; i++) recording.BedLeft.Add(i < bedBlock.Count ? bedBlock[i] : 0f);
                for (int i = 0; i < energy.Length; i++) windowEnergy[i] += energy[i];
                windowFrames += n;
                windowSection ??= section;
            }
            window += dt;
            if (window >= RaceSoundRecording.WINDOW_SECONDS - 1e-9)
            {
                window -= RaceSoundRecording.WINDOW_SECONDS;
                recording.Energy.Add((double[])windowEnergy.Clone());
                recording.OutputEnergy.Add(windowOut);
                recording.OutputPeak.Add(windowPeak);
                recording.WindowSection.Add(windowSection);
                recording.WindowFrames.Add(windowFrames);
                Array.Clear(windowEnergy);
                windowOut = 0;
                windowPeak = 0;
                windowFrames = 0;
                windowSection = null;
            }
            // After the result, the next race's call to the post, then the end.
            if (auto.Done && double.IsNaN(doneAt)) doneAt = mixedSeconds;
            if (!double.IsNaN(doneAt) && mixedSeconds - doneAt > 4) break;
        }
        recording.PeakBeforeLimiter = mixer.PeakBeforeLimiter;
        recording.LowestLimiterGain = mixer.LowestLimiterGain;
        return recording;
    }

    /// <summary>Takes runners off the race screen's first race, as the player's minus button does, once the screen shows it.</summary>
    private static bool ChooseField(World world, int horses)
    {
        if (RootBase.Of(world)?.GetFrame(FRAME_NAME.SubRacing) is not FrameSubRacing sub || !sub.IsActive()) return false;
        if (sub.m_panelSelect == null || !sub.m_panelSelect.ActiveInHierarchy) return false;
        int wanted = Math.Clamp(horses, 2, GameDefine.MAX_RUN_HORSE_NUM);
        while (world.Require<RootData>().CUR_SIMUL_LIST.Count > wanted) sub.OnDeleteHorse();
        return true;
    }

    private static string? SectionOf(RacingMain? director, Vantrel.Engine.Core.World world, ref bool raceRun)
    {
        if (director == null) return null;
        if (director.IsStarting) return "gate";
        switch (director.m_RacingState)
        {
            case RacingState.Run:
                raceRun = true;
                double t = world.Clock.Time - world.Require<RootData>().m_fSimulStartTime;
                if (t < GateSeconds) return "gate";
                var list = director.m_listRankHorse;
                if (list.Count > 0 && world.Require<RootData>().CUR_RACE_DISTANCE - list[0].m_fMoveDistance <= RaceAmbience.BUILD_METRES) return "final 200 m";
                return t < StartSeconds ? "start" : "mid-race";
            case RacingState.Goal: return "finish";
            case RacingState.Replay: return "replay";
            case RacingState.Result: return "result";
            default: return raceRun ? "result" : null;
        }
    }

    private static void Mark(RaceSoundRecording r, RacingMain? director, double now)
    {
        if (director == null) return;
        var state = director.m_RacingState;
        if (state == RacingState.Run && double.IsNaN(r.GateOpenAt)) r.GateOpenAt = now;
        var list = director.m_listRankHorse;
        if (state == RacingState.Run && double.IsNaN(r.BuildAt) && list.Count > 0
            && director.World.Require<RootData>().CUR_RACE_DISTANCE - list[0].m_fMoveDistance <= RaceAmbience.BUILD_METRES) r.BuildAt = now;
        if (state == RacingState.Goal && double.IsNaN(r.LineAt)) r.LineAt = now;
        if (state == RacingState.Replay && double.IsNaN(r.ReplayAt)) r.ReplayAt = now;
    }
}
