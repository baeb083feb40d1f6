/*
 * Drives the game with simulated pad buttons and keys, and checks the result on the race controls,
 * the setup screen, the UI focus and the page where controls are rebound. The tests inject a tap,
 * step the host so the screens take it in, then read the state. Tests that need a race start a
 * real one, while the lobby tests open that scene directly with the quick director. Static
 * instances such as RacingMain.Instance and RootData.instance are shared, so the tests sit in one
 * collection and do not run in parallel.
 */
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Controls;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Tests.Flow;

namespace Vantrel.Game.Tests.Controls;

/// <summary>The pad plays every screen through the keys its buttons stand for.</summary>
[Collection("flow")]
public sealed class PadMappingTests
{
    private static void Tap(FlowFixture fx, PadButton button)
    {
        fx.World.Input.TapPad(button);
        fx.Host.Step(2);
    }

    [Fact]
    public void In_a_race_start_pauses_the_triggers_change_the_speed_y_the_camera_and_x_skips()
    {
        var (fx, controls) = FlowFixture.RaceUnderWay();
        using var _ = fx;
        // The label is fetched once and read again after the first pad tap, to show that the same
        // hint changes its text.
        var hint = fx.World.FindAllOfType<KeyHintLabel>().First(h => h.Action == GameActions.Pause).Target!;
        Assert.Equal("P", hint.Text);
        Tap(fx, PadButton.Start);
        Assert.True(controls.Paused);
        // The hints name the pad's buttons once the pad is what plays.
        Assert.Equal("START", hint.Text);
        Tap(fx, PadButton.Start);
        Assert.False(controls.Paused);
        Tap(fx, PadButton.RightTrigger);
        Assert.Equal(2f, controls.Speed);
        // The left trigger goes from 2 straight to 4, so it does not simply undo the right one.
        Tap(fx, PadButton.LeftTrigger);
        Assert.Equal(4f, controls.Speed);
        var view = controls.View;
        Tap(fx, PadButton.Y);
        Assert.NotEqual(view, controls.View);
        Tap(fx, PadButton.X);
        Assert.True(RacingMain.Instance!.WasSkipped);
        // In the replay, X announces at once.
        Assert.True(fx.Host.RunUntil(() => RacingMain.Instance!.m_RacingState == RacingState.Replay, 30));
        Tap(fx, PadButton.X);
        Assert.True(fx.Host.RunUntil(() => Vantrel.Game.Race.Session.RaceSession.For(fx.World).Recorded, 5));
    }

