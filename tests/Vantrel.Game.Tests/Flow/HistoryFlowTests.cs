/*
 * Follows a race from its sealed result through the payout to the stored history, and checks the
 * story and statistics overlays that show it. RunRace is the common path: it picks a runner,
 * starts the race and waits until HistoryHub holds a new last record. Records reach the store some
 * time after they are made, so the tests that read the store call Flush first. Money and the drawn
 * field are static, in UserData.instance and RootData.instance, while the hub and the ticket slip
 * are looked up by the fixture's world.
 */
using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.History;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class HistoryFlowTests
{
    private static void Pick(FrameSubRacing s, int number) =>
        s.m_panelSelect!.FindChild(number.ToString(CultureInfo.InvariantCulture))!.GetComponent<Button>()!.Click();

    /// <summary>Picks <paramref name="number"/> (the winner when 0), starts, and runs until the race is in the history.</summary>
    private static RaceRecord RunRace(FlowFixture fx, int number = 0)
    {
        var s = fx.Screen;
        var hub = HistoryHub.For(fx.World);
        // Taken before the start, because the wait below ends when Last is a different object. A
        // null from before the first race works as well.
        var before = hub.Last;
        // CUR_RANK_LIST is the finishing order, drawn before the start, so its first number is the
        // winner.
        Pick(s, number == 0 ? RootData.instance.CUR_RANK_LIST[0] : number);
        s.OnPlay();
        Assert.True(fx.Host.RunUntil(() => !ReferenceEquals(hub.Last, before), 30));
        return hub.Last!;
    }

    [Fact]
    public void The_seal_shown_before_the_start_is_that_of_the_revealed_order_and_goes_into_the_history()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        var data = RootData.instance;
        string shown = s.m_sealLabel!.Text;
        // Copied, so that drawing the next field cannot change the expected order.
        var order = data.CUR_RANK_LIST.ToArray();
        long money = UserData.instance.MONEY;

        var race = RunRace(fx);

        // The receipt splits into the canonical text and its fingerprint. The label showed the
        // fingerprint before the start; the order and the salt are looked for in the reveal label
        // after the race.
        Assert.True(RaceReceipt.TrySplit(race.Receipt, out var canonical, out var fingerprint));
        Assert.Equal("SEALED RESULT  " + fingerprint, shown);
        Assert.True(RaceReceipt.Verify(race.Receipt).Matches);
        var revealed = RaceReceipt.Parse(canonical)!.Value;
        Assert.Equal(order, revealed.Order);
        Assert.Contains("ORDER " + string.Join("-", order), s.m_revealLabel!.Text);
        Assert.Contains("SALT " + revealed.Salt, s.m_revealLabel.Text);
        Assert.True(s.m_revealPanel!.ActiveInHierarchy);
        Assert.True(s.m_storyResultBtn!.ActiveInHierarchy);

        Assert.Equal((1, order[0], 1, data.CUR_WIN_REWARD), (race.RaceIndex, race.Pick, race.PickPlace, (int)race.Paid));
        // No stake is taken for the pick itself: the balance is the money before the start plus
        // the reward.
        Assert.Equal(money + data.CUR_WIN_REWARD, race.BalanceAfter);
        Assert.Equal(UserData.instance.MONEY, race.BalanceAfter);
        Assert.Equal(fx.World.Random.Seed, race.Seed);

        var hub = HistoryHub.For(fx.World);
        Assert.True(hub.Flush(TimeSpan.FromSeconds(10)));
        var stored = hub.Store.Read(withRunners: true).Single();
        Assert.Equal(race.Receipt, stored.Receipt);
        Assert.Equal(order, stored.Order);
        Assert.Equal(12, stored.Runners.Count);

        // The next race has a seal of its own and the next index.
        Assert.True(fx.Host.RunUntil(() => s.m_panelSelect!.ActiveInHierarchy && s.m_sealPanel!.ActiveInHierarchy, 30));
        Assert.NotEqual(shown, s.m_sealLabel.Text);
        // Runner 1 is picked whether it wins or not, since the index alone is checked.
        Assert.Equal(2, RunRace(fx, 1).RaceIndex);
    }

    [Fact]
    public void The_last_race_shows_the_tickets_board_and_runners_the_history_stores()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        var order = RootData.instance.CUR_RANK_LIST;
        var hub = HistoryHub.For(fx.World);
        UserData.instance.MONEY = 500;
        Pick(s, order[0]);
        // The ticket names the first two of the order already drawn, so it must win; the check
        // further down that Returned is above zero relies on this.
        ToteDesk.For(fx.World).Slip.Add(new Ticket(BetType.Exacta, new[] { order[0], order[1] }, 10));
        s.OnPlay();
        Assert.True(fx.Host.RunUntil(() => hub.Last != null, 30));

        var race = hub.Last!;
        Assert.True(hub.Flush(TimeSpan.FromSeconds(10)));
        var stored = hub.Store.Read(withRunners: true).Single();

        Assert.StartsWith("win ", race.Dividends);
        Assert.Equal((race.Pools, race.Dividends, race.Code), (stored.Pools, stored.Dividends, stored.Code));
        Assert.Equal(race.Tickets, stored.Tickets);
        Assert.True(race.Tickets.Single().Returned > 0);
        // Sections is joined to text because a list inside a tuple is compared by reference, and
        // the stored record holds lists of its own.
        Assert.Equal(race.Runners.Select(r => (r.Number, r.Name, r.Style, r.Place, string.Join(",", r.Sections))),
            stored.Runners.Select(r => (r.Number, r.Name, r.Style, r.Place, string.Join(",", r.Sections))));
    }

    /// <summary>
    /// Draws a field of 12, seals it the given number of times, and returns the world's next random
    /// number with the last salt. That number tells how far the race source has moved, so equal
    /// numbers after 0 and 20 seals mean that sealing took nothing from it.
    /// </summary>
    private static (uint Next, string Salt) AfterSeals(ulong seed, int seals)
    {
        using var host = TestWorld.NewHost(seed);
        Assert.True(RaceTables.Load());
        Assert.True(RootData.instance.CreateSimulData(12));
        var hub = HistoryHub.For(host.World);
        string salt = string.Empty;
        for (int i = 0; i < seals; i++) salt = hub.Seal(RootData.instance).Salt;
        return (host.World.Random.NextUInt(), salt);
    }

    [Fact]
    public void Sealing_never_draws_from_the_worlds_race_random_source()
    {
        // The race source goes on where it would have without any seal.
        Assert.Equal(AfterSeals(42, 0).Next, AfterSeals(42, 20).Next);
        // The salts come from a stream of their own that repeats with the seed.
        Assert.Equal(AfterSeals(42, 3).Salt, AfterSeals(42, 3).Salt);
        Assert.NotEqual(AfterSeals(42, 3).Salt, AfterSeals(43, 3).Salt);
        // One seal fewer with the same seed: the salt has to change from the second seal to the
        // third.
        Assert.NotEqual(AfterSeals(42, 3).Salt, AfterSeals(42, 2).Salt);
    }

    [Fact]
    public void A_full_disk_costs_the_history_line_never_the_prize()
    {
        using var fx = new FlowFixture();
        fx.OpenLobby();
        // With a single page allowed the store has no room for the record, which plays the part of
        // a full disk.
        HistoryHub.For(fx.World).Store.MaxPageCount = 1;
        long money = UserData.instance.MONEY;
        int prize = RootData.instance.CUR_WIN_REWARD;
        var race = RunRace(fx);
        // Flush returns true although the record could not be stored; the record still counts in
        // Pending at the end.
        Assert.True(HistoryHub.For(fx.World).Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(money + prize, UserData.instance.MONEY);
        Assert.Equal(UserData.instance.MONEY, race.BalanceAfter);
        Assert.True(fx.World.Log.Contains("the disk is full"));
        Assert.Equal(1, HistoryHub.For(fx.World).Pending);
    }

    // The story's text wraps under the legend: however long it runs, it keeps off the code's and the
    // receipt's lines below it.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_story_text_keeps_off_the_lines_below_it(int repeats)
    {
        using var fx = new FlowFixture();
        fx.OpenLobby();
        RunRace(fx);
        fx.World.Input.TapKey(Key.T);
        fx.Host.Step(2);
        var panel = fx.World.FindFirstOfType<StoryPanel>()!.Owner;
        var story = panel.FindChild("story")!.GetComponent<Label>()!;
        // With repeats at 6 the text is six times as long and takes more room than the game's own
        // story would; with 1 it stays the same text.
        story.Text = string.Concat(Enumerable.Repeat(story.Text + " ", repeats)).Trim();
        fx.Host.Step(2);
        var text = story.UiBounds;
        foreach (var name in new[] { "code", "check" })
        {
            // A label that is still empty gets a sample text, so that it has bounds to compare
            // with.
            var line = panel.FindChild(name)!.GetComponent<Label>()!;
            line.Text = line.Text.Length > 0 ? line.Text : "Receipt matches";
            fx.Host.Step();
            // UI heights count upwards, so YMin is the story's lower edge and must not lie below
            // YMax, the upper edge of the line under it.
            Assert.True(text.YMin >= line.UiBounds.YMax, $"the story ({text.YMin:0}..{text.YMax:0}) runs into the {name} line ({line.UiBounds.YMin:0}..{line.UiBounds.YMax:0})");
        }
        Assert.True(story.Lines.Count >= 1);
    }

    [Fact]
    public void T_opens_the_story_and_H_the_statistics_and_the_back_key_closes_each()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        fx.World.Input.TapKey(Key.T);
        fx.Host.Step(2);
        Assert.Null(fx.World.FindFirstOfType<StoryPanel>()); // no race yet

        var race = RunRace(fx);
        fx.World.Input.TapKey(Key.T);
        fx.Host.Step(2);
        var story = fx.World.FindFirstOfType<StoryPanel>();
        Assert.NotNull(story);
        Assert.Same(race, story!.Race);
        Assert.True(story.Check!.Matches, story.Check.Message);
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        Assert.True(story.IsClosed);
        Assert.Null(fx.Root!.GetMostTopModal()); // the key closed the story, it did not ask to quit

        // The next field has to be up before H is pressed, because the digit key check below is
        // about picking a runner from it.
        Assert.True(fx.Host.RunUntil(() => s.m_panelSelect!.ActiveInHierarchy, 30));
        fx.World.Input.TapKey(Key.H);
        fx.Host.Step(2);
        var stats = fx.World.FindFirstOfType<StatsScreen>()!;
        // The statistics are read in a task outside the frame loop, so this waits in real time, up
        // to 10 s. The two frames after it let the screen take over the result.
        Assert.True(SpinWait.SpinUntil(() => stats.Reading!.IsCompleted, 10_000));
        fx.Host.Step(2);
        Assert.Equal(1, stats.Statistics!.Races);
        Assert.Equal((race.RaceIndex, race.Paid, race.BalanceAfter), (stats.Races![0].RaceIndex, stats.Races[0].Paid, stats.Races[0].BalanceAfter));

        // Behind the overlay the digit keys pick nothing.
        fx.World.Input.TapKey(Key.Digit3);
        fx.Host.Step(2);
        // A pick would have shown the play button, so its being hidden means that the digit did
        // not get through.
        Assert.False(s.m_PlayBtn!.ActiveSelf);
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        Assert.True(stats.IsClosed);
    }

    [Theory]
    [InlineData(Key.T, false)]
    [InlineData(Key.H, false)]
    [InlineData(Key.T, true)]
    [InlineData(Key.H, true)]
    public void The_history_keys_do_nothing_while_a_dialog_or_an_ad_shows(Key key, bool ad)
    {
        using var fx = new FlowFixture();
        fx.OpenLobby();
        RunRace(fx);
        // Starts from a clear selection screen. A modal or an ad left over from the race would
        // block the key by itself, and the case under test would pass for the wrong reason.
        Assert.True(fx.Host.RunUntil(() => fx.Screen.m_panelSelect!.ActiveInHierarchy && fx.Root!.GetMostTopModal() == null
            && fx.World.FindFirstOfType<FullScreenAdView>() == null, 60));
        // Automatic closing is switched off so that the ad is still showing when the key is
        // tapped.
        if (ad)
        {
            ((StandInAds)fx.World.GetService<Vantrel.Engine.Sdk.IAdsSdk>()!).AutoCloseFullScreen = false;
            var ads = Vantrel.Game.Services.AdManager.instance;
            ads.Init(); // the lobby opened without the splash, which starts the ads
            ads.requestInterstitialView();
            // The view can be null at first; comparing with true counts that as not loaded.
            Assert.True(fx.Host.RunUntil(() => ads.interstitalView?.IsLoaded == true, 60));
            ads.ShowInterstitial(1f);
            Assert.True(fx.Host.RunUntil(() => fx.World.FindFirstOfType<FullScreenAdView>() != null, 10));
        }
        else fx.Root!.ShowAlert("NOTICE", "test", AlertButtonType.OK, null, null);
        fx.World.Input.TapKey(key);
        fx.Host.Step(2);
        // Both overlays are checked for either key, so a key that opened the other one fails too.
        Assert.Null(fx.World.FindFirstOfType<StoryPanel>());
        Assert.Null(fx.World.FindFirstOfType<StatsScreen>());
    }
}
