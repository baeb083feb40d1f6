/*
 * Plays races through a FlowFixture and checks what they leave behind: the balance in UserData,
 * the race record in HistoryHub, and the settlement rows in the hub's store. The usual path is to
 * open the lobby, take a pick from CUR_RANK_LIST, call RaceSession.Begin and announce places with
 * ShowRank, which is where money moves. State is reached through static instances such as
 * RootData.instance, so a test builds its fixture before it touches them. Tests about restarts,
 * keys or the ledger pass the fixture a temporary directory, so that saved data can outlive one
 * fixture and be read by the next.
 */
using System.Security.Cryptography;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.History;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;
using Vantrel.Game.Tests.Flow;

namespace Vantrel.Game.Tests.Race.Session;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests change state
/// behind static accessors, so running beside another flow test could mix up their balances.
/// </summary>
[Collection("flow")]
public class RaceSessionTests
{
    /// <summary>
    /// Answers with amounts that depend on the rank alone: first place costs a stake of 100, any
    /// other place returns 40. The two differ in size and sign, so a settlement that is skipped or
    /// doubled shows up in the balance.
    /// </summary>
    private sealed class FixedTickets : IRaceTickets
    {
        /// <summary>
        /// Keeps the places in the order they were settled, so a test can check the sequence as
        /// well as the prize that was passed along.
        /// </summary>
        public readonly List<PlaceSettlement> Asked = new();
        public TicketSettlement Settle(PlaceSettlement place)
        {
            Asked.Add(place);
            return place.Rank == 0 ? new TicketSettlement(100, 0) : new TicketSettlement(0, 40);
        }
    }

    /// <summary>
    /// Only composes a unique path. The directory does not exist yet, so a test that writes files
    /// before building a fixture has to create it.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "vantrel-session-" + Guid.NewGuid().ToString("N"));

    // A started race of prize 1500 with the pick on the horse placed <paramref name="place"/> and 100 in hand.
    private static (FrameSubRacing Screen, HistoryHub Hub) StartedRace(FlowFixture fx, int place)
    {
        var s = fx.OpenLobby();
        var data = RootData.instance;
        data.CUR_WIN_REWARD = 1500;
        // The pick is taken by finishing order, so the caller decides the outcome: 0 wins, 1 comes
        // second, and 2 is a horse that neither announcement pays.
        data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[place];
        UserData.instance.MONEY = 100;
        // Begin is what makes the race count for the history. Without it the announcements still
        // pay, but no record appears.
        RaceSession.For(fx.World).Begin();
        return (s, HistoryHub.For(fx.World));
    }

    [Theory]
    // order of the announcements; the pick's place (0 first, 1 second, 2 elsewhere)
    [InlineData(new[] { 0, 1 }, 0)]
    [InlineData(new[] { 1, 0 }, 0)]
    [InlineData(new[] { 1, 0 }, 1)]
    [InlineData(new[] { 1, 0 }, 2)]
    public void A_started_race_is_recorded_once_both_places_are_paid_whatever_their_order(int[] order, int place)
    {
        using var fx = new FlowFixture();
        var (s, hub) = StartedRace(fx, place);
        s.ShowRank(order[0]);
        // One settled place is not enough for a record, whichever of the two came first.
        Assert.Null(hub.Last);
        s.ShowRank(order[1]);
        s.ShowRank(order[1]); // a place pays once
        // With a prize of 1500 the second place is worth a fifth, 300. Starting from 100, the
        // balance ends at 1600, 400 or 100.
        long paid = place == 0 ? 1500 : place == 1 ? 300 : 0;
        Assert.Equal(100 + paid, UserData.instance.MONEY);
        Assert.Equal((paid, 100 + paid, RootData.instance.CUR_SELECT_HORSE), (hub.Last!.Paid, hub.Last.BalanceAfter, hub.Last.Pick));
    }

