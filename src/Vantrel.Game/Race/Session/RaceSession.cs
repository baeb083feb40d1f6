using System.Globalization;
using Microsoft.Data.Sqlite;
using Vantrel.Engine.Core;
using Vantrel.Engine.Preferences;
using Vantrel.Game.History;
using Vantrel.Game.Party;
using Vantrel.Game.Services;
using Vantrel.Game.Storage;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Race.Session;

/// <summary>
/// The owner of the race on show from its start to its settlement, and the one writer of money
/// from a race. The race itself (field, order, prize, pick) stays in <see cref="RootData"/>'s
/// <c>CUR_*</c> fields and is read as they stand at each announcement; the session holds only
/// what those do not: which places are settled, what they paid, and the race's place in the run.
/// The race screen asks it to pay at each announcement and only shows the result.
/// </summary>
public sealed class RaceSession
{
    /// <summary>Told once when the preferences came back under their own key and the other key's are set aside.</summary>
    public const string OTHER_KEY_NOTICE = "The money saved while another key file was in place is set aside.";

    /// <summary>Preference key of the id of the last settlement the saved balance includes.</summary>
    public const string SETTLEMENT_KEY = "settlement";

    // The shared state it reaches, one member each, resolved through its world.
    private RootData Data => _world.Require<RootData>();
    private UserData User => _world.Require<UserData>();
    private MgrGPG Games => _world.Require<MgrGPG>();

    private readonly World _world;
    private readonly bool[] _settled = new bool[2];
    private int _raceIndex;
    // What the race on show changed the balance by: prizes, returns, less the stakes taken at its start.
    private long _paid;
    private bool _recorded;
    private bool _rerun;
    // The meeting the race on show is played in (empty for the single player's own race).
    private string _partyKey = string.Empty;

    private bool _otherKeyNoticeTaken;

    private RaceSession(World world) => _world = world;

    /// <summary>The session of <paramref name="world"/>, made on first use.</summary>
    public static RaceSession For(World world) => world.Require<RaceSession>();

    /// <summary>The factory installing the game registers.</summary>
    internal static RaceSession Create(World world) => new(world);

    /// <summary>Makes the session of <paramref name="world"/> (installing the game does).</summary>
    public static RaceSession Install(World world)
    {
        var existing = world.GetService<RaceSession>();
        if (existing != null) return existing;
        var session = new RaceSession(world);
        world.SetService(session);
        session.ApplyUnsaved();
        return session;
    }

    /// <summary>Index in the run of the race started last (0 before the first start).</summary>
    public int RaceIndex => _raceIndex;

    /// <summary>True once the started race is in the history.</summary>
    public bool Recorded => _recorded;

    /// <summary>Tickets to settle with each place, when a tote is installed.</summary>
    private IRaceTickets? Tickets => _world.GetService<IRaceTickets>();

    /// <summary>True once per run when the player should hear that the other key's balance is set aside.</summary>
    public bool TakeOtherKeyNotice()
    {
        if (_otherKeyNoticeTaken || _world.GetService<IPreferences>() is not EncryptedPreferences { OtherKeySetAside: true }) return false;
        _otherKeyNoticeTaken = true;
        return true;
    }

    /// <summary>A new race is on show: nothing of it is settled yet.</summary>
    public void NewRace()
    {
        _settled[0] = _settled[1] = false;
        _paid = 0;
        _recorded = false;
        _raceIndex = 0;
        _partyKey = string.Empty;
    }

    /// <summary>The race on show starts: it counts in the run and goes into the history once settled.</summary>
    public void Begin()
    {
        NewRace();
        _raceIndex = HistoryHub.For(_world).StartRace();
    }

    /// <summary>True while a race is watched again: it pays, posts and records nothing.</summary>
    public bool Rerunning => _rerun;

    /// <summary>A race is watched again: nothing of it is settled, counted or recorded, and no ticket is touched.</summary>
    public void BeginRerun()
    {
        NewRace();
        _rerun = true;
    }

