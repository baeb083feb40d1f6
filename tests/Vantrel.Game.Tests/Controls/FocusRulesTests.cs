/*
 * Checks what a race under way does when the window loses and regains the focus, depending on the
 * player's settings and on auto-play. Each test starts a real race through the flow fixture with
 * the settings under test, then switches the focus and reads the race controls or the audio
 * system. The shared collection keeps these tests from running in parallel with the other flow
 * tests, which use the same static game instances.
 */
using Vantrel.Engine.Audio;
using Vantrel.Engine.UI;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Controls;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Tests.Flow;

namespace Vantrel.Game.Tests.Controls;

[Collection("flow")]
public sealed class FocusRulesTests
{
    /// <summary>
    /// Steps two frames after the change so the running world can react before the caller asserts.
    /// </summary>
    private static void Focus(FlowFixture fx, bool focused)
    {
        fx.World.Screen.SetFocus(focused);
        fx.Host.Step(2);
    }

    [Theory]
    // focused before, setting, auto-play: paused?
    [InlineData(true, "true", false, true)]
    [InlineData(true, "false", false, false)]
    [InlineData(false, "true", false, false)] // a window that never had the focus (a bare virtual display)
    [InlineData(true, "true", true, false)]   // auto-play and screenshots go on
    public void A_running_race_pauses_when_the_window_loses_the_focus(bool hadFocus, string setting, bool autoPlay, bool pauses)
    {
        var (fx, controls) = FlowFixture.RaceUnderWay(settings: new Dictionary<string, string?> { [FocusRules.PAUSE_ON_FOCUS_LOSS] = setting });
        using var _ = fx;
        if (autoPlay) AutoPlay.Attach(fx.World, 0, new AutoPick(AutoPickKind.Random));
        // Without this first gain the world goes to unfocused with no focus held before, which the
        // third case expects to leave the race running.
        if (hadFocus) Focus(fx, true);
        Focus(fx, false);
        Assert.Equal(pauses, controls.Paused);
        // The focus coming back leaves the pause to the player.
        Focus(fx, true);
        Assert.Equal(pauses, controls.Paused);
    }

    [Fact]
    public void The_sound_is_held_while_the_focus_is_away_when_the_player_asked_for_it()
    {
        // Pausing is switched off so that the hold is tested on a race that keeps running.
        var (fx, _) = FlowFixture.RaceUnderWay(settings: new Dictionary<string, string?> { [FocusRules.MUTE_ON_FOCUS_LOSS] = "true", [FocusRules.PAUSE_ON_FOCUS_LOSS] = "false" });
        using var __ = fx;
        var audio = fx.World.GetSystem<AudioSystem>()!;
        Focus(fx, true);
        Focus(fx, false);
        Assert.True(audio.IsHolding(FocusRules.AUDIO_HOLD));
        Focus(fx, true);
        Assert.False(audio.IsHolding(FocusRules.AUDIO_HOLD));
    }
}
