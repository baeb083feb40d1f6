/*
 * Checks that keys pressed while something covers the race screen act on that overlay and not on
 * the screen beneath. Overlays maps a name to a function that opens the overlay and returns a
 * Shown; OverlayKeys crosses those names with Keys to feed the main theory. That theory picks a
 * horse, shows the banner, opens the overlay, taps the key and then looks for traces of it in the
 * race state. The last two tests cover Escape and Delete with nothing open.
 */
using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Sdk;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters here because
/// UserData, RootData and AdManager are reached through static instances.
/// </summary>
[Collection("flow")]
public class OverlayKeyTests
{
    /// <summary>
    /// IsOpen is a function because it is asked again after each tap. Object is the root that the
    /// focus has to stay under, and EscapeCloses is the expected answer to Escape.
    /// </summary>
    private sealed record Shown(SceneObject Object, Func<bool> IsOpen, bool EscapeCloses);

    // Each overlay as the player meets it: opened over the race screen with horse 2 picked.
    private static readonly Dictionary<string, Func<FlowFixture, Shown>> Overlays = new()
    {
        ["alert"] = fx =>
        {
            fx.Root!.ShowAlert("NOTICE", "Hello", AlertButtonType.OK, null, null);
            var f = fx.Root.GetFrame(FRAME_NAME.ModalAlert)!;
            return new Shown(f.Owner, f.IsActive, true);
        },
        ["promotion"] = fx =>
        {
            var f = fx.Root!.AttachFrame(FRAME_NAME.ModalAds)!;
            return new Shown(f.Owner, f.IsActive, true);
        },
        ["form panel"] = fx =>
        {
            fx.Screen.OnForm();
            var f = fx.Root!.GetFrame(FRAME_NAME.ModalTotalRaceInfo)!;
            return new Shown(f.Owner, f.IsActive, true);
        },
        ["horse panel"] = fx =>
        {
            fx.Screen.OpenInfo(5);
            var f = fx.Root!.GetFrame(FRAME_NAME.ModalDetailView)!;
            return new Shown(f.Owner, f.IsActive, true);
        },
        ["settings"] = fx =>
        {
            fx.Screen.OnSettings();
            var p = SettingsPanel.Find(fx.World)!;
            return new Shown(p.Owner, () => !p.IsClosed, true);
        },
        ["statistics"] = fx =>
        {
            fx.Screen.OnStats();
            var p = fx.World.FindFirstOfType<StatsScreen>()!;
            return new Shown(p.Owner, () => !p.IsClosed, true);
        },
        ["story"] = fx =>
        {
            var hub = Vantrel.Game.History.HistoryHub.For(fx.World);
            var p = StoryPanel.Open(fx.World, hub.Describe(RootData.instance, 1, 0, UserData.instance.MONEY));
            return new Shown(p.Owner, () => !p.IsClosed, true);
        },
        ["interstitial, close not yet enabled"] = fx => Interstitial(fx, 0.5),
        ["interstitial, close enabled"] = fx => Interstitial(fx, StandInInterstitial.CloseEnabledAfterSeconds + 0.2),
        ["rewarded video"] = fx =>
        {
            var video = ((StandInAds)fx.World.GetService<IAdsSdk>()!).Video;
            video.Load("unit");
            fx.Host.RunFor(1);
            video.Show();
            fx.Host.RunFor(0.5);
            // Escape must not end a rewarded video, so the expectation is false.
            return new Shown(video.View!, () => video.IsShowing, false);
        },
        ["leaderboard"] = fx =>
        {
            // Sign-in takes some frames to finish, so the test waits for it before asking for the
            // ranking.
            Assert.True(fx.Host.RunUntil(() => MgrGPGSignedIn(), 10));
            fx.Screen.OnRanking();
            fx.Host.Step(1);
            var d = fx.World.FindFirstOfType<LeaderboardDialog>()!;
            return new Shown(d.Owner, () => !d.IsClosed, true);
        },
    };

    private static bool MgrGPGSignedIn() => Vantrel.Game.Services.MgrGPG.instance.gameService.Authenticated;

    /// <summary>
    /// The time run after Show decides the expectation: 0.2 seconds past CloseEnabledAfterSeconds
    /// Escape closes the ad, while before that moment it must not.
    /// </summary>
    private static Shown Interstitial(FlowFixture fx, double after)
    {
        var sdk = (StandInAds)fx.World.GetService<IAdsSdk>()!;
        // An ad that closed by itself would look as if the key had closed it.
        sdk.AutoCloseFullScreen = false;
        var ad = (StandInInterstitial)sdk.CreateInterstitial("unit");
        ad.Load();
        fx.Host.RunFor(1);
        ad.Show();
        fx.Host.RunFor(after);
        return new Shown(ad.View!, () => ad.IsShowing, after > StandInInterstitial.CloseEnabledAfterSeconds);
    }

    /// <summary>
    /// The digit, Space, Escape and Delete mean something to the race screen itself: pick, start,
    /// ask to quit, ask to reset. Tab, Enter and the arrow test the focus.
    /// </summary>
    private static readonly Key[] Keys = { Key.Digit1, Key.Space, Key.Escape, Key.Delete, Key.Tab, Key.Enter, Key.LeftArrow };

