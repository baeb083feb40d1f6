/*
 * Exercises the race screen as a player would meet it. Each test builds a FlowFixture, opens the
 * lobby to get a FrameSubRacing, and acts on it through handler calls, button clicks or key taps.
 * It then reads back the widgets, the race state in RootData.instance, the balance in
 * UserData.instance, and the counters kept by the fixture. Payout tests skip the race: they write
 * the prize and the pick into RootData and call ShowRank directly. Because that state sits in
 * singletons, the class belongs to the "flow" collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using System.Globalization;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class RaceScreenTests
{
    /// <summary>
    /// Cards are named by horse number counted from 1, so the horse at list index i has card i + 1.
    /// </summary>
    private static Vantrel.Engine.Core.SceneObject Card(FrameSubRacing s, int k) => s.m_panelSelect!.FindChild(k.ToString(CultureInfo.InvariantCulture))!;

    /// <summary>
    /// Goes through the screen's own add and delete handlers, one horse per call, so the screen and
    /// the list change together. The target must lie within 2 to 12: the handlers refuse to go past
    /// those limits, so asking for 1 or 13 would loop forever.
    /// </summary>
    private static void SetField(FrameSubRacing screen, int horses)
    {
        while (RootData.instance.CUR_SIMUL_LIST.Count > horses) screen.OnDeleteHorse();
        while (RootData.instance.CUR_SIMUL_LIST.Count < horses) screen.OnAddHorse();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(12)]
    public void Reset_lays_out_the_cards_centred_100_apart_and_fills_the_texts(int n)
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        SetField(s, n);
        var data = RootData.instance;
        Assert.Equal(n, data.CUR_SIMUL_LIST.Count);
        // The loop covers the unused cards too: they are inactive but still take their place in
        // the row.
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
        {
            var card = Card(s, i + 1);
            Assert.Equal(i < n, card.ActiveSelf);
            // The row is centred on zero with 100 between cards. With 3 horses the cards sit at
            // -100, 0 and 100; with 2 they sit at -50 and 50.
            Assert.Equal(-50f * (n - 1) + 100f * i, card.Transform.LocalPosition.X);
            // Caps are numbered from 0, unlike the cards.
            Assert.Equal(i < n, s.m_capRoot!.FindChild("Cap" + i)!.ActiveSelf);
            if (i < n) Assert.Equal(data.CUR_SIMUL_LIST[i].nameData!.name, card.FindChild("Name")!.GetComponent<Label>()!.Text);
        }
        Assert.Equal(n + " horse", s.m_HorseCount!.Find("Sprite/Label")!.GetComponent<Label>()!.Text);
        Assert.Equal("Prize: $" + data.CUR_WIN_REWARD, s.m_RewardAmount!.Text);
        Assert.Equal(FrameSubRacing.START_SIGN_PREFIX + data.CUR_RACE_DISTANCE + "m", s.m_startDistance!.SpriteName);
        Assert.NotNull(s.m_startDistance.Data);
        Assert.Equal(data.CUR_RACE_DISTANCE + "m", s.m_Distance!.Text);
        Assert.Equal("00:00:0", s.m_RaceTime!.Text);
        Assert.False(s.m_PlayBtn!.ActiveSelf);
        Assert.False(s.m_panelRaceInfo!.ActiveSelf);
        Assert.False(s.m_panelRankResult!.ActiveSelf);
        Assert.Equal(FrameSubRacing.RANK0_START, s.m_rank0!.LocalPosition);
        var sign = s.m_rank1!.Object.FindChild("sprite_horse")!.GetComponent<Sprite>()!;
        // CUR_RANK_LIST holds horse numbers by finishing place, index 0 being the winner. It is
        // filled before any race is run, so the second-place sign can already be checked here.
        Assert.Equal(FrameSubRacing.HORSE_NO_PREFIX + data.CUR_RANK_LIST[1], sign.SpriteName);
        Assert.NotNull(sign.Data);
    }

    [Fact]
    public void Field_size_stops_at_2_and_12_and_every_change_is_a_new_race()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        int shows = fx.Director!.ShowCount;
        // The lobby opens with a full field of 12, so this add must be refused without showing a
        // new race.
        s.OnAddHorse();
        Assert.Equal(shows, fx.Director.ShowCount);
        Assert.Equal(12, RootData.instance.CUR_SIMUL_LIST.Count);
        SetField(s, 2);
        shows = fx.Director.ShowCount;
        // Copied to an array, because comparing the live list with itself afterwards would prove
        // nothing.
        var before = RootData.instance.CUR_SIMUL_LIST.ToArray();
        s.OnDeleteHorse();
        Assert.Equal(shows, fx.Director.ShowCount);
        // Same runners in the same order: a refused delete must not draw a new field either.
        Assert.Equal(before, RootData.instance.CUR_SIMUL_LIST);
        s.OnAddHorse();
        Assert.Equal(shows + 1, fx.Director.ShowCount);
        Assert.Equal(3, RootData.instance.CUR_SIMUL_LIST.Count);
    }

    [Fact]
    public void Picking_7_marks_it_and_a_new_field_hides_the_start_button_again()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        Card(s, 7).GetComponent<Button>()!.Click();
        Assert.Equal(7, RootData.instance.CUR_SELECT_HORSE);
        // The check mark takes its X from the picked card and keeps its own fixed height of -55.
        Assert.Equal(Card(s, 7).Transform.LocalPosition.X, s.m_checkSelect!.Transform.LocalPosition.X);
        Assert.Equal(-55f, s.m_checkSelect.Transform.LocalPosition.Y);
        Assert.True(s.m_checkSelect.ActiveSelf);
        // Only the picked card's sprite is raised to depth 2; the other eleven must be at 0.
        for (int k = 1; k <= 12; k++)
            Assert.Equal(k == 7 ? 2 : 0, Card(s, k).FindChild("Sprite")!.GetComponent<Widget>()!.Depth);
        Assert.True(s.m_PlayBtn!.ActiveSelf);
        Assert.Equal(1, fx.Director!.SelectCount);

        s.OnDeleteHorse();
        Assert.False(s.m_PlayBtn.ActiveSelf);
        Assert.False(s.m_checkSelect.ActiveSelf);
        // The stored pick outlives the change of field, so a non-zero CUR_SELECT_HORSE does not by
        // itself mean that the race may start; the hidden button shows that a new pick is needed.
        Assert.Equal(7, RootData.instance.CUR_SELECT_HORSE);
    }

    [Fact]
    public void Keys_pick_horses_and_space_starts()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        // Space before a pick must do nothing. The two steps after each tap give the screen frames
        // in which to read the key.
        fx.World.Input.TapKey(Key.Space);
        fx.Host.Step(2);
        Assert.Equal(0, fx.Director!.PlayCount);
        // The number row carries on past 9: Digit0 picks horse 10 and the equals key picks horse
        // 12.
        fx.World.Input.TapKey(Key.Equals);
        fx.Host.Step(2);
        Assert.Equal(12, RootData.instance.CUR_SELECT_HORSE);
        fx.World.Input.TapKey(Key.Digit0);
        fx.Host.Step(2);
        Assert.Equal(10, RootData.instance.CUR_SELECT_HORSE);
        fx.World.Input.TapKey(Key.Space);
        fx.Host.Step(2);
        // Exactly one start in total, which also confirms that the earlier Space was not held over
        // until a pick existed.
        Assert.Equal(1, fx.Director.PlayCount);
        Assert.Contains("PlayRacing", fx.Analytics.Events);
        Assert.False(s.m_panelSelect!.ActiveSelf);
        Assert.True(s.m_panelRaceInfo!.ActiveSelf);
        Assert.True(s.m_capRoot!.ActiveSelf);
    }

    /// <summary>
    /// The second-place share is cut to whole money: a fifth of 1234 is 246.8, so 246 is paid. The
    /// particle counts fit one per 20 paid, rounded down: 1500 gives 75 and 246 gives 12.
    /// </summary>
    [Theory]
    // reward, place of the pick (0 first, 1 second, 2 elsewhere), paid, particles, event
    [InlineData(1500, 0, 1500, 75, "WinFirst")]
    [InlineData(1234, 1, 246, 12, "WinSecond")]
    [InlineData(1500, 2, 0, 0, null)]
    public void ShowRank_pays_first_in_full_and_second_a_fifth(int reward, int place, long paid, int particles, string? evt)
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        var data = RootData.instance;
        data.CUR_WIN_REWARD = reward;
        // Picking by finishing place fixes the outcome whatever order the fixture has drawn.
        data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[place];
        UserData.instance.MONEY = 100;
        // No race runs here to bring up the result panel, so the test shows it before calling
        // ShowRank.
        s.m_panelRankResult!.SetActive(true);
        s.ShowRank(0);
        s.ShowRank(1);
        Assert.Equal(100 + paid, UserData.instance.MONEY);
        Assert.Equal(particles, s.m_WinFX!.ParticleCount);
        // The coins are counted after one frame. Their number is capped by the pool, while
        // ParticleCount holds the uncapped figure.
        fx.Host.Step(1);
        var coins = s.m_WinFX.Owner.Children.Count(c => c.ActiveSelf);
        Assert.Equal(Math.Min(particles, Vantrel.Game.Content.Screens.CoinBurstView.PoolSize), coins);
        Assert.Equal(evt == "WinFirst" ? 1 : 0, fx.Analytics.Events.Count(e => e == "WinFirst"));
        Assert.Equal(evt == "WinSecond" ? 1 : 0, fx.Analytics.Events.Count(e => e == "WinSecond"));
        // Long enough for both result plates to finish sliding in; the next two checks read their
        // resting positions.
        fx.Host.RunFor(1.2);
        Assert.Equal(0f, s.m_rank0!.LocalPosition.X);
        Assert.Equal(-25f, s.m_rank1!.LocalPosition.Y);
        var amount0 = s.m_rank0.Object.FindChild("label_amount")!.GetComponent<Label>()!.Text;
        var amount1 = s.m_rank1.Object.FindChild("label_amount")!.GetComponent<Label>()!.Text;
        // Only the plate of the place that was picked shows the payout; the other shows 0.
        Assert.Equal(place == 0 ? UtilString.CommaFormat(paid.ToString()) : "0", amount0);
        Assert.Equal(place == 1 ? UtilString.CommaFormat(paid.ToString()) : "0", amount1);
        // The persisted balance is what a restart reads.
        Assert.Equal((100 + paid).ToString(CultureInfo.InvariantCulture), fx.World.GetService<Vantrel.Engine.Preferences.IPreferences>()!.GetString("money", ""));
    }

    [Fact]
    public void ShowRank_of_a_third_place_only_plays_the_sound()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        var data = RootData.instance;
        // The pick is the winner, yet ShowRank(2) must pay nothing: payment depends on the place
        // being shown, not just on the pick having won.
        data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[0];
        long money = UserData.instance.MONEY;
        var x = s.m_rank0!.LocalPosition;
        s.ShowRank(2);
        fx.Host.RunFor(0.5);
        Assert.Equal(money, UserData.instance.MONEY);
        Assert.Equal(x, s.m_rank0.LocalPosition);
        Assert.Equal(0, s.m_WinFX!.ParticleCount);
    }

    [Fact]
    public void A_prize_of_12000_reads_plain_in_the_guide_and_with_separators_elsewhere()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        var data = RootData.instance;
        data.CUR_WIN_REWARD = 12000;
        // The guide label is filled by Reset, so the prize has to be written first. Reset keeps
        // that prize rather than replacing it.
        s.Reset();
        Assert.Equal("Prize: $12000", s.m_RewardAmount!.Text);
        data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[0];
        UserData.instance.MONEY = 0;
        s.m_panelRankResult!.SetActive(true);
        s.ShowRank(0);
        fx.Host.RunFor(1.2);
        s.UpdateMoney();
        Assert.Equal("12,000", s.Find("Money/Label")!.GetComponent<Label>()!.Text);
        Assert.Equal("12,000", s.m_rank0!.Object.FindChild("label_amount")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_balance_counts_up_from_the_old_to_the_new_amount_as_soon_as_the_pick_is_paid()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        var data = RootData.instance;
        data.CUR_WIN_REWARD = 12000;
        data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[0];
        UserData.instance.MONEY = 5000;
        // Puts 5000 on the label, giving the count a known starting value.
        s.UpdateMoney();
        s.m_panelRankResult!.SetActive(true);
        var balance = s.Find("Money/Label")!.GetComponent<Label>()!;
        // The label carries thousands separators, so "5,000" has to be parsed with AllowThousands.
        long Shown() => long.Parse(balance.Text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

        s.ShowRank(0);
        // The stored balance jumps to 17000 at once, while the label still reads 5000 because no
        // frame has run yet.
        Assert.Equal(17000, UserData.instance.MONEY);
        Assert.Equal(5000, Shown());
        var seen = new List<long>();
        // Ten samples an eighth of the counting time apart cover 1.25 times its length, so some
        // fall inside the count and the last comes after its end.
        for (int i = 0; i < 10; i++)
        {
            fx.Host.RunFor(FrameSubRacing.MONEY_COUNT_TIME / 8);
            seen.Add(Shown());
        }
        // A value strictly between the two balances shows that the label counts rather than jumps.
        Assert.Contains(seen, v => v > 5000 && v < 17000);
        // Sorting must change nothing, so the shown amount never falls; repeated values are
        // allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(17000, seen[^1]);
    }

    [Fact]
    public void Commentary_when_on_starts_with_the_gate_and_leaves_with_the_result()
    {
        using var fx = new FlowFixture(settings: new KeyValuePair<string, string?>[] { new(Vantrel.Game.Sound.MgrBroadcast.SETTING_KEY, "true") });
        var s = fx.OpenLobby();
        s.OnSelect(Card(s, 2));
        s.OnPlay();
        var broadcast = Vantrel.Game.Sound.MgrBroadcast.instance;
        // OnPlay hands over the distance at once, but the commentary itself starts only later,
        // within the 1.1 seconds run below.
        Assert.False(broadcast.m_bStart);
        Assert.Equal(RootData.instance.CUR_RACE_DISTANCE, broadcast.m_iDistance);
        fx.Host.RunFor(1.1);
        Assert.True(broadcast.m_bStart);
        // CUR_SIMUL_LIST is still in horse number order at this point, not in finishing order.
        Assert.Equal(Enumerable.Range(1, 12), RootData.instance.CUR_SIMUL_LIST.Select(r => r.hno));
        s.ShowRank(0);
        Assert.False(broadcast.m_bStart);
    }

    /// <summary>
    /// Compares only the end of the recorded name, so a clip recorded with a leading path still
    /// counts.
    /// </summary>
    private static int Plays(RecordingAudio audio, string clip) => audio.Started.Count(n => n.EndsWith(clip, StringComparison.Ordinal));

    [Theory]
    // place of the pick (0 first, 1 second, 2 elsewhere): result sound twice always, the win sound and
    // one leaderboard post of the new balance only on a payout
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void The_screen_sounds_its_entry_result_and_win_and_posts_the_balance_on_a_payout(int place, int wins)
    {
        using var fx = new FlowFixture();
        var audio = new RecordingAudio();
        // The recorder must be installed before the lobby opens, since the entry sound plays
        // during opening and would otherwise be missed.
        Vantrel.Engine.Audio.AudioSystem.Install(fx.World, audio);
        var s = fx.OpenLobby();
        Assert.Equal(1, Plays(audio, Vantrel.Game.Sound.CommonSound.DERBY_RACE_0));
        // Sign-in takes some frames, so the test waits for it before causing a payout that should
        // post to the leaderboard.
        Assert.True(fx.Host.RunUntil(() => Vantrel.Game.Services.MgrGPG.instance.gameService.Authenticated, 10));
        var data = RootData.instance;
        data.CUR_WIN_REWARD = 1000;
        data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[place];
        UserData.instance.MONEY = 50;
        s.m_panelRankResult!.SetActive(true);
        s.ShowRank(0);
        s.ShowRank(1);
        fx.Host.Step(2);
        Assert.Equal(2, Plays(audio, Vantrel.Game.Sound.CommonSound.DERBY_RACE_RESUT));
        Assert.Equal(wins, Plays(audio, Vantrel.Game.Sound.CommonSound.COMMON_GAME_WIN_3));
        Assert.Equal(wins, fx.World.Log.Count("##### PostToLeaderboard : "));
        // The logged post carries the balance after payment: 50 + 1000 = 1050 for a win, 50 + 200
        // = 250 for second place.
        if (wins > 0) Assert.True(fx.World.Log.Contains("/" + UserData.instance.MONEY.ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_ranking_button_opens_the_leaderboard()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        // The button is clicked only once sign-in has finished, so the view count depends on the
        // click and not on timing.
        Assert.True(fx.Host.RunUntil(() => Vantrel.Game.Services.MgrGPG.instance.gameService.Authenticated, 10));
        var games = (Vantrel.Game.Services.StandIns.StandInGameService)fx.World.GetService<Vantrel.Engine.Sdk.IGameServiceSdk>()!;
        int before = games.LeaderboardViewsOpened;
        s.Find("BtnRanking")!.GetComponent<Button>()!.Click();
        fx.Host.Step(1);
        Assert.Equal(before + 1, games.LeaderboardViewsOpened);
        Assert.NotNull(fx.World.FindFirstOfType<Vantrel.Game.Services.StandIns.LeaderboardDialog>());
    }
}