    /// <summary>
    /// Each name selects a branch in Open; "quit question" has no case of its own and falls to the
    /// default.
    /// </summary>
    public static TheoryData<string> Panels => new() { "settings", "form", "statistics", "quit question" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void On_the_setup_screen_b_closes_the_top_panel_and_otherwise_asks_to_quit(string panel)
    {
        using var fx = new FlowFixture(7, quickDirector: true);
        var screen = fx.OpenLobby();
        // The result is a check that reads the live panel, so the same function proves it open
        // before the B tap and closed after it.
        Func<bool> open = Open(fx, screen, panel);
        fx.Host.Step(2);
        Assert.True(open(), panel + " did not open");
        Tap(fx, PadButton.B);
        Assert.False(open(), "B left the " + panel + " open");
        // A B that closes a panel must not also raise the quit question, which would be left here
        // as the top modal.
        Assert.Null(fx.Root!.GetMostTopModal());
    }

    /// <summary>
    /// Opens the named panel and returns a function telling whether it is still open. Settings and
    /// statistics are opened by calling the screen, the form and the quit question by pad taps. An
    /// unknown name ends up in the quit question branch, so a new panel needs its own case.
    /// </summary>
    private static Func<bool> Open(FlowFixture fx, FrameSubRacing screen, string panel)
    {
        switch (panel)
        {
            case "settings":
                screen.OnSettings();
                var settings = SettingsPanel.Find(fx.World)!;
                return () => !settings.IsClosed;
            case "form":
                Tap(fx, PadButton.Back);
                var form = fx.Root!.GetFrame(FRAME_NAME.ModalTotalRaceInfo)!;
                return form.IsActive;
            case "statistics":
                screen.OnStats();
                var stats = fx.World.FindFirstOfType<StatsScreen>()!;
                return () => !stats.IsClosed;
            default:
                Tap(fx, PadButton.B);
                return () => fx.Root!.GetMostTopModal() != null;
        }
    }

    [Fact]
    public void The_dpad_brings_a_focus_and_moves_it_and_a_presses_the_focused_button()
    {
        using var fx = new FlowFixture(7, quickDirector: true);
        var screen = fx.OpenLobby();
        var ui = fx.World.GetService<UiSystem>()!;
        Assert.Null(ui.FocusedButton);
        // The first press only brings up a focus, as none existed; the second one moves it to
        // another button.
        Tap(fx, PadButton.DpadRight);
        var first = ui.FocusedButton;
        Assert.NotNull(first);
        Tap(fx, PadButton.DpadRight);
        Assert.NotSame(first, ui.FocusedButton);
        // Walk to the first horse card and pick it.
        for (int i = 0; i < 40 && ui.FocusedButton?.Owner.Name != "1"; i++) Tap(fx, PadButton.DpadRight);
        // The walk above gives up after 40 taps, so an unreachable card fails here instead of
        // looping forever.
        Assert.Equal("1", ui.FocusedButton!.Owner.Name);
        Tap(fx, PadButton.A);
        Assert.Equal(1, RootData.instance.CUR_SELECT_HORSE);
        // The play button must be showing once a horse is picked.
        Assert.True(screen.m_PlayBtn!.ActiveInHierarchy);
    }

    [Fact]
    public void An_added_key_and_a_chosen_button_stand_for_the_action_and_what_already_means_something_is_refused()
    {
        var (fx, controls) = FlowFixture.RaceUnderWay();
        using var _ = fx;
        var bindings = ControlBindings.For(fx.World);
        // Null means the binding was accepted; a refusal returns the text for the player. The
        // order matters: Q has to belong to Pause here before the Camera request below can be
        // refused for it.
        Assert.Null(bindings.AddKey(GameActions.Pause, Key.Q));
        Assert.Equal("S is Skip: choose another key", bindings.AddKey(GameActions.Pause, Key.S));
        Assert.Equal("Delete resets the local data: choose another key", bindings.AddKey(GameActions.Pause, Key.Delete));
        Assert.Equal("Q is Pause / resume: choose another key", bindings.AddKey(GameActions.Camera, Key.Q));
        Assert.Equal("Y is Camera: choose another button", bindings.SetPad(GameActions.Pause, PadButton.Y));

        // Q pauses and P then resumes, which proves that the added key works beside the default
        // one and that both toggle the same state.
        fx.World.Input.TapKey(Key.Q);
        fx.Host.Step(2);
        Assert.True(controls.Paused);
        // The game's own key still works.
        fx.World.Input.TapKey(Key.P);
        fx.Host.Step(2);
        Assert.False(controls.Paused);

        // Kept in settings.json, read back by a new world over the same folder; a reset forgets it.
        var file = File.ReadAllText(Path.Combine(fx.Test.DataDir, Vantrel.Game.Storage.GameSettings.UserFileName));
        Assert.Contains("\"Pause\": \"Q\"", file);
        bindings.ResetDefaults();
        Assert.Empty(bindings.ExtraKeys(GameActions.Pause));
        // The race is running at this point, so a Q that was still bound would pause it and fail
        // the check below.
        fx.World.Input.TapKey(Key.Q);
        fx.Host.Step(2);
        Assert.False(controls.Paused);
    }

    [Fact]
    public void The_controls_page_takes_the_next_key_or_button_says_why_one_is_refused_and_escape_cancels_before_it_closes()
    {
        using var fx = new FlowFixture(7, quickDirector: true);
        var screen = fx.OpenLobby();
        screen.OnSettings();
        var page = ControlsPanel.Open(fx.World);
        fx.Host.Step(1);

        // Puts the page in waiting mode, in which the next key tap is taken as the new binding.
        // The status line carries the prompt, then the outcome.
        page.WaitKey(GameActions.Pause);
        Assert.StartsWith("Press a key for Pause", page.Status);
        fx.World.Input.TapKey(Key.Q);
        fx.Host.Step(2);
        Assert.Equal("Q is now also Pause / resume", page.Status);
        Assert.Equal(new[] { Key.Q }, ControlBindings.For(fx.World).ExtraKeys(GameActions.Pause));

        // Q went to Pause just above, so the page must pass on the refusal from the bindings.
        page.WaitKey(GameActions.Camera);
        fx.World.Input.TapKey(Key.Q);
        fx.Host.Step(2);
        Assert.Equal("Q is Pause / resume: choose another key", page.Status);

        page.WaitPad(GameActions.StartRace);
        Tap(fx, PadButton.LeftShoulder);
        Assert.Equal("LeftShoulder is One runner fewer: choose another button", page.Status);
        // A button let go by its action is free for another.
        Assert.Null(ControlBindings.For(fx.World).SetPad(GameActions.Form, PadButton.None));
        // Back belonged to the form until the line above released it, so the same kind of request
        // that failed for LeftShoulder now succeeds.
        page.WaitPad(GameActions.StartRace);
        Tap(fx, PadButton.Back);
        Assert.Equal("Start the race is now BACK", page.Status);
        Assert.Equal(PadButton.Back, ControlBindings.For(fx.World).PadOf(GameActions.StartRace));

        // The first Escape only ends the wait and clears the status; the second finds nothing
        // waiting and closes the page.
        page.WaitPad(GameActions.StartRace);
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        Assert.False(page.IsClosed, "Escape while a button is waited for closed the page");
        Assert.Equal(string.Empty, page.Status);
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        Assert.True(page.IsClosed);
    }
}