    /// <summary>
    /// Eleven overlays by seven keys give 77 cases. Only the name is passed, and the test looks the
    /// function up, so a new entry in Overlays is covered without a change here.
    /// </summary>
    public static TheoryData<string, Key> OverlayKeys()
    {
        var data = new TheoryData<string, Key>();
        foreach (var o in Overlays.Keys)
            foreach (var k in Keys) data.Add(o, k);
        return data;
    }

    [Theory]
    [MemberData(nameof(OverlayKeys))]
    public void A_key_under_an_overlay_reaches_only_the_overlay(string overlay, Key key)
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        // Horse 2 is picked so that a leaked Digit1 would show as a changed selection.
        s.OnSelect(s.m_panelSelect!.FindChild("2")!);
        long money = UserData.instance.MONEY = 500;
        // The game's banner above the screens, as after the splash.
        var ads = Vantrel.Game.Services.AdManager.instance;
        ads.requestBannerView();
        ads.showBanner("gameplay");
        fx.Host.RunFor(1);
        var shown = Overlays[overlay](fx);
        Assert.True(shown.IsOpen());
        var ui = fx.World.GetService<UiSystem>()!;
        fx.Host.Step(1);
        // The overlay owns the keyboard's scope, and the banner (drawn above the game's screens) gives way.
        Assert.Same(shown.Object, ui.TopScope?.Owner);
        var banner = fx.World.FindFirstOfType<BannerGiveWay>();
        Assert.NotNull(banner);
        Assert.False(banner.Body!.ActiveInHierarchy, "the banner shows over the overlay");

        for (int i = 0; i < 3; i++)
        {
            // The key is tapped up to three times, to catch a focus that wanders out only after
            // several moves. The loop stops once the overlay closes, since a further Escape would
            // rightly open the quit question.
            fx.World.Input.TapKey(key);
            fx.Host.Step(2);
            // Focus moves only among the overlay's own buttons.
            var focus = ui.FocusedButton;
            // No focus at all is accepted too.
            Assert.True(focus == null || IsUnder(focus.Owner, shown.Object), $"focus on {focus?.Owner.Name}");
            if (!shown.IsOpen()) break;
        }

        // Both directions are checked: Escape has to close an overlay that allows it, and nothing
        // else may close one. For the rewarded video Escape gives true && false, so it must still
        // be open.
        Assert.Equal(key == Key.Escape && shown.EscapeCloses, !shown.IsOpen());
        Assert.Equal(2, RootData.instance.CUR_SELECT_HORSE);
        Assert.Equal(0, fx.Director!.PlayCount);
        Assert.Equal(money, UserData.instance.MONEY);
        // Neither the quit question nor the reset question opened behind or after it.
        var alert = fx.Root!.GetFrame(FRAME_NAME.ModalAlert) as FrameModalAlert;
        // The alert overlay is itself the ModalAlert frame, so an active alert counts as a stray
        // question only when it is a different object from the overlay.
        if (alert != null && alert.IsActive() && !ReferenceEquals(alert.Owner, shown.Object))
            Assert.Fail("a question opened: " + alert.label_message!.Text);
        // A leaked question would reuse this same frame, so here the unchanged text is the proof.
        if (alert != null && ReferenceEquals(alert.Owner, shown.Object))
            Assert.Equal("Hello", alert.label_message!.Text);
    }

    /// <summary>
    /// The root counts as under itself, and the walk ends with false when it runs out of parents.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Fact]
    public void Escape_with_nothing_open_asks_to_quit_and_a_second_escape_only_closes_the_question()
    {
        using var fx = new FlowFixture();
        fx.OpenLobby();
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        var alert = (FrameModalAlert)fx.Root!.GetFrame(FRAME_NAME.ModalAlert)!;
        Assert.True(alert.IsActive());
        Assert.Equal("Are you sure you want to quit the game?", alert.label_message!.Text);
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        Assert.False(alert.IsActive());
        // The second Escape closed the question as a refusal, not as a yes.
        Assert.False(fx.World.QuitRequested);
    }

    /// <summary>
    /// Confirming takes 12345 to 0 and cancelling leaves it. The balance must not move while the
    /// question is still open.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Delete_asks_before_it_resets_and_the_money_label_follows(bool ok)
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        UserData.instance.MONEY = 12345;
        // MONEY was set directly, so the label is refreshed by hand here. It is not refreshed
        // after the answer, so the reset has to update it itself.
        s.UpdateMoney();
        fx.World.Input.TapKey(Key.Delete);
        fx.Host.Step(2);
        Assert.Equal(12345, UserData.instance.MONEY);
        var alert = (FrameModalAlert)fx.Root!.GetFrame(FRAME_NAME.ModalAlert)!;
        Assert.True(alert.IsActive());
        Assert.Equal(ResetLocalData.QUESTION, alert.label_message!.Text);
        Assert.True(alert.button_cancel!.ActiveSelf);
        if (ok) alert.OnConfirm(); else alert.OnCancel();
        fx.Host.Step(1);
        Assert.False(alert.IsActive());
        long expected = ok ? 0 : 12345;
        Assert.Equal(expected, UserData.instance.MONEY);
        Assert.Equal(UtilString.CommaFormat(expected.ToString(CultureInfo.InvariantCulture)), s.Find("Money/Label")!.GetComponent<Label>()!.Text);
    }
}
