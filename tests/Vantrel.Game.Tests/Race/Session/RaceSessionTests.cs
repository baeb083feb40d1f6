using Vantrel.Game.Bootstrap;
using Vantrel.Game.History;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Storage;
using Vantrel.Game.Tests.Flow;

namespace Vantrel.Game.Tests.Race.Session;

[Collection("flow")]
public class RaceSessionTests
{
    private sealed class FixedTickets : IRaceTickets
    {
        public readonly List<PlaceSettlement> Asked = new();
        public TicketSettlement Settle(PlaceSettlement place)
        {
            Asked.Add(place);
            return place.Rank == 0 ? new TicketSettlement(100, 0) : new TicketSettlement(0, 40);
        }
    }

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "vantrel-session-" + Guid.NewGuid().ToString("N"));

    [Theory]
    // order of the announcements; the pick's place (0 first, 1 second, 2 elsewhere)
    [InlineData(new[] { 0, 1 }, 0)]
    [InlineData(new[] { 1, 0 }, 0)]
    [InlineData(new[] { 1, 0 }, 1)]
    [InlineData(new[] { 1, 0 }, 2)]
    public void A_started_race_is_recorded_once_both_places_are_paid_whatever_their_order(int[] order, int place)
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        var data = RootData.instance;
        data.CUR_WIN_REWARD = 1500;
        data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[place];
        UserData.instance.MONEY = 100;
        var hub = HistoryHub.For(fx.World);
        RaceSession.For(fx.World).Begin();
        s.ShowRank(order[0]);
        Assert.Null(hub.Last);
        s.ShowRank(order[1]);
        s.ShowRank(order[1]); // a place pays once
        long paid = place == 0 ? 1500 : place == 1 ? 300 : 0;
        Assert.Equal(100 + paid, UserData.instance.MONEY);
        Assert.Equal((paid, 100 + paid, data.CUR_SELECT_HORSE), (hub.Last!.Paid, hub.Last.BalanceAfter, hub.Last.Pick));
    }

    [Fact]
    public void Without_a_start_each_announcement_pays_and_nothing_is_recorded()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        var data = RootData.instance;
        data.CUR_WIN_REWARD = 1000;
        data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[0];
        UserData.instance.MONEY = 0;
        s.ShowRank(0);
        s.ShowRank(1);
        Assert.Equal(1000, UserData.instance.MONEY);
        Assert.Null(HistoryHub.For(fx.World).Last);
        Assert.False(RaceSession.For(fx.World).Recorded);
    }

    [Fact]
    public void Tickets_settle_with_each_place_in_the_same_payment()
    {
        using var fx = new FlowFixture();
        var tickets = new FixedTickets();
        fx.World.SetService<IRaceTickets>(tickets);
        var s = fx.OpenLobby();
        var data = RootData.instance;
        data.CUR_WIN_REWARD = 1000;
        data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[1];
        UserData.instance.MONEY = 500;
        RaceSession.For(fx.World).Begin();
        s.ShowRank(0);
        s.ShowRank(1);
        // First: a stake of 100, nothing won; second: the pick's 200 and a return of 40.
        Assert.Equal(500 - 100 + 200 + 40, UserData.instance.MONEY);
        Assert.Equal(new[] { (0, 0L), (1, 200L) }, tickets.Asked.Select(p => (p.Rank, p.Prize)));
        Assert.Equal((140L, 640L), (HistoryHub.For(fx.World).Last!.Paid, HistoryHub.For(fx.World).Last!.BalanceAfter));
    }

    [Fact]
    public void Every_race_is_recorded_with_what_it_paid_also_when_second_place_crosses_first_in_the_replay()
    {
        // Races 26 and 34 of this seed announce second place before first.
        var dir = TempDir();
        try
        {
            List<RaceLine> lines;
            IReadOnlyList<RaceRecord> rows;
            using (var fx = new FlowFixture(7016572972084411537, dir, quickDirector: false, frameSeconds: PlayCommand.FrameSeconds))
            {
                var auto = AutoPlay.Attach(fx.World, 36, new AutoPick(AutoPickKind.Winner));
                fx.World.Scenes.LoadSceneNow("Splash");
                Assert.True(fx.Host.RunUntil(() => auto.Done, 36 * PlayCommand.MaxSecondsPerRace + 60));
                lines = auto.Lines;
                var hub = HistoryHub.For(fx.World);
                Assert.True(hub.Flush(TimeSpan.FromSeconds(30)));
                rows = hub.Store.Read();
            }
            Assert.Equal(lines.Select(l => (l.Race, l.Paid, l.Money)), rows.Select(r => (r.RaceIndex, r.Paid, r.BalanceAfter)));
            Assert.Equal(lines.Sum(l => l.Paid), rows.Sum(r => r.Paid));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