    [Theory]
    // the place announced before the run ended; the pick's place
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_run_ended_between_the_announcements_settles_the_other_place_and_records_the_race(int announced, int place)
    {
        using var fx = new FlowFixture();
        var (s, hub) = StartedRace(fx, place);
        s.ShowRank(announced);
        // Ending the run has to settle the place not yet announced. For (0, 1) the 300 can come
        // only from here, and for (1, 0) the 1500; for (0, 0) the prize was paid by the
        // announcement and must not be paid again.
        GameShutdown.Finish(fx.World);
        long paid = place == 0 ? 1500 : 300;
        Assert.Equal(100 + paid, UserData.instance.MONEY);
        Assert.Equal((paid, 100 + paid), (hub.Last!.Paid, hub.Last.BalanceAfter));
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
        // Begin is left out on purpose. The pick is first, so the first call pays 1000 and the
        // second adds nothing.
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
        // The service is registered before the lobby opens and before any place is announced, so
        // it is there when the places settle.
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
        // The pick came second, so tickets see a prize of 0 for rank 0 and a fifth of 1000 for
        // rank 1.
        Assert.Equal(new[] { (0, 0L), (1, 200L) }, tickets.Asked.Select(p => (p.Rank, p.Prize)));
        // Paid is the net of prize and tickets over both places: -100 + 200 + 40 = 140, which
        // takes 500 to 640.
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
                // RunUntil has to report that the 36 races finished within the time allowed;
                // otherwise the comparison below would work on a partial run.
                Assert.True(fx.Host.RunUntil(() => auto.Done, 36 * PlayCommand.MaxSecondsPerRace + 60));
                lines = auto.Lines;
                var hub = HistoryHub.For(fx.World);
                // The history must be written out before it is read, or the last races could be
                // missing from the rows.
                Assert.True(hub.Flush(TimeSpan.FromSeconds(30)));
                rows = hub.Store.Read();
            }
            // Compared pair by pair in order, so a missing, doubled or swapped race fails even
            // where the totals would agree.
            Assert.Equal(lines.Select(l => (l.Race, l.Paid, l.Money)), rows.Select(r => (r.RaceIndex, r.Paid, r.BalanceAfter)));
            Assert.Equal(lines.Sum(l => l.Paid), rows.Sum(r => r.Paid));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_player_is_told_once_that_the_other_keys_balance_is_set_aside()
    {
        var dir = TempDir();
        Directory.CreateDirectory(dir);
        try
        {
            var keyFile = Path.Combine(dir, EncryptedPreferences.KeyFileName);
            using (var log = new Log())
            {
                // Stores 700 under the first key. The preferences are disposed before the key file
                // is touched, so the next instance starts from the file as it then stands.
                using (var p = new EncryptedPreferences(dir, log)) p.SetString(UserData.GAME_MONEY, "700");
                var right = File.ReadAllBytes(keyFile);
                // Swaps in another 32-byte key, so the 5 written next belongs to a different key.
                // Putting the first key back afterwards leaves a balance that the current key did
                // not write.
                File.WriteAllBytes(keyFile, RandomNumberGenerator.GetBytes(32));
                using (var p = new EncryptedPreferences(dir, log)) p.SetString(UserData.GAME_MONEY, "5");
                File.WriteAllBytes(keyFile, right);
            }
            using var fx = new FlowFixture(dataDir: dir);
            fx.OpenLobby();
            var alert = Assert.IsType<FrameModalAlert>(fx.Root!.GetMostTopModal());
            Assert.Equal(RaceSession.OTHER_KEY_NOTICE, alert.label_message!.Text);
            // The balance of the current key wins: 700, not the 5 saved under the other one.
            Assert.Equal(700, UserData.instance.MONEY);
            alert.OnConfirm();
            fx.Host.Step(2);
            // Taking the notice again yields false, so the lobby has already used it up and it
            // will not be shown twice.
            Assert.False(RaceSession.For(fx.World).TakeOtherKeyNotice());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The ledger holds together: each race row moves the balance by what it paid, each reset row
    /// sets it, and the saved balance is the row its saved id names.
    /// </summary>
    private static void AssertLedger(IReadOnlyList<SettlementRecord> rows, long money, long settledId)
    {
        Assert.NotEmpty(rows);
        Assert.Equal(SettlementRecord.KindOpen, rows[0].Kind);
        // Starts at 1 because the opening row has no predecessor to add to. Reset rows are exempt,
        // since they set the balance instead of moving it.
        for (int i = 1; i < rows.Count; i++)
            if (!rows[i].IsReset) Assert.Equal(rows[i - 1].BalanceAfter + rows[i].Change, rows[i].BalanceAfter);
        // The saved id must name the last row. An older id would mean that the ledger is ahead of
        // the saved balance.
        Assert.Equal(rows[^1].Id, settledId);
        Assert.Equal(rows[^1].BalanceAfter, money);
    }

    [Fact]
    public void Each_paid_place_and_reset_is_a_ledger_row_whose_id_the_saved_balance_carries()
    {
        var dir = TempDir();
        try
        {
            using var fx = new FlowFixture(dataDir: dir);
            var s = fx.OpenLobby();
            var data = RootData.instance;
            var session = RaceSession.For(fx.World);
            var store = HistoryHub.For(fx.World).Store;
            UserData.instance.MONEY = 250; // saved before the ledger existed: its opening row keeps it
            // The pick moves down one place each round: first, then second, then third. The third
            // round pays nothing and adds no row, which is why five rows are expected at the end.
            for (int race = 0; race < 3; race++)
            {
                data.CreateSimulData(GameDefine.MAX_RUN_HORSE_NUM);
                // A place pays once, so the screen is reset before the next race's places are
                // announced.
                s.Reset();
                data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[race % 3];
                session.Begin();
                s.ShowRank(0);
                s.ShowRank(1);
                if (race == 1)
                {
                    UserData.instance.LANGUAGE = "ko";
                    // Asking only opens the dialog; the reset happens on confirm, which puts the
                    // language back to "en" and the money to 0.
                    ResetLocalData.Ask(fx.Root!);
                    ((FrameModalAlert)fx.Root!.GetMostTopModal()!).OnConfirm();
                    Assert.Equal(("en", 0L), (UserData.instance.LANGUAGE, UserData.instance.MONEY));
                }
            }
            long kept = UserData.instance.MONEY;
            session.WriteResetRow();
            var rows = store.ReadSettlements();
            Assert.Equal(new[] { "open", "race", "race", "reset", "erase" }, rows.Select(r => r.Kind));
            // Place counts from 1 in the ledger, while ShowRank counts from 0.
            Assert.Equal((250L, 1, 0), (rows[0].BalanceAfter, rows[1].Place, rows[1].Stakes));
            Assert.Equal((2, 0L), (rows[2].Place, rows[3].BalanceAfter));
            // The erase row carries the balance on unchanged, unlike the reset row, which sets it
            // to 0.
            Assert.Equal(kept, rows[4].BalanceAfter);
            AssertLedger(rows, UserData.instance.MONEY, session.SettledId);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Theory]
    // what was committed to the ledger before the crash cut off the write of the balance
    [InlineData(SettlementRecord.KindRace, 800L, "ko")]
    [InlineData(SettlementRecord.KindReset, 0L, "en")]
    [InlineData(SettlementRecord.KindErase, 300L, "ko")]
    public void A_settlement_committed_before_a_crash_cut_the_money_write_is_applied_at_the_next_start(string kind, long money, string lang)
    {
        var dir = TempDir();
        try
        {
            long id;
            using (var fx = new FlowFixture(dataDir: dir))
            {
                fx.OpenLobby();
                UserData.instance.MONEY = 300;
                UserData.instance.LANGUAGE = "ko";
                // A race row adds its prize to the 300 in hand, giving 800. The other two kinds
                // carry no prize, so the next line clears it.
                var row = new SettlementRecord { Kind = kind, Place = kind == SettlementRecord.KindRace ? 1 : 0, Prize = 500, BalanceAfter = money };
                if (kind != SettlementRecord.KindRace) row = row with { Prize = 0 };
                // Writes to the store directly and leaves the session out, so the ledger gains a
                // row that the saved balance knows nothing of. That is the state a crash between
                // the two writes leaves behind.
                id = HistoryHub.For(fx.World).Store.AddSettlement(row, RaceSession.For(fx.World).SettledId, 300).Id;
            }
            using (var fx = new FlowFixture(dataDir: dir))
            {
                // Building the fixture is enough to catch up: money, language and settled id all
                // follow the row, and only the reset kind changes the language.
                Assert.Equal((money, lang, id), (UserData.instance.MONEY, UserData.instance.LANGUAGE, RaceSession.For(fx.World).SettledId));
                Assert.True(fx.World.Log.Contains("Settlement " + id + " (" + kind + ") applied at start: money " + money));
                AssertLedger(HistoryHub.For(fx.World).Store.ReadSettlements(), UserData.instance.MONEY, id);
            }
            // On the third start the saved id already names the last row, so nothing is applied
            // again. A race prize added twice would show as 1300.
            using (var fx = new FlowFixture(dataDir: dir))
            {
                Assert.Equal(money, UserData.instance.MONEY);
                Assert.False(fx.World.Log.Contains("applied at start"));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_place_the_ledger_cannot_take_is_still_paid_and_the_ledger_starts_again_from_the_balance()
    {
        var dir = TempDir();
        try
        {
            using var fx = new FlowFixture(dataDir: dir);
            var s = fx.OpenLobby();
            var data = RootData.instance;
            var store = HistoryHub.For(fx.World).Store;
            data.CUR_WIN_REWARD = 1000;
            UserData.instance.MONEY = 0;
            // Resets the screen so that first place can pay again, then pays the full 1000 to a
            // winning pick. Begin is not called, yet the place still gets its ledger row.
            void PayWinner()
            {
                s.Reset();
                data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[0];
                s.ShowRank(0);
            }
            store.MaxPageCount = 1; // the history cannot grow: as on a full disk
            PayWinner();
            Assert.Equal(1000, UserData.instance.MONEY);
            Assert.True(fx.World.Log.Contains("Settlement not recorded, paid without it"));
            store.MaxPageCount = 0;
            PayWinner();
            UserData.instance.MONEY = 5000; // set by hand, outside any settlement
            PayWinner();
            var rows = store.ReadSettlements();
            // The first payment, 0 to 1000, left no row, so the ledger opens at 1000 and the
            // second payment reaches 2000. The 5000 set by hand does not follow from 2000, so a
            // new opening row takes it up before the last payment reaches 6000.
            Assert.Equal(new[] { (SettlementRecord.KindOpen, 1000L), (SettlementRecord.KindRace, 2000L), (SettlementRecord.KindOpen, 5000L), (SettlementRecord.KindRace, 6000L) },
                rows.Select(r => (r.Kind, r.BalanceAfter)));
            AssertLedger(rows, UserData.instance.MONEY, RaceSession.For(fx.World).SettledId);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
