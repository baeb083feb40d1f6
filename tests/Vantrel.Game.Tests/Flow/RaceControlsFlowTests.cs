/*
 * Checks the race controls: skip, speed, pause, camera and field size, and that none of them
 * changes what a race decides or pays. Some tests let AutoPlay run several races through Play and
 * compare the collected results; others start one race by StartRace or StartNextRace, tap keys and
 * read the state after a few frames. The static RootData, RacingMain and UserData instances are
 * shared, so the "flow" collection keeps the tests from running in parallel. StartNextRace needs
 * the setup screen on show, so a running race must have ended before it is called again.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Input;
using Vantrel.Engine.Timing;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Microsoft.Extensions.Configuration;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class RaceControlsFlowTests
{
    /// <summary>
    /// Watch leaves the race alone, Skip sets AutoPlay.SkipRaces, and Fast adds a FastForward
    /// component.
    /// </summary>
    private enum Mode { Watch, Skip, Fast }

    /// <summary>
    /// What one Play call leaves behind for comparison. AdSteps holds the log texts about play
    /// counts and interstitials in order, so a step that moved, vanished or was repeated makes two
    /// runs differ.
    /// </summary>
    private sealed record Run(List<string> Lines, List<string> AdSteps, int PlayCount, long Money, World World);

    /// <summary>Fast: at 4× from the start button on.</summary>
    private sealed class FastForward : Component
    {
        /// <summary>
        /// Set again in every frame because a new race goes back to the speed in the settings.
        /// Until the scene has created a RaceControls there is nothing to set, hence the null
        /// check.
        /// </summary>
        protected override void Update() => World.FindFirstOfType<RaceControls>()?.SetSpeedIndex(RaceControls.Speeds.Length - 1);
    }

    /// <summary>
    /// Runs the given number of races under AutoPlay and gathers their results. The extra callback
    /// runs before the first scene is loaded, so what it adds is present from the first frame.
    /// </summary>
    private static Run Play(ulong seed, int races, string pick, Mode mode, Action<World>? extra = null)
    {
        // The same frame length as the play command, so these races advance in the steps a
        // headless run uses.
        using var host = TestWorld.NewHost(seed, frameSeconds: PlayCommand.FrameSeconds);
        var world = host.World;
        GameSetup.Install(world, GameSettings.FromValues(new Dictionary<string, string?>()));
        var auto = AutoPlay.Attach(world, races, AutoPick.Parse(pick)!.Value);
        // With quitting off, the run ends through auto.Done, and a quit request can be treated as
        // a failure below.
        auto.QuitWhenDone = false;
        auto.SkipRaces = mode == Mode.Skip;
        // The object is made before the first scene loads, so without SurviveSceneChange it would
        // not last into the races.
        if (mode == Mode.Fast) new SceneObject(world, "Fast") { SurviveSceneChange = true }.AddComponent<FastForward>();
        extra?.Invoke(world);
        world.Scenes.LoadSceneNow(GameSetup.FirstScene);
        // The time limit grows with the number of races; a quit request also ends the wait, so it
        // is reported at once by the next assertion instead of as a timeout.
        Assert.True(host.RunUntil(() => auto.Done || world.QuitRequested, races * PlayCommand.MaxSecondsPerRace), $"seed {seed} {mode}: the races did not finish");
        Assert.False(world.QuitRequested);
        var ads = world.Log.Lines.Select(l => l.Text).Where(t => t.Contains("playcount", StringComparison.Ordinal) || t.Contains("Interstitial", StringComparison.Ordinal)).ToList();
        return new Run(auto.Lines.Select(l => l.ToString()).ToList(), ads, UserData.instance.PLAYCOUNT, UserData.instance.MONEY, world);
    }

    [Theory]
    [InlineData(1UL, "winner")]
    [InlineData(2UL, "random")]
    [InlineData(3UL, "winner")]
    [InlineData(4UL, "random")]
    [InlineData(46UL, "random")]
    [InlineData(77UL, "winner")]
    public void Skipping_or_speeding_up_changes_no_order_payout_play_count_or_ads_step(ulong seed, string pick)
    {
        // The watched run is the baseline: both other modes are compared with it, not with each
        // other, so a failure points at the mode that differs.
        var watched = Play(seed, 3, pick, Mode.Watch);
        foreach (var mode in new[] { Mode.Skip, Mode.Fast })
        {
            var other = Play(seed, 3, pick, mode);
            Assert.Equal(watched.Lines, other.Lines);
            Assert.Equal(watched.AdSteps, other.AdSteps);
            Assert.Equal(watched.PlayCount, other.PlayCount);
            Assert.Equal(watched.Money, other.Money);
        }
    }

    [Theory]
    [InlineData(8UL)]
    [InlineData(19UL)]
    [InlineData(33UL)]
    public void Play_headless_with_skip_prints_the_same_lines(ulong seed)
    {
        // Runs the play command for two races in a folder of its own, so neither run can read what
        // the other saved.
        string Lines(bool skip)
        {
            var dir = Path.Combine(Path.GetTempPath(), "vantrel-skip-" + Guid.NewGuid().ToString("N"));
            try
            {
                var output = new StringWriter();
                Assert.Equal(0, PlayCommand.Run(2, seed, "winner", dir, output, skip: skip));
                return output.ToString();
            }
            finally
            {
                RemoveFolder(dir);
            }
        }
        string watched = Lines(false);
        // Without this count, two empty outputs would pass as equal.
        Assert.Equal(2, watched.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(watched, Lines(true));
    }

    /// <summary>Taps race keys at random in every state, and answers the quit question with Cancel.</summary>
    private sealed class KeyMasher : Component
    {
        /// <summary>
        /// P and S stand in the list twice, so pausing and skipping come up more often than the
        /// other keys.
        /// </summary>
        private static readonly Key[] Keys = { Key.P, Key.F, Key.S, Key.C, Key.Escape, Key.P, Key.S };
        private RandomSource? _random;
        public int Presses;

        protected override void Update()
        {
            // Made at the first update, from the world's seed with some bits flipped: seed 5 gives
            // 0x5A5F. Having its own source keeps the key choices repeatable without drawing from
            // World.Random, which would disturb the races.
            _random ??= new RandomSource(World.Random.Seed ^ 0x5A5A);
            var root = World.FindFirstOfType<RootBase>();
            // Escape can bring up the quit question, which would stop the race keys from working.
            // It is recognised by the word "quit" in its message, and no key is tapped in the
            // frame that answers it.
            if (root?.GetMostTopModal() is FrameModalAlert alert && alert.label_message?.Text.Contains("quit", StringComparison.Ordinal) == true)
            {
                alert.OnCancel();
                return;
            }
            // A key is tapped in about six frames of ten, which leaves gaps of differing length
            // between presses.
            if (_random.Value < 0.6f)
            {
                World.Input.TapKey(Keys[_random.Range(0, Keys.Length)]);
                Presses++;
            }
        }
    }

    [Fact]
    public void Random_keys_in_every_state_end_every_race_with_one_payout_and_the_next_race()
    {
        KeyMasher? masher = null;
        const int races = 60;
        var run = Play(5, races, "winner", Mode.Watch,
            world => masher = new SceneObject(world, "Masher") { SurviveSceneChange = true }.AddComponent<KeyMasher>());
        Assert.Equal(races, run.Lines.Count);
        // Guards the test itself: 3000 presses over 60 races is 50 a race, so it cannot pass with
        // the masher mostly idle.
        Assert.True(masher!.Presses >= 3000, $"only {masher.Presses} presses");
        // The winner is picked: exactly its prize is paid once per race.
        foreach (var line in run.Lines)
        {
            // A line is cut at its commas and the label is sliced off: "prize 3325" gives "3325"
            // and "paid 3325" gives "3325", which are compared as text.
            var parts = line.Split(", ");
            string prize = parts.First(p => p.StartsWith("prize ", StringComparison.Ordinal))[6..];
            string paid = parts.First(p => p.StartsWith("paid ", StringComparison.Ordinal))[5..];
            Assert.Equal(prize, paid);
        }
        // The message is expected twice for each race, 120 times for 60, so a replay finish that
        // is missed or handled once too often changes the count.
        Assert.Equal(races * 2, run.World.Log.Count("+++++ RacingState.Replay JustReplayFinish"));
        // After random pauses and speed changes, the clock must be back at normal speed.
        Assert.Equal(1f, run.World.Clock.TimeScale);
    }

    /// <summary>
    /// Starts the first race of a seed 9 world. The fixture passes to the caller, which has to
    /// dispose it.
    /// </summary>
    private static (FlowFixture Fx, RaceControls Controls) StartRace(string? dataDir = null, Dictionary<string, string?>? settings = null)
    {
        var fx = new FlowFixture(9, dataDir, settings, quickDirector: false, frameSeconds: 1.0 / 30.0);
        fx.StartToLobby();
        return (fx, StartNextRace(fx));
    }

    /// <summary>
    /// Picks the horse on button 3 and presses start, then waits for the Run state and three
    /// seconds more, so callers get a race well under way and not one still at the gate.
    /// </summary>
    private static RaceControls StartNextRace(FlowFixture fx)
    {
        var screen = fx.Screen;
        screen.m_panelSelect!.FindChild("3")!.GetComponent<Vantrel.Engine.UI.Button>()!.Click();
        screen.m_PlayBtn!.GetComponent<Vantrel.Engine.UI.Button>()!.Click();
        var controls = fx.World.FindFirstOfType<RaceControls>()!;
        Assert.True(fx.Host.RunUntil(() => RacingMain.Instance!.m_RacingState == RacingState.Run, 3));
        fx.Host.RunFor(3);
        return controls;
    }

    [Theory]
    // Seed 9 has two runners on the same time (2 and 4): the strip follows the decided order, not a sort by time.
    [InlineData(9, 3.0)]
    [InlineData(9, 20.0)]
    [InlineData(4, 8.0)]
    [InlineData(12, 30.0)]
    [InlineData(9, null)] // watched to the replay
    public void After_a_skip_the_strip_shows_the_decided_order(ulong seed, double? runSeconds)
    {
        // Built here and not through StartRace, because the seed varies by case.
        using var fx = new FlowFixture(seed, quickDirector: false, frameSeconds: 1.0 / 30.0);
        fx.StartToLobby();
        StartNextRace(fx);
        var director = RacingMain.Instance!;
        // With a number the race is skipped after that many further seconds; with null it is
        // watched until the replay, so both ways to the finish meet the same check.
        if (runSeconds is double seconds)
        {
            fx.Host.RunFor(seconds);
            Tap(fx, Key.S);
            Assert.True(director.WasSkipped);
        }
        else Assert.True(fx.Host.RunUntil(() => director.m_RacingState == RacingState.Replay, 200));
        fx.Host.RunFor(1);
        // The caps are read from left to right by their local X and turned into horse numbers,
        // which must match the decided order place by place.
        var strip = director.m_listRacingHorse.OrderBy(h => h.m_Cap!.Transform.LocalPosition.X).Select(h => h.m_SimulRecordData!.hno).ToList();
        Assert.Equal(RootData.instance.CUR_RANK_LIST, strip);
    }

    [Theory]
    [InlineData(9UL)]
    [InlineData(4UL)]
    public void The_distance_board_shows_on_the_setup_screen_before_every_race(ulong seed)
    {
        using var fx = new FlowFixture(seed, quickDirector: false, frameSeconds: 1.0 / 30.0);
        fx.StartToLobby();
        var controls = fx.World.FindFirstOfType<RaceControls>()!;
        // Odd races are watched to their end and even ones skipped, so the board is checked after
        // both kinds of finish as well as before the first race.
        for (int race = 1; race <= 4; race++)
        {
            // The board's alpha is checked against 0.99, so it is given time to fade in.
            fx.Host.RunFor(3);
            var board = fx.Screen.m_panelStart!;
            var sprite = fx.Screen.Find("PanelStart/sprite_distance")!.GetComponent<Vantrel.Engine.UI.Sprite>()!;
            Assert.True(board.Owner.ActiveInHierarchy && board.Alpha > 0.99f && sprite.IsActiveAndEnabled, $"race {race}: no distance board (alpha {board.Alpha})");
            // The sprite's name carries the distance: a 1200 metre race needs a name ending in
            // "-1200m", so a board left from the previous race is caught when the distance
            // differs.
            Assert.EndsWith("-" + RootData.instance.CUR_RACE_DISTANCE + "m", sprite.SpriteName, StringComparison.Ordinal);
            Assert.NotNull(sprite.Data);
            StartNextRace(fx);
            // Skipped at different moments: at the gate, in the race.
            if (race % 2 == 0) Tap(fx, Key.S);
            Assert.True(fx.Host.RunUntil(() => !controls.RaceActive, 200), $"race {race} did not end");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bracket_keys_set_the_field_size_and_the_option_keeps_it_for_the_next_race(bool keep)
    {
        // Ads off: the interstitial after the race would take the keys.
        var settings = new Dictionary<string, string?> { [Vantrel.Game.Services.ServiceSettings.ADS_ENABLED] = "false" };
        // The key is left out otherwise, so the other case tests the default and not an explicit
        // "false".
        if (keep) settings[RaceSettings.KEEP_FIELD_SIZE] = "true";
        using var fx = new FlowFixture(9, settings: settings, quickDirector: false, frameSeconds: 1.0 / 30.0);
        fx.StartToLobby();
        int Field() => RootData.instance.CUR_SIMUL_LIST.Count;
        Assert.Equal(12, Field());
        // Ten presses take the field from 12 to 2; the last two push against the lower limit.
        for (int i = 0; i < 12; i++) Tap(fx, Key.LeftBracket);
        Assert.Equal(2, Field());                  // never fewer than two
        Tap(fx, Key.RightBracket);
        Assert.Equal(3, Field());
        // The minus key still picks horse 11 (not on the card now): the field stays.
        Tap(fx, Key.Minus);
        Assert.Equal(3, Field());
        var controls = fx.World.FindFirstOfType<RaceControls>()!;
        fx.Screen.m_panelSelect!.FindChild("2")!.GetComponent<Vantrel.Engine.UI.Button>()!.Click();
        fx.Screen.m_PlayBtn!.GetComponent<Vantrel.Engine.UI.Button>()!.Click();
        Assert.True(fx.Host.RunUntil(() => controls.RaceActive, 3));
        // Keys that change the field wait while the race runs.
        Tap(fx, Key.RightBracket);
        Assert.Equal(3, Field());
        Tap(fx, Key.S);
        Assert.True(fx.Host.RunUntil(() => !controls.RaceActive, 200));
        fx.Host.Step(2);
        // With the option the next race keeps the three runners; without it the field returns to
        // twelve.
        Assert.Equal(keep ? 3 : 12, Field());
        // From 3, nine presses reach 12 and two push against the upper limit; from 12, all eleven
        // do.
        for (int i = 0; i < 11; i++) Tap(fx, Key.RightBracket);
        Assert.Equal(12, Field());                 // never more than twelve
    }

    [Fact]
    public void Each_race_starts_at_the_settings_speed_and_only_the_speed_control_changes_it()
    {
        var (fx, controls) = StartRace(settings: new() { [RaceSettings.SPEED] = "2" });
        using var _ = fx;
        var seen = new List<float> { controls.Speed };
        // F steps through 1, 2 and 4 and wraps round to 1, while C and P must leave the speed as
        // it is. The list in seen is one longer than the keys because it opens with the speed at
        // the start.
        foreach (var key in new[] { Key.F, Key.C, Key.C, Key.F, Key.C, Key.F, Key.F, Key.P, Key.P, Key.F })
        {
            Tap(fx, key);
            seen.Add(controls.Speed);
        }
        // 2 (the setting), F 4, C, C, F 1, C, F 2, F 4, pause and resume, F 1.
        Assert.Equal(new[] { 2f, 4f, 4f, 4f, 1f, 1f, 2f, 4f, 4f, 4f, 1f }, seen);
        // The sequence ended at 1, so this F gives 2, and the clock has to follow the control.
        Tap(fx, Key.F);
        Assert.Equal(2f, fx.World.Clock.TimeScale);

        // The next race starts at the setting again, whatever the last one ended at.
        Tap(fx, Key.F);
        // Leaving this race at 4 makes the check after the next start meaningful: a speed carried
        // over would read 4, not 2.
        Assert.Equal(4f, controls.Speed);
        Assert.True(fx.Host.RunUntil(() => !controls.RaceActive, 200), "the race did not come round to the next one");
        fx.Host.Step(2);
        StartNextRace(fx);
        Assert.Equal(2f, controls.Speed);
        Assert.Equal(2f, fx.World.Clock.TimeScale);
    }

    private static void Tap(FlowFixture fx, Key key)
    {
        // A tapped key is down in the frame after the one it was tapped in.
        fx.World.Input.TapKey(key);
        fx.Host.Step(2);
    }

    [Fact]
    public void Pause_freezes_the_race_and_its_sounds_and_speed_changes_wait_for_the_resume()
    {
        var (fx, controls) = StartRace();
        using var _ = fx;
        var director = RacingMain.Instance!;
        var gallop = director.m_listRacingHorse[0].Owner.GetComponentInChildren<Vantrel.Engine.Audio.AudioSource>(true)!;
        Assert.True(gallop.IsPlaying);
        var bed = director.GetComponent<Vantrel.Game.Sound.RaceAmbience>()!.Bed!;
        Tap(fx, Key.P);
        // Taken after the pause has begun, so equality later means the sound did not advance at
        // all while held.
        float bedTime = bed.Time;
        Assert.True(controls.Frozen, $"active {controls.RaceActive} enabled {controls.IsActiveAndEnabled} paused {controls.Paused} state {director.m_RacingState} modal {fx.Root!.GetMostTopModal()}");
        Assert.Equal(0f, fx.World.Clock.TimeScale);
        // Held where they were: still playing for their owners, so the crowd bed is not started again under the pause.
        Assert.True(gallop.IsHeld && gallop.IsPlaying);
        Assert.True(bed.IsHeld && bed.IsPlaying);
        var before = director.m_listRacingHorse.Select(h => h.Transform.Position).ToArray();
        double time = fx.World.Clock.TimeAsDouble;
        // F under the pause changes the chosen speed to 2 but not the clock, which takes it up at
        // the resume. The 30 frames that follow would be a second of racing if time still ran.
        Tap(fx, Key.F);
        fx.Host.Step(30);
        Assert.Equal(time, fx.World.Clock.TimeAsDouble);
        Assert.Equal(bedTime, bed.Time);
        Assert.Equal(before, director.m_listRacingHorse.Select(h => h.Transform.Position).ToArray());
        Assert.Equal(2f, controls.Speed);
        Tap(fx, Key.P);
        Assert.False(controls.Frozen);
        Assert.Equal(2f, fx.World.Clock.TimeScale);
        Assert.True(gallop.IsPlaying && !gallop.IsHeld);
        // One frame is enough to show that both the clock and the crowd bed move again from where
        // they were held.
        fx.Host.Step();
        Assert.True(bed.Time > bedTime);
        Assert.True(fx.World.Clock.TimeAsDouble > time);
    }

    [Fact]
    public void The_quit_question_during_a_race_pauses_it_and_Cancel_resumes()
    {
        var (fx, controls) = StartRace();
        using var _ = fx;
        Tap(fx, Key.Escape);
        var alert = Assert.IsType<FrameModalAlert>(fx.Root!.GetMostTopModal());
        fx.Host.Step();
        Assert.Equal(0f, fx.World.Clock.TimeScale);
        // The race keys wait under the question.
        Tap(fx, Key.S);
        // S would have skipped the race had it reached the controls.
        Assert.False(RacingMain.Instance!.WasSkipped);
        alert.OnCancel();
        // Cancel must bring back the running clock without P being pressed, as the question itself
        // caused the pause.
        fx.Host.Step(2);
        Assert.False(controls.Frozen);
        Assert.Equal(1f, fx.World.Clock.TimeScale);
        Assert.False(fx.World.QuitRequested);
    }

    [Fact]
    public void The_camera_choice_is_kept_in_the_settings_file_and_read_back_next_time()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantrel-cam-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, GameSettings.UserFileName);
            // The file starts with an unrelated setting, to show that saving the camera keeps what
            // is already there.
            File.WriteAllText(file, "{ \"Game\": { \"commentary\": false } }");
            var (fx, controls) = StartRace(dir);
            // The fixture is disposed before the file is read, so the values below come from disk
            // and not from the running game.
            using (fx)
            {
                Tap(fx, Key.C);
                Tap(fx, Key.C);
                Assert.Equal(RaceCameraView.Side, controls.View);
                Assert.Equal(RaceCameraView.Side, RacingMain.Instance!.m_RacingCamera!.m_View);
            }
            var settings = GameSettings.Load(dataDir: dir);
            Assert.Equal("side", settings.Get(RaceSettings.CAMERA));
            // The fallback is true, so false can come only from the value written at the start.
            Assert.False(settings.GetBool("Game:commentary", true));
            // A second game begins with the settings loaded from that file, and its camera must be
            // at the side without a key being tapped.
            using var fx2 = new FlowFixture(9, dir, GameSettings.Load(dataDir: dir).Configuration.AsEnumerable(), quickDirector: false);
            fx2.StartToLobby();
            fx2.Host.Step(2);
            Assert.Equal(RaceCameraView.Side, fx2.World.FindFirstOfType<RaceControls>()!.View);
        }
        finally
        {
            RemoveFolder(dir);
        }
    }

    // A leaderboard write may still be finishing on its worker: a folder left behind is no failure.
    private static void RemoveFolder(string dir)
    {
        // A folder that is already gone is passed over too, since DirectoryNotFoundException is an
        // IOException. Other exceptions still reach the test.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
