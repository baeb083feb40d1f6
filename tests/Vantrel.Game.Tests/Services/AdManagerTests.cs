using Vantrel.Engine.Sdk;
using Vantrel.Game.Services;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Game.Tests.Services;

public class AdManagerTests
{
    /// <summary>The start-up calling order, then enough time for every load.</summary>
    private static AdManager StartUp(ServicesFixture fx)
    {
        // The show calls below depend on this order: Init comes before the requests, and one
        // simulated second then lets the loads finish. The empty tag matches no placement, so this
        // showBanner call leaves no log line behind.
        var ads = AdManager.instance;
        ads.Init();
        ads.requestRewardBasedVideo();
        ads.requestInterstitialView();
        ads.requestBannerView();
        ads.showBanner("");
        fx.Host.RunFor(1);
        return ads;
    }

    /// <summary>
    /// Tags are matched by exact case: "Gameplay" hides both banners and logs nothing, just like an
    /// empty tag. "gamepause" also leaves both hidden, yet it is a known tag and is logged.
    /// </summary>
    [Theory]
    [InlineData("gameplay", true, false, true, "show banner gameplay")]
    [InlineData("option", false, true, false, "show banner option")]
    [InlineData("gamepause", false, false, false, "show banner gamepause")]
    [InlineData("Gameplay", false, false, false, null)]
    [InlineData("", false, false, false, null)]
    public void Banner_placements_follow_the_tag(string tag, bool gameplayShown, bool optionShown, bool flag, string? logLine)
    {
        using var fx = new ServicesFixture();
        var ads = StartUp(fx);
        // Puts the options banner up first, so that a tag expected to hide it has something to
        // hide. It also adds one log line of its own.
        ads.showBanner("option");
        ads.showBanner(tag);
        Assert.Equal(gameplayShown, ads.bannerView_gameplay!.IsVisible);
        Assert.Equal(optionShown, ads.bannerView_option!.IsVisible);
        Assert.Equal(flag, ads.isEnabledBannerView_gameplay);
        if (logLine != null) Assert.True(fx.World.Log.Contains(logLine));
        int shows = fx.World.Log.Lines.Count(l => l.Text.StartsWith("show banner", StringComparison.Ordinal));
        // The first call for "option" accounts for one line. A known tag adds a second, so
        // "gamepause" gives 2 and "Gameplay" gives 1.
        Assert.Equal(logLine == null ? 1 : 2, shows);
    }

    [Fact]
    public void Banners_have_their_sizes_and_places_and_draw_at_the_top_left()
    {
        using var fx = new ServicesFixture();
        var ads = StartUp(fx);
        Assert.Equal(AdSize.Banner, ads.bannerView_gameplay!.Size);
        Assert.Equal(AdPosition.TopLeft, ads.bannerView_gameplay.Position);
        Assert.Equal(new AdSize(300, 250), ads.bannerView_option!.Size);
        Assert.Equal(AdPosition.At(0, 50), ads.bannerView_option.Position);
        ads.showBanner("gameplay");
        fx.Host.Step(2);
        var view = ((StandInBanner)ads.bannerView_gameplay).View!;
        Assert.True(view.ActiveInHierarchy);
        var body = view.FindChild("banner")!;
        // The origin is the centre of a 1280 by 720 area, so the top left corner is at -640 and
        // 360.
        Assert.Equal(-640f, body.Transform.LocalPosition.X, 1);
        Assert.Equal(360f, body.Transform.LocalPosition.Y, 1);
        // The options banner sits 50 screen units lower.
        var top = BannerPlacement.TopLeftFor(AdPosition.At(0, 50), new(450, 375), new(1280, 720));
        Assert.Equal(360f - 50 * AdViews.UnitsPerScreenUnit, top.Y, 1);
    }

    [Fact]
    public void Interstitial_rate_one_always_shows_and_each_close_loads_a_new_one()
    {
        using var fx = new ServicesFixture();
        var ads = StartUp(fx);
        for (int i = 0; i < 3; i++)
        {
            // Fetched again in each pass, because closing destroys the shown ad and the manager
            // then holds a different object.
            var shown = (StandInInterstitial)ads.interstitalView!;
            Assert.True(shown.IsLoaded);
            ads.ShowInterstitial(1f);
            fx.Host.Step(2);
            Assert.True(shown.IsShowing);
            // The headless host closes it by itself after three seconds.
            fx.Host.RunFor(StandInInterstitial.HeadlessCloseSeconds + 0.1);
            Assert.False(shown.IsShowing);
            Assert.True(shown.IsDestroyed);
            Assert.NotSame(shown, ads.interstitalView);
            // Gives the replacement time to load; the next pass begins by asserting that it has.
            fx.Host.RunFor(1);
        }
        // One ad from StartUp plus one for each of the three closes makes four. Only the three
        // shows are written to analytics.
        Assert.Equal(4, fx.Ads.Interstitials.Count);
        Assert.Equal(3, File.ReadAllLines(fx.Analytics.FilePath).Count(l => l.Contains("\"ShowAdmob\"")));
    }