    /// <summary>The rerun is over; the race that waited is on show again.</summary>
    public void EndRerun()
    {
        NewRace();
        _rerun = false;
    }

    /// <summary>
    /// The race starts with tickets: their stakes (at most the balance) leave it now, booked as the
    /// race's settlement at place 0. Nothing happens for no stakes or during a rerun. Returns the balance after.
    /// </summary>
    public long TakeStakes(long stakes)
    {
        var user = UserData.instance;
        long before = user.MONEY;
        if (stakes <= 0 || _rerun) return before;
        stakes = Math.Min(stakes, before);
        long after = before - stakes;
        Book(new SettlementRecord
        {
            Kind = SettlementRecord.KindRace,
            RaceIndex = _raceIndex,
            Place = 0,
            Pick = RootData.instance.CUR_SELECT_HORSE,
            Stakes = stakes,
            BalanceAfter = after,
        }, before, new KeyValuePair<string, string?>(UserData.GAME_MONEY, Text(after)));
        _paid -= stakes;
        return after;
    }

    /// <summary>
    /// Settles the announced place <paramref name="rank"/> (0 or 1) from the race as it stands:
    /// pays the pick's prize (all of it for first, a fifth for second) with what tickets settle,
    /// posts the new balance, and records the race once both places are settled. Returns none
    /// for any other rank, and for a place already settled in this race.
    /// </summary>
    public PlaceSettlement? Settle(int rank)
    {
        if (rank != 0 && rank != 1) return null;
        if (_settled[rank]) return null;
        _settled[rank] = true;
        var data = Data;
        int horse = rank < data.CUR_RANK_LIST.Count ? data.CUR_RANK_LIST[rank] : 0;
        var user = User;
        long before = user.MONEY;
        int pick = data.CUR_SELECT_HORSE;
        if (_rerun) return new PlaceSettlement { Rank = rank, Horse = horse, Pick = -1, BalanceBefore = before, BalanceAfter = before };
        // Made once with the prize (the tickets are told the place as it pays), once more with what they settle.
        var place = new PlaceSettlement
        {
            Rank = rank,
            Horse = horse,
            Pick = pick,
            BalanceBefore = before,
            Prize = pick != horse ? 0 : PrizeOf(rank, data.CUR_WIN_REWARD),
        };
        var settled = Tickets?.Settle(place) ?? default;
        place = place with { Tickets = settled, BalanceAfter = before + place.Prize + settled.Returns - settled.Stakes };
        if (place.Change != 0 || place.Tickets != TicketSettlement.None)
        {
            Book(new SettlementRecord
            {
                Kind = SettlementRecord.KindRace,
                RaceIndex = _raceIndex,
                Place = rank + 1,
                Pick = place.Pick,
                Prize = place.Prize,
                Stakes = place.Tickets.Stakes,
                Returns = place.Tickets.Returns,
                BalanceAfter = place.BalanceAfter,
            }, before, new KeyValuePair<string, string?>(UserData.GAME_MONEY, Text(place.BalanceAfter)));
            _paid += place.Change;
        }
        if (place.Won) Games.gameService.PostToLeaderboard(0, place.BalanceAfter);
        // A party race: the single pick is none, and each player is settled on the place as well.
        if (_world.GetService<PartyDesk>()?.Meeting is { Running: true } meeting)
        {
            _partyKey = meeting.Key;
            meeting.SettlePlace(rank, horse, data.CUR_WIN_REWARD, _world.GetService<ToteDesk>()?.Race, data.CUR_RANK_LIST);
        }
        if (_settled[0] && _settled[1]) RecordRace(data);
        return place;
    }

    /// <summary>
    /// A run that ends between the two announcements settles the place still to come: the order was
    /// decided before the off, and a paid place whose race never reaches the history would leave the
    /// ledger and the history apart. Nothing happens before the first announcement or after both.
    /// </summary>
    public void SettleCutOff()
    {
        if (_raceIndex == 0 || _rerun || _settled[0] == _settled[1]) return;
        Settle(_settled[0] ? 1 : 0);
    }

