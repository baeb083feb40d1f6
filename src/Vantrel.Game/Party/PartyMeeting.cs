using Vantrel.Game.Race.Session;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Party;

/// <summary>
/// A meeting: two to four players at one computer, each with a party balance, playing the same races.
/// Each race they end their turns (a pick and a slip, or a pass), the start takes their stakes, and the
/// race session settles each player on each announced place: the whole prize to every player on the
/// winner, a fifth to every player on second (not shared), and their tickets through the race's tote.
/// </summary>
public sealed class PartyMeeting
{
    public const int MIN_PLAYERS = 2;
    public const int MAX_PLAYERS = 4;

    /// <summary>The players' colours in turn order (0xRRGGBB): red, blue, green, amber.</summary>
    public static readonly uint[] Colours = { 0xE53935, 0x1E88E5, 0x43A047, 0xFFB300 };

    private readonly bool[] _placesSettled = new bool[2];

    /// <summary>The meeting's own key: its races and its record in the history carry it.</summary>
    public string Key { get; private init; } = Guid.NewGuid().ToString("N");

    /// <summary>The players, in turn order.</summary>
    public IReadOnlyList<PartyPlayer> Players { get; }

    /// <summary>Races the meeting has.</summary>
    public int Races { get; }

    /// <summary>Races settled so far.</summary>
    public int RacesRun { get; private set; }

    /// <summary>True once the last race is settled or the meeting was ended early.</summary>
    public bool Over => RacesRun >= Races || EndedEarly;

    /// <summary>True when the players stopped before the last race.</summary>
    public bool EndedEarly { get; private set; }

    /// <summary>True from the start of a race to its settlement.</summary>
    public bool Running { get; private set; }

    /// <summary>Each player's turn in the race to come (or the race running).</summary>
    public IReadOnlyList<PartyTurn> Turns { get; private set; }

    /// <summary>Each player's turn in the race settled last (none before the first).</summary>
    public IReadOnlyList<PartyTurn>? LastTurns { get; private set; }

    /// <summary>Raised after a race is settled.</summary>
    public event Action? RaceSettled;

    public PartyMeeting(IReadOnlyList<PartyPlayer> players, int races)
    {
        if (players.Count < MIN_PLAYERS || players.Count > MAX_PLAYERS)
            throw new ArgumentOutOfRangeException(nameof(players), $"a meeting has {MIN_PLAYERS} to {MAX_PLAYERS} players, not {players.Count}");
        if (races < 1) throw new ArgumentOutOfRangeException(nameof(races));
        Players = players;
        Races = races;
        Turns = NewTurns();
    }

    /// <summary>A new meeting of <paramref name="names"/> (an empty name becomes "Player N"), each starting at <paramref name="balance"/>.</summary>
    public static PartyMeeting Create(IReadOnlyList<string?> names, long balance, int races)
    {
        var players = names.Select((n, i) => new PartyPlayer
        {
            Name = CleanName(n, i),
            Colour = Colours[i % Colours.Length],
            Balance = balance,
            Balances = { balance },
        }).ToList();
        return new PartyMeeting(players, races);
    }

