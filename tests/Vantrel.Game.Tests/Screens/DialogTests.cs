/*
 * Drives the alert and promotion dialogs through the same frame calls and button clicks the game
 * uses. Setup builds a screen fixture with the frame templates and puts recording analytics and
 * bridge services into its world, so tests can read what a dialog reported or opened. Frames are
 * kept and reused: showing an alert again refills the same FrameModalAlert, and attaching the
 * promotion again restarts the same FrameModalAds. A frame reference taken once therefore stays
 * valid through a test, while its texts, actions and depth change.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Sdk;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Screens;
using Vantrel.Game.Tests.Flow;
using Vantrel.Game.Tests.Services;

namespace Vantrel.Game.Tests.Screens;

public class DialogTests
{
    private static (ScreenFixture fx, RecordingAnalytics analytics, RecordingBridge bridge) Setup()
    {
        // The caller owns the returned fixture and must dispose it, which is why each test puts it
        // into a using variable at once. Templates are registered here, before any dialog is asked
        // for.
        var fx = new ScreenFixture();
        FrameTemplates.Register(fx.World);
        var analytics = new RecordingAnalytics();
        var bridge = new RecordingBridge();
        fx.World.SetService<IAnalyticsSdk>(analytics);
        fx.World.SetService<IHostBridge>(bridge);
        return (fx, analytics, bridge);
    }

    /// <summary>
    /// A missing frame child or Button component ends in a null reference exception, so a renamed
    /// button fails the test at the click.
    /// </summary>
    private static void Click(FrameBase frame, string button) => frame.Find(button)!.GetComponent<Button>()!.Click();

    [Fact]
    public void Alert_lays_out_one_or_two_buttons_and_fills_the_texts()
    {
        var (fx, _, _) = Setup();
        using var _fx = fx;
        fx.Root.ShowAlert("NOTICE", "Two buttons", AlertButtonType.OK_CANCEL, null, null);
        var alert = (FrameModalAlert)fx.Root.GetFrame(FRAME_NAME.ModalAlert)!;
        // Two buttons sit 170 to either side of the centre at the same height; a single one moves
        // to 0 and the cancel button is hidden.
        Assert.Equal(170f, alert.button_confirm!.Transform.LocalPosition.X);
        Assert.Equal(-170f, alert.button_cancel!.Transform.LocalPosition.X);
        Assert.Equal(alert.button_confirm.Transform.LocalPosition.Y, alert.button_cancel.Transform.LocalPosition.Y);
        Assert.True(alert.button_cancel.ActiveSelf);
        Assert.Equal(5, alert.PanelDepth);

        fx.Root.ShowAlert("TITLE", "One button", AlertButtonType.OK, null, null);
        Assert.Equal(0f, alert.button_confirm.Transform.LocalPosition.X);
        Assert.False(alert.button_cancel.ActiveSelf);
        Assert.Equal("TITLE", alert.label_title!.Text);
        Assert.Equal("One button", alert.label_message!.Text);

        // An unknown layout leaves the buttons alone.
        alert.SetData("T", "M", (AlertButtonType)7);
        // The values are still those of the one-button layout set just before.
        Assert.Equal(0f, alert.button_confirm.Transform.LocalPosition.X);
        Assert.False(alert.button_cancel.ActiveSelf);
    }

    [Fact]
    public void Confirm_runs_its_action_before_closing_and_an_action_opening_an_alert_refills_the_same_frame()
    {
        var (fx, _, _) = Setup();
        using var _fx = fx;
        var order = new List<string>();
        // The confirm action itself opens a second alert. The click handler runs the action while
        // the frame is still open, the nested ShowAlert refills that frame, and then the handler
        // goes on to close it and clear m_confirm.
        fx.Root.ShowAlert("First", "m", AlertButtonType.OK_CANCEL,
            () =>
            {
                var open = fx.Root.GetFrame(FRAME_NAME.ModalAlert)!.IsActive();
                order.Add("confirm while open=" + open);
                fx.Root.ShowAlert("Second", "m2", AlertButtonType.OK, () => order.Add("second"), null);
            },
            () => order.Add("cancel"));
        var alert = (FrameModalAlert)fx.Root.GetFrame(FRAME_NAME.ModalAlert)!;
        Click(alert, "button_confirm");
        // The second alert's own action never runs: the handler clears it on its way out, after
        // the nested call had stored it.
        Assert.Equal(new[] { "confirm while open=True" }, order);
        Assert.Equal("Second", alert.label_title!.Text);
        // The depth went from 5 to 15 because the frame was already open when it was shown again.
        Assert.Equal(15, alert.PanelDepth);      // raised, not re-entered
        Assert.False(alert.IsActive());          // closed by the handler that ran the action
        Assert.Null(alert.m_confirm);
        Assert.Null(alert.m_cancel);             // the second alert replaced both actions

        // Each handler clears only its own action.
        fx.Root.ShowAlert("Third", "m3", AlertButtonType.OK_CANCEL, () => order.Add("confirm3"), () => order.Add("cancel3"));
        Click(alert, "button_cancel");
        Assert.Equal("cancel3", order[^1]);
        Assert.Null(alert.m_cancel);
        // The unused confirm action stays stored after a cancel, until another alert replaces it.
        Assert.NotNull(alert.m_confirm);
    }

    [Fact]
    public void Buttons_without_actions_only_close_and_the_back_action_never_closes_an_alert()
    {
        var (fx, _, _) = Setup();
        using var _fx = fx;
        fx.Root.ShowAlert("Quit?", "m", AlertButtonType.OK_CANCEL, null, null);
        var alert = (FrameModalAlert)fx.Root.GetFrame(FRAME_NAME.ModalAlert)!;
        // The back action must leave the alert open, so that the player has to choose a button.
        alert.Escape();
        Assert.True(alert.IsActive());
        Click(alert, "button_cancel");
        Assert.False(alert.IsActive());
        fx.Root.ShowAlert("Again", "m", AlertButtonType.OK, null, null);
        Click(alert, "button_confirm");
        Assert.False(alert.IsActive());
    }

    [Fact]
    public void Dialog_template_dims_the_screen_and_swallows_clicks()
    {
        var (fx, _, _) = Setup();
        using var _fx = fx;
        fx.Root.ShowAlert("t", "m", AlertButtonType.OK, null, null);
        var dim = fx.Root.GetFrame(FRAME_NAME.ModalAlert)!.Find("dim")!.GetComponent<Sprite>()!;
        Assert.True(dim.FillScreen);
        // An interactive sprite over the whole screen takes the clicks that would otherwise reach
        // the frames behind it.
        Assert.True(dim.Interactive);
        Assert.True(dim.Color.A > 0.3f);
    }

    [Fact]
    public void Promotion_rotation_never_shows_the_same_picture_twice_in_a_row()
    {
        var (fx, analytics, _) = Setup();
        using var _fx = fx;
        var ads = (FrameModalAds)fx.Root.AttachFrame(FRAME_NAME.ModalAds)!;
        Assert.Equal(3, ads.m_listTex.Count);
        Assert.Equal(new[] { "ShowGlimmoor" }, analytics.Events);
        var shown = new List<Texture2D>();
        // Takes the current picture and then lets one rotation period pass, which gives 40 samples
        // and 39 neighbouring pairs to compare.
        for (int i = 0; i < 40; i++)
        {
            shown.Add(ads.m_uiTexture!.Texture!);
            fx.Host.RunFor(FrameModalAds.ROTATE_SECONDS);
        }
        for (int i = 1; i < shown.Count; i++) Assert.NotSame(shown[i - 1], shown[i]);
        Assert.True(shown.Distinct().Count() == 3);

        fx.Root.DetachFrame(FRAME_NAME.ModalAds);
        // The picture is noted after the dialog is detached, so any later change could only come
        // from a rotation still running.
        var last = ads.m_uiTexture!.Texture;
        fx.Host.RunFor(12);
        Assert.Same(last, ads.m_uiTexture.Texture); // rotation stopped with the dialog
    }

    [Fact]
    public void Promotion_with_one_picture_does_not_rotate_and_with_none_closes_at_once()
    {
        var (fx, analytics, _) = Setup();
        using var _fx = fx;
        var ads = (FrameModalAds)fx.Root.AttachFrame(FRAME_NAME.ModalAds)!;
        // The first attach fills m_listTex by itself. The list is swapped while the dialog is
        // detached, and the next attach has to use the new list rather than load the pictures
        // again.
        fx.Root.DetachFrame(FRAME_NAME.ModalAds);
        var only = new Texture2D(2, 2);
        ads.m_listTex = new List<Texture2D> { only };
        fx.Root.AttachFrame(FRAME_NAME.ModalAds);
        Assert.Same(only, ads.m_uiTexture!.Texture);
        fx.Host.RunFor(12);
        Assert.Same(only, ads.m_uiTexture.Texture);
        fx.Root.DetachFrame(FRAME_NAME.ModalAds);

        ads.m_listTex = new List<Texture2D>();
        // Two earlier attaches have already reported, so the list is emptied to show that an
        // attach without pictures still reports once before it closes.
        analytics.Events.Clear();
        fx.Root.AttachFrame(FRAME_NAME.ModalAds);
        Assert.Equal(new[] { "ShowGlimmoor" }, analytics.Events);
        Assert.False(ads.IsActive());
    }

    [Fact]
    public void Store_button_reports_opens_the_store_page_and_closes()
    {
        var (fx, analytics, bridge) = Setup();
        using var _fx = fx;
        var ads = (FrameModalAds)fx.Root.AttachFrame(FRAME_NAME.ModalAds)!;
        Click(ads, "button_store");
        Assert.Equal(new[] { "ShowGlimmoor", "ClickGlimmoor" }, analytics.Events);
        // One click must reach the bridge once; a second entry would mean the store page was
        // opened twice.
        Assert.Single(bridge.Calls);
        Assert.Contains(HostMethods.StartBrowser, bridge.Calls[0]);
        Assert.True(fx.World.Log.Contains("GoMarget!!!"));
        Assert.False(ads.IsActive());

        // The store button closed the dialog, so it is attached again to try the close button on
        // its own.
        fx.Root.AttachFrame(FRAME_NAME.ModalAds);
        Click(ads, "button_close");
        Assert.False(ads.IsActive());
    }
}