    [Fact]
    public void Interstitial_rate_zero_shows_only_on_a_draw_of_exactly_zero()
    {
        using var fx = new ServicesFixture();
        var ads = StartUp(fx);
        var ad = (StandInInterstitial)ads.interstitalView!;
        // Twenty draws from the default source must all miss, and a miss must not use up the
        // loaded ad.
        for (int i = 0; i < 20; i++)
        {
            ads.ShowInterstitial(0f);
            fx.Host.Step(2);
        }
        Assert.False(ad.IsShowing);
        Assert.True(ad.IsLoaded);
        // Pins down the boundary by replacing the random draw: with rate 0, a draw of 1e-7 is
        // already too high, while a draw equal to the rate still shows the ad.
        ads.drawSource = () => 1e-7f;
        ads.ShowInterstitial(0f);
        fx.Host.Step(2);
        Assert.False(ad.IsShowing);
        ads.drawSource = () => 0f;
        ads.ShowInterstitial(0f);
        fx.Host.Step(2);
        Assert.True(ad.IsShowing);
    }

    [Fact]
    public void Interstitial_close_button_is_enabled_after_two_seconds_on_the_window()
    {
        using var fx = new ServicesFixture();
        // Without this the headless host would close the ad by itself, and the wait for a click
        // could not be tested.
        fx.Ads.AutoCloseFullScreen = false;
        var ads = StartUp(fx);
        var ad = (StandInInterstitial)ads.interstitalView!;
        ads.ShowInterstitial(1f);
        fx.Host.Step(2);
        var view = ad.View!.GetComponent<FullScreenAdView>()!;
        Assert.False(view.CloseButton!.IsEnabled);
        // A click on the disabled button must have no effect, so the ad is still showing a step
        // later.
        view.CloseButton.Click();
        fx.Host.Step(1);
        Assert.True(ad.IsShowing);
        // Just past the two-second delay after which the button can be used.
        fx.Host.RunFor(2.1);
        Assert.True(view.CloseButton.IsEnabled);
        // Well beyond the time after which the headless host would have closed the ad, so only a
        // click can end it.
        fx.Host.RunFor(10);
        Assert.True(ad.IsShowing); // the window waits for the player
        view.CloseButton.Click();
        fx.Host.Step(1);
        Assert.False(ad.IsShowing);
        Assert.NotSame(ad, ads.interstitalView);
    }

    [Fact]
    public void Three_closed_videos_cause_three_further_requests()
    {
        using var fx = new ServicesFixture();
        var ads = StartUp(fx);
        // The same video object is loaded again after each close, unlike interstitials, so one
        // reference serves the whole test. LoadCount goes from 1 after StartUp to 4 after three
        // closes.
        var video = fx.Ads.Video;
        Assert.Equal(1, video.LoadCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(video.IsLoaded);
            ads.ShowRewardVideo();
            Assert.True(video.IsShowing);
            fx.Host.RunFor(StandInRewardedVideo.VideoSeconds + 0.1);
            Assert.False(video.IsShowing);
            fx.Host.RunFor(1);
        }
        Assert.Equal(4, video.LoadCount);
        Assert.Equal(3, fx.World.Log.Count("video Close !!"));
        Assert.Equal(3, fx.World.Log.Count("show video !!"));
    }

    /// <summary>
    /// Three fixtures cover the separate reasons for a show call to be ignored: nothing loaded yet,
    /// a load that failed, and ads switched off. None of these calls may throw.
    /// </summary>
    [Fact]
    public void Show_calls_do_nothing_before_loads_on_failed_loads_and_with_ads_off()
    {
        using (var fx = new ServicesFixture())
        {
            var ads = AdManager.instance;
            ads.ShowRewardVideo(); // before Init: no video object
            ads.Init();
            ads.requestRewardBasedVideo();
            ads.ShowRewardVideo(); // still loading
            fx.Host.Step(2);
            Assert.False(fx.Ads.Video.IsShowing);
            Assert.False(fx.World.Log.Contains("show video !!"));
        }
        using (var fx = new ServicesFixture(settings: ("Services:AdLoadFails", "true")))
        {
            var ads = StartUp(fx);
            // A failed load still leaves an interstitial object in place, so it is IsLoaded, not
            // null, that tells whether it can be shown.
            Assert.False(ads.interstitalView!.IsLoaded);
            ads.ShowInterstitial(1f);
            ads.ShowRewardVideo();
            fx.Host.Step(3);
            Assert.False(fx.Ads.Video.IsShowing);
            Assert.False(((StandInInterstitial)ads.interstitalView).IsShowing);
        }
        using (var fx = new ServicesFixture(adsEnabled: false))
        {
            var ads = StartUp(fx);
            Assert.True(fx.Ads.Video.IsLoaded); // loads still run
            ads.showBanner("gameplay");
            ads.ShowInterstitial(1f);
            ads.ShowRewardVideo();
            fx.Host.Step(3);
            Assert.False(ads.bannerView_gameplay!.IsVisible);
            Assert.False(fx.Ads.Video.IsShowing);
            // The flag stays false too, although the "gameplay" tag sets it when ads are on.
            Assert.False(ads.isEnabledBannerView_gameplay);
        }
    }

    [Fact]
    public void Video_unit_is_the_test_unit_only_when_asked()
    {
        using var fx = new ServicesFixture();
        var ads = AdManager.instance;
        Assert.Equal(ServiceSettings.DEFAULT_VIDEO_UNIT_ID, ads.unitVideoID);
        // Set before Init and the request, so that the unit id passed on to the video is the test
        // one.
        ads.testVideo = true;
        ads.Init();
        ads.requestRewardBasedVideo();
        Assert.Equal("ca-app-pub-3940256099942544/5224354917", fx.Ads.Video.UnitId);
    }
}