    /// <summary>A typed name with its spaces collapsed (readable, and within the kept file's rule); an empty one is "Player N".</summary>
    public static string CleanName(string? typed, int index)
    {
        var name = string.Join(' ', (typed ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return name.Length == 0 ? DefaultName(index) : name;
    }

    /// <summary>Player <paramref name="player"/> takes the name <paramref name="typed"/> (cleaned as at the start); not during a race.</summary>
    public void Rename(int player, string? typed)
    {
        if (Running || player < 0 || player >= Players.Count) return;
        Players[player].Name = CleanName(typed, player);
    }

    /// <summary>"Player 1" for the first player, and so on.</summary>
    public static string DefaultName(int index) => "Player " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A meeting as it was saved (the race to come has fresh turns).</summary>
    internal static PartyMeeting Restore(string key, IReadOnlyList<PartyPlayer> players, int races, int racesRun)
        => new(players, races) { Key = key, RacesRun = racesRun };

    /// <summary>The player whose turn it is (-1 once every turn has ended).</summary>
    public int WhoseTurn
    {
        get
        {
            for (int i = 0; i < Turns.Count; i++) if (!Turns[i].Ended) return i;
            return -1;
        }
    }

    /// <summary>True when every player ended their turn: the race can start.</summary>
    public bool AllTurnsEnded => WhoseTurn < 0;

    /// <summary>Player <paramref name="player"/> ends their turn with <paramref name="pick"/> (0 passes) and a slip.</summary>
    public void EndTurn(int player, int pick, IEnumerable<Ticket>? slip = null)
    {
        if (Running || Over) return;
        var turn = Turns[player];
        turn.Pick = Math.Max(0, pick);
        turn.Slip.Clear();
        if (slip != null) turn.Slip.AddRange(slip);
        turn.Ended = true;
    }

    /// <summary>Player <paramref name="player"/> takes their turn back (before the start).</summary>
    public void ReopenTurn(int player)
    {
        if (!Running) Turns[player].Ended = false;
    }

    /// <summary>
    /// The race starts: a turn not ended passes; each player's slip goes into <paramref name="race"/>'s
    /// pools as far as their balance goes, and the stakes leave their balances.
    /// </summary>
    public void Start(ToteRace? race)
    {
        if (Running || Over) return;
        _placesSettled[0] = _placesSettled[1] = false;
        for (int i = 0; i < Players.Count; i++)
        {
            var turn = Turns[i];
            turn.Ended = true;
            var s = new ToteSettlement();
            if (race != null) race.PlaceAll(turn.Slip, Players[i].Balance, s);
            else foreach (var t in turn.Slip) s.LeftOut.Add(t + ": no tote");
            turn.Tote = s;
            Players[i].Balance -= s.Staked;
        }
        Running = true;
    }

    /// <summary>
    /// The announced place <paramref name="rank"/> (0 or 1) is held by <paramref name="horse"/>: every
    /// player on it is paid its prize; once both places are in, the tickets are settled by
    /// <paramref name="order"/> and the race is done.
    /// </summary>
    public void SettlePlace(int rank, int horse, int reward, ToteRace? race, IReadOnlyList<int> order)
    {
        if (!Running || rank is < 0 or > 1 || _placesSettled[rank]) return;
        _placesSettled[rank] = true;
        long prize = RaceSession.PrizeOf(rank, reward);
        for (int i = 0; i < Players.Count; i++)
        {
            if (Turns[i].Pick != horse || horse <= 0) continue;
            Turns[i].Paid += prize;
            Players[i].Balance += prize;
        }
        if (_placesSettled[0] && _placesSettled[1]) Finish(race, order);
    }

    // Both places are in: the tickets come back, and the standings take the race.
    private void Finish(ToteRace? race, IReadOnlyList<int> order)
    {
        var result = race == null ? null : race.Result ?? race.Settle(order);
        int winner = order.Count > 0 ? order[0] : 0;
        for (int i = 0; i < Players.Count; i++)
        {
            var turn = Turns[i];
            var p = Players[i];
            var s = turn.Tote!;
            if (result != null)
                foreach (var t in s.Tickets)
                {
                    long r = result.ReturnOf(t);
                    s.Returns.Add(r);
                    s.Returned += r;
                }
            s.Settled = true;
            p.Balance += s.Returned;
            p.Change = turn.Paid + s.Returned - s.Staked;
            if (turn.Pick > 0 && turn.Pick == winner) p.Wins++;
            p.BestDividend = Math.Max(p.BestDividend, turn.Paid + s.Returned);
            p.Balances.Add(p.Balance);
        }
        LastTurns = Turns;
        Turns = NewTurns();
        Running = false;
        RacesRun++;
        RaceSettled?.Invoke();
    }

    /// <summary>
    /// The horse the pick camera shows in its <paramref name="slot"/>-th turn: the players' different
    /// picks of the race in turn order, round and round (0 when nobody picked).
    /// </summary>
    public int PickToWatch(int slot)
    {
        int distinct = 0;
        for (int i = 0; i < Turns.Count; i++)
            if (IsFirstPick(i)) distinct++;
        if (distinct == 0) return 0;
        int k = (int)((uint)slot % (uint)distinct);
        for (int i = 0; i < Turns.Count; i++)
            if (IsFirstPick(i) && k-- == 0) return Turns[i].Pick;
        return 0;
    }

    // True when player i picked a horse no player before them picked (no list: the camera asks every frame).
    private bool IsFirstPick(int i)
    {
        int pick = Turns[i].Pick;
        if (pick <= 0) return false;
        for (int j = 0; j < i; j++) if (Turns[j].Pick == pick) return false;
        return true;
    }

    /// <summary>The players stop before the last race (not during one).</summary>
    public void EndEarly()
    {
        if (!Running) EndedEarly = true;
    }

    /// <summary>The players by balance, highest first (ties keep turn order).</summary>
    public IReadOnlyList<PartyPlayer> Standings() => Players.OrderByDescending(p => p.Balance).ToList();

    /// <summary>The top three steps by balance; tied players share a step, and the next step's place counts them.</summary>
    public IReadOnlyList<PodiumStep> Podium()
    {
        var steps = new List<PodiumStep>();
        int place = 1;
        foreach (var group in Standings().GroupBy(p => p.Balance))
        {
            if (place > 3) break;
            var players = group.ToList();
            steps.Add(new PodiumStep(place, players));
            place += players.Count;
        }
        return steps;
    }

    private PartyTurn[] NewTurns() => Enumerable.Range(0, Players.Count).Select(_ => new PartyTurn()).ToArray();
}
