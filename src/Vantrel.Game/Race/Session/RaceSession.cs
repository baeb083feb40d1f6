using Vantrel.Engine.Core;
using Vantrel.Game.History;
using Vantrel.Game.Services;
using Vantrel.Game.Storage;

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
    private readonly World _world;
    private readonly bool[] _settled = new bool[2];
    private int _raceIndex;
    private long _paid;
    private bool _recorded;

    private RaceSession(World world) => _world = world;

    /// <summary>The session of <paramref name="world"/>, made on first use.</summary>
    public static RaceSession For(World world) => world.GetService<RaceSession>() ?? Install(world);

    /// <summary>Makes the session of <paramref name="world"/> (installing the game does).</summary>
    public static RaceSession Install(World world)
    {
        var existing = world.GetService<RaceSession>();
        if (existing != null) return existing;
        var session = new RaceSession(world);
        world.SetService(session);
        return session;
    }

    /// <summary>Index in the run of the race started last (0 before the first start).</summary>
    public int RaceIndex => _raceIndex;

    /// <summary>True once the started race is in the history.</summary>
    public bool Recorded => _recorded;

    /// <summary>Tickets to settle with each place, when a tote is installed.</summary>
    private IRaceTickets? Tickets => _world.GetService<IRaceTickets>();

    /// <summary>A new race is on show: nothing of it is settled yet.</summary>
    public void NewRace()
    {
        _settled[0] = _settled[1] = false;
        _paid = 0;
        _recorded = false;
        _raceIndex = 0;
    }

    /// <summary>The race on show starts: it counts in the run and goes into the history once settled.</summary>
    public void Begin()
    {
        NewRace();
        _raceIndex = HistoryHub.For(_world).StartRace();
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
        var data = RootData.instance;
        int horse = rank < data.CUR_RANK_LIST.Count ? data.CUR_RANK_LIST[rank] : 0;
        var user = UserData.instance;
        long before = user.MONEY;
        var place = new PlaceSettlement
        {
            Rank = rank,
            Horse = horse,
            Pick = data.CUR_SELECT_HORSE,
            BalanceBefore = before,
        };
        long prize = !place.Won ? 0 : rank == 0 ? data.CUR_WIN_REWARD : (long)(data.CUR_WIN_REWARD * GameDefine.RANK2_REWARD);
        place = place with { Prize = prize };
        var tickets = Tickets;
        if (tickets != null) place = place with { Tickets = tickets.Settle(place) };
        place = place with { BalanceAfter = before + place.Change };
        if (place.Change != 0)
        {
            user.MONEY = place.BalanceAfter;
            _paid += place.Change;
        }
        if (place.Won) MgrGPG.instance.gameService.PostToLeaderboard(0, place.BalanceAfter);
        if (_settled[0] && _settled[1]) RecordRace(data);
        return place;
    }

    // Both places are announced and paid, whatever their order: the race goes into the history.
    private void RecordRace(RootData data)
    {
        if (_raceIndex == 0 || _recorded) return;
        _recorded = true;
        var hub = HistoryHub.For(_world);
        hub.Record(hub.Describe(data, _raceIndex, _paid, UserData.instance.MONEY));
    }
}
