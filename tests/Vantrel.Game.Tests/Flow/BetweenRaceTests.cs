/*
 * Checks what happens between races and on the back key: the play count that chooses between an
 * interstitial and the video prompt, the answers to that prompt, and which dialog Escape closes.
 * Most tests skip the racing and call ShowAdsModal directly, as the director does after a race,
 * then inspect the frames, ad views and quit request. The alert frame serves both the ad prompt
 * and the quit question, and its buttons mean opposite things there: Cancel quits from the prompt,
 * while OK quits from the question. PLAYCOUNT lives in a static instance, so the tests share one
 * non-parallel collection.
 */
using Vantrel.Engine.Input;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Services;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class BetweenRaceTests
{
    /// <summary>
    /// The count is raised first and then tested, so the prompt comes when the new count is a
    /// multiple of five: 4 becomes 5 and 9 becomes 10, while 5 becomes 6 and gets an interstitial.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    [InlineData(3, false, true)]
    [InlineData(4, true, true)]
    [InlineData(5, false, true)]
    [InlineData(9, true, true)]
    // Ads off: the race still counts, and neither an ad nor the prompt for one shows.
    [InlineData(3, false, false)]
    [InlineData(4, false, false)]
    public void Every_fifth_count_asks_for_the_video_and_the_rest_show_an_interstitial(int before, bool prompt, bool ads)
    {
        // Null keeps the default settings, under which ads are on.
        using var fx = new FlowFixture(settings: ads ? null : new Dictionary<string, string?> { [ServiceSettings.ADS_ENABLED] = "false" });
        fx.OpenLobby();
        FlowCalls.AdsStartup(fx.World, "gameplay");
        fx.Host.RunFor(2);
        UserData.instance.PLAYCOUNT = before;
        RootData.instance.ShowAdsModal();
        Assert.Equal(before + 1, UserData.instance.PLAYCOUNT);
        Assert.True(fx.World.Log.Contains("****  playcount: " + (before + 1)));
        // The frame may not exist when no prompt was raised; the comparison with true below counts
        // a missing alert as not showing.
        var alert = fx.Root!.GetFrame(FRAME_NAME.ModalAlert) as FrameModalAlert;
        Assert.Equal(prompt, alert?.IsActive() == true);
        if (prompt)
        {
            Assert.Equal("NOTICE", alert!.label_title!.Text);
            Assert.Equal("Please watch the ad to continue ", alert.label_message!.Text);
            Assert.True(alert.button_cancel!.ActiveSelf);
        }
        fx.Host.Step(3);
        // An interstitial shows only when ads are on and no prompt was due, so the two never
        // appear for the same count.
        Assert.Equal(ads && !prompt, fx.World.FindFirstOfType<FullScreenAdView>() != null);
        if (!ads) Assert.Null(fx.World.FindFirstOfType<BannerGiveWay>());
    }

    [Fact]
    public void Cancel_on_the_prompt_quits_and_OK_closes_it()
    {
        using var fx = new FlowFixture();
        fx.OpenLobby();
        // One below a multiple of five, so the next call raises the prompt without playing four
        // races; 9 does the same further down.
        UserData.instance.PLAYCOUNT = 4;
        RootData.instance.ShowAdsModal();
        var alert = (FrameModalAlert)fx.Root!.GetFrame(FRAME_NAME.ModalAlert)!;
        alert.OnConfirm();
        Assert.False(alert.IsActive());
        Assert.False(fx.World.QuitRequested);

        UserData.instance.PLAYCOUNT = 9;
        RootData.instance.ShowAdsModal();
        Assert.True(alert.IsActive());
        alert.OnCancel();
        Assert.True(fx.World.QuitRequested);
    }

    [Fact]
    public void Back_key_closes_the_top_dialog_first_and_otherwise_asks_to_quit()
    {
        using var fx = new FlowFixture();
        fx.OpenLobby();
        var root = fx.Root!;
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        var alert = (FrameModalAlert)root.GetFrame(FRAME_NAME.ModalAlert)!;
        Assert.True(alert.IsActive());
        Assert.Equal("Are you sure you want to quit the game?", alert.label_message!.Text);

        // Puts a second dialog above the quit question, so that the next Escape has two candidates
        // and must take only the upper one.
        var ads = root.AttachFrame(FRAME_NAME.ModalAds)!;
        Assert.Equal(15, ads.PanelDepth);
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        Assert.False(ads.IsActive());
        Assert.True(alert.IsActive());
        // Escape on the quit question counts as a no: it closes the alert and requests no quit.
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        Assert.False(alert.IsActive());
        Assert.False(fx.World.QuitRequested);

        // With no dialog left, Escape asks again, and only confirming sets the quit request.
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        alert.OnConfirm();
        Assert.True(fx.World.QuitRequested);
    }

    [Fact]
    public void Back_key_closes_the_leaderboard_dialog_without_asking_to_quit()
    {
        using var fx = new FlowFixture();
        fx.StartToLobby();
        var root = fx.Root!;
        // Waits for sign-in to finish before asking for the leaderboard, with a limit of 10
        // seconds.
        Assert.True(fx.Host.RunUntil(() => MgrGPG.instance.gameService.Authenticated, 10));
        MgrGPG.instance.gameService.ShowLeaderboardUI();
        fx.Host.Step(2);
        Assert.NotNull(fx.World.FindFirstOfType<LeaderboardDialog>());
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        Assert.Null(fx.World.FindFirstOfType<LeaderboardDialog>());
        // Passes both when the alert frame was never created, which gives null, and when it exists
        // but is inactive.
        Assert.NotEqual(true, root.GetFrame(FRAME_NAME.ModalAlert)?.IsActive());
    }

    [Fact]
    public void A_fresh_install_shows_interstitials_after_races_1_to_4_and_the_video_after_OK_on_race_5()
    {
        using var fx = new FlowFixture();
        fx.StartToLobby();
        var ads = (StandInAds)fx.World.GetService<IAdsSdk>()!;
        // Each pass stands for one finished race. The count is not set by hand here, so the final
        // check for 5 also proves that it began at zero and that the ads add nothing to it.
        for (int race = 1; race <= 5; race++)
        {
            fx.Host.RunFor(1);
            RootData.instance.ShowAdsModal();
            fx.Host.Step(2);
            bool interstitial = ads.Interstitials.Any(i => i.IsShowing);
            Assert.Equal(race < 5, interstitial);
            if (race < 5)
            {
                // The interstitial has to close by itself before the next pass, otherwise it would
                // still be showing when race 5 expects none.
                Assert.True(fx.Host.RunUntil(() => !ads.Interstitials.Any(i => i.IsShowing), 10));
                continue;
            }
            var alert = (FrameModalAlert)fx.Root!.GetFrame(FRAME_NAME.ModalAlert)!;
            Assert.True(alert.IsActive());
            // On the fifth race OK both closes the prompt and starts the video.
            alert.OnConfirm();
            fx.Host.Step(2);
            Assert.True(ads.Video.IsShowing);
            // Watching grants nothing, and the video says nothing of a reward.
            fx.Host.RunFor(1);
            var texts = ads.Video.View!.GetComponentsInChildren<Vantrel.Engine.UI.Label>().Select(l => l.Text).ToList();
            Assert.Contains(texts, t => t.StartsWith("Ends in ", StringComparison.Ordinal));
            Assert.DoesNotContain(texts, t => t.Contains("reward", StringComparison.OrdinalIgnoreCase));
        }
        Assert.Equal(5, UserData.instance.PLAYCOUNT);
    }
}