    /// <summary>What a pick on the horse placed <paramref name="rank"/> wins: the whole prize for first, a fifth (truncated) for second.</summary>
    public static long PrizeOf(int rank, int reward) => rank == 0 ? reward : rank == 1 ? (long)(reward * GameDefine.RANK2_REWARD) : 0;

    /// <summary>
    /// The player data's reset: the reset row goes into the ledger, then money and language are
    /// forgotten with the ledger's id in one write (the play count stays).
    /// </summary>
    public void ResetLocalData()
    {
        Book(new SettlementRecord { Kind = SettlementRecord.KindReset, BalanceAfter = 0 }, User.MONEY,
            new KeyValuePair<string, string?>(UserData.GAME_MONEY, null), new KeyValuePair<string, string?>(UserData.LOCAL_LANGUAGE, null));
    }

    /// <summary>
    /// For an erased race history: writes the reset row that starts the ledger again at the balance
    /// as it stands (kept), once the erased rows are gone. Returns the row's id (0 when it could not be written).
    /// </summary>
    public long WriteResetRow()
    {
        long money = User.MONEY;
        return Book(new SettlementRecord { Kind = SettlementRecord.KindErase, BalanceAfter = money }, money,
            new KeyValuePair<string, string?>(UserData.GAME_MONEY, Text(money)));
    }

    /// <summary>The id of the last settlement the saved balance includes (0 for none).</summary>
    public long SettledId => long.TryParse(Store.GetString(SETTLEMENT_KEY, "0"), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;

    /// <summary>
    /// Brings the saved balance up to the ledger: a settlement committed to the history whose
    /// money write a crash cut off is applied now. Installing the game does this at start.
    /// </summary>
    public void ApplyUnsaved()
    {
        SettlementRecord? last;
        try
        {
            // Read without making the world's history yet: that takes the world's seed when first used.
            var store = _world.GetService<HistoryHub>()?.Store ?? new HistoryStore(Path.Combine(_world.Paths.Root, HistoryStore.FileName), _world.Log);
            last = store.LastSettlement();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _world.Log.Warning("Settlements could not be read: " + ex.Message);
            return;
        }
        if (last == null || last.Id <= SettledId) return;
        var money = last.Kind == SettlementRecord.KindReset ? null : Text(last.BalanceAfter);
        var values = new List<KeyValuePair<string, string?>> { new(UserData.GAME_MONEY, money), new(SETTLEMENT_KEY, Text(last.Id)) };
        if (last.Kind == SettlementRecord.KindReset) values.Add(new(UserData.LOCAL_LANGUAGE, null));
        Store.SetStrings(values);
        _world.Log.Info("Settlement " + Text(last.Id) + " (" + last.Kind + ") applied at start: money " + Text(last.BalanceAfter));
    }

    // The ledger row first, then the values with its id in one write of the store: a crash between
    // the two leaves a row the next start applies; a failed row still pays (the balance is the
    // player's), without an id.
    private long Book(SettlementRecord row, long balanceBefore, params KeyValuePair<string, string?>[] values)
    {
        var hub = HistoryHub.For(_world);
        row = row with { TimeUtc = _world.Clock.UtcNow, Seed = hub.Seed };
        long id = 0;
        try
        {
            id = hub.Store.AddSettlement(row, SettledId, balanceBefore).Id;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _world.Log.Warning("Settlement not recorded, paid without it: " + ex.Message);
        }
        var all = new List<KeyValuePair<string, string?>>(values);
        if (id > 0) all.Add(new(SETTLEMENT_KEY, Text(id)));
        Store.SetStrings(all);
        return id;
    }

    private IPreferences Store => User.Store;

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    // Both places are announced and paid, whatever their order: the race goes into the history.
    private void RecordRace(RootData data)
    {
        if (_raceIndex == 0 || _recorded) return;
        _recorded = true;
        HistoryHub.For(_world).RecordFinished(data, _raceIndex, _paid, User.MONEY, _partyKey);
    }
}
