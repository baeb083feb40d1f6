using Vantrel.Game.Tote;
using Microsoft.Data.Sqlite;
using Vantrel.Engine.Core;
using Vantrel.Engine.Timing;
using Vantrel.Game.Race;

namespace Vantrel.Game.History;

/// <summary>
/// The history of one world: the store in the data folder, the writer that stores finished races
/// off the main thread (in order, reads after the writes before them), the salt stream of the sealed
/// results (its own, seeded from the world's seed, so the races a seed draws never change), the
/// sealed race on show and the last finished race.
/// </summary>
public sealed class HistoryHub : IDisposable
{
    /// <summary>Mixed into the world's seed for the salt stream.</summary>
    public const ulong SaltStreamKey = 0x5A17_C0DE_9E37_79B9UL;

    private readonly World _world;
    private readonly object _gate = new();
    // Races waiting for the writer, each with the settled tote its texts are still to be made from.
    private readonly List<(RaceRecord Race, ToteRecordSource? Tote)> _unwritten = new(4);
    private readonly object _lastGate = new();
    private RaceRecord? _last;
    private ToteRecordSource? _lastTote;
    private Task _tail = Task.CompletedTask;
    private bool _warnedFull;
    private bool _closed;
    private int _dropped;
    private Action<Task>? _writeNext;

    /// <summary>The history of <paramref name="world"/> over <paramref name="store"/>.</summary>
    public HistoryHub(World world, HistoryStore store)
    {
        _world = world;
        Store = store;
        SaltStream = new RandomSource(world.Random.Seed ^ SaltStreamKey);
        Seed = world.Random.Seed;
    }

    /// <summary>The world's history, made on first use over "history.db" in its data folder.</summary>
    public static HistoryHub For(World world) => world.Require<HistoryHub>();

    /// <summary>The factory installing the game registers: the history over "history.db" in the world's data folder.</summary>
    internal static HistoryHub Create(World world) =>
        new(world, new HistoryStore(Path.Combine(world.Paths.Root, HistoryStore.FileName), world.Log));

    /// <summary>The store.</summary>
    public HistoryStore Store { get; }

    /// <summary>The salt stream.</summary>
    public RandomSource SaltStream { get; }

    /// <summary>The world's seed when the history began.</summary>
    public ulong Seed { get; }

    /// <summary>The race on show, sealed.</summary>
    public SealedRace? Sealed { get; private set; }

    /// <summary>Races started in this run.</summary>
    public int RacesStarted { get; private set; }

    /// <summary>The last race finished in this run, with its runners (and its tote's texts, made here if the writer has not yet).</summary>
    public RaceRecord? Last
    {
        get
        {
            lock (_lastGate)
            {
                if (_lastTote is { } tote)
                {
                    _last = _last!.WithTote(tote);
                    _lastTote = null;
                }
                return _last;
            }
        }
        private set
        {
            lock (_lastGate)
            {
                _last = value;
                _lastTote = null;
            }
        }
    }

    /// <summary>Writes not yet done (or waiting for room on the disk).</summary>
    public int Pending
    {
        get { lock (_gate) return _unwritten.Count; }
    }

    /// <summary>Seals the current race of <paramref name="data"/> with a fresh salt.</summary>
    public SealedRace Seal(RootData data)
    {
        var salt = RaceReceipt.NewSalt(SaltStream);
        int distance = data.CUR_RACE_DISTANCE;
        var lanes = new List<IReadOnlyList<double>>(data.CUR_SIMUL_LIST.Count);
        foreach (var r in data.CUR_SIMUL_LIST) lanes.Add(RaceSections.Times(r, distance));
        var canonical = RaceReceipt.Canonical(distance, data.CUR_SIMUL_LIST.Count, data.CUR_RANK_LIST, lanes, salt);
        Sealed = new SealedRace(canonical, salt, RaceReceipt.Fingerprint(canonical));
        PrepareRunners(data, lanes);
        ReceiptOf(Sealed);
        return Sealed;
    }

    // The receipt of the seal on show, joined once (it is as long as the canonical text).
    private SealedRace? _receiptFor;
    private string _receipt = string.Empty;

    private string ReceiptOf(SealedRace? seal)
    {
        if (seal == null) return string.Empty;
        if (!ReferenceEquals(seal, _receiptFor))
        {
            _receipt = seal.Receipt;
            _receiptFor = seal;
        }
        return _receipt;
    }

    // The runners of the race on show, made with its seal (the order and the times are decided before
    // the off), so the second place's announcement only checks them: a race record is then a copy.
    private SimulatorRecodedData[] _preparedFrom = Array.Empty<SimulatorRecodedData>();
    private RunnerRecord[] _prepared = Array.Empty<RunnerRecord>();
    private int _preparedDistance;

    private void PrepareRunners(RootData data, List<IReadOnlyList<double>> lanes)
    {
        var list = data.CUR_SIMUL_LIST;
        var from = new SimulatorRecodedData[list.Count];
        var runners = new RunnerRecord[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            from[i] = list[i];
            runners[i] = Runner(data, list[i], lanes[i]);
        }
        _preparedFrom = from;
        _prepared = runners;
        _preparedDistance = data.CUR_RACE_DISTANCE;
    }

    private static RunnerRecord Runner(RootData data, SimulatorRecodedData r, IReadOnlyList<double> times) =>
        new(r.hno, r.nameData?.name ?? string.Empty, r.runData?.h_k ?? string.Empty, times, data.CUR_RANK_LIST.IndexOf(r.hno) + 1);

    // The prepared runners when they are still those of the race in data (same runners, names, places
    // and times), so the record is the same as one made now; otherwise null.
    private RunnerRecord[]? PreparedRunners(RootData data)
    {
        var list = data.CUR_SIMUL_LIST;
        if (list.Count != _prepared.Length || data.CUR_RACE_DISTANCE != _preparedDistance) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var kept = _prepared[i];
            if (!ReferenceEquals(r, _preparedFrom[i]) || kept.Number != r.hno || kept.Place != data.CUR_RANK_LIST.IndexOf(r.hno) + 1
                || kept.Name != (r.nameData?.name ?? string.Empty) || kept.Style != (r.runData?.h_k ?? string.Empty)
                || !RaceSections.Same(kept.Sections, r, _preparedDistance))
                return null;
        }
        return _prepared;
    }

    /// <summary>Puts back a seal made earlier (the race it seals is on show again): nothing is drawn for it.</summary>
    public void RestoreSeal(SealedRace? seal) => Sealed = seal;

    /// <summary>Counts a started race and returns its index in the run.</summary>
    public int StartRace() => ++RacesStarted;

    /// <summary>
    /// The finished race of <paramref name="data"/> as a record: the field, the pick and what it paid,
    /// the balance, the seal. Costs the main thread only the copy; <see cref="Record"/> stores it.
    /// </summary>
    public RaceRecord Describe(RootData data, int raceIndex, long paid, long balanceAfter, string partyKey = "") =>
        Bare(data, raceIndex, paid, balanceAfter, partyKey).WithTote(_world.GetService<ToteDesk>());

    /// <summary>
    /// Records the finished race of <paramref name="data"/> as <see cref="Describe"/> makes it. The main
    /// thread only copies the race's figures (its runners were made with the seal); the tote's tickets,
    /// pools and dividends are written out by the writer, from the settled board.
    /// </summary>
    public Task RecordFinished(RootData data, int raceIndex, long paid, long balanceAfter, string partyKey) =>
        Record(Bare(data, raceIndex, paid, balanceAfter, partyKey), ToteRecords.Source(_world.GetService<ToteDesk>()));

    // The record without the tote's part.
    private RaceRecord Bare(RootData data, int raceIndex, long paid, long balanceAfter, string partyKey)
    {
        int distance = data.CUR_RACE_DISTANCE;
        var list = data.CUR_SIMUL_LIST;
        var runners = PreparedRunners(data);
        if (runners == null)
        {
            runners = new RunnerRecord[list.Count];
            for (int i = 0; i < list.Count; i++) runners[i] = Runner(data, list[i], RaceSections.Times(list[i], distance));
        }
        int pickPlace = 0;
        foreach (var r in runners)
            if (r.Number == data.CUR_SELECT_HORSE) pickPlace = r.Place;
        return new RaceRecord
        {
            TimeUtc = _world.Clock.UtcNow,
            Seed = Seed,
            RaceIndex = raceIndex,
            Distance = distance,
            FieldSize = list.Count,
            Pick = data.CUR_SELECT_HORSE,
            PickPlace = pickPlace,
            Prize = data.CUR_WIN_REWARD,
            Paid = paid,
            BalanceAfter = balanceAfter,
            Receipt = ReceiptOf(Sealed),
            Runners = runners,
            Code = data.CurrentRaceCodeText ?? string.Empty,
            PartyKey = partyKey,
        };
    }

    /// <summary>Keeps <paramref name="race"/> as the last race and stores it off the main thread.</summary>
    public Task Record(RaceRecord race) => Record(race, null);

    private Task Record(RaceRecord race, ToteRecordSource? tote)
    {
        lock (_lastGate)
        {
            _last = race;
            _lastTote = tote;
        }
        lock (_gate)
        {
            _unwritten.Add((race, tote));
            return _tail = _tail.ContinueWith(_writeNext ??= _ => WriteUnwritten(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Reads the races (see <see cref="HistoryStore.Read"/>) after the writes asked for before; the result
    /// reaches <paramref name="done"/> on the main thread, or, when the read fails, <paramref name="failed"/>
    /// (without one, <paramref name="done"/> gets no races).
    /// </summary>
    public Task Read(int last, bool withRunners, Action<IReadOnlyList<RaceRecord>> done, bool withReceipts = true, Action? failed = null)
    {
        var world = _world;
        var store = Store;
        lock (_gate)
        {
            return _tail = _tail.ContinueWith(_ =>
            {
                IReadOnlyList<RaceRecord> races;
                try
                {
                    races = store.Read(last, withRunners, withReceipts);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // Whatever went wrong, the one waiting hears of it: a screen must not wait for good.
                    world.Log.Warning("History could not be read: " + ex.Message);
                    if (failed != null)
                    {
                        world.MainThread.Post(failed);
                        return;
                    }
                    races = Array.Empty<RaceRecord>();
                }
                world.MainThread.Post(() => done(races));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Erases the history after the writes asked for before (races not yet written are dropped too);
    /// the number of races erased, or −1 when the file could not be changed, reaches
    /// <paramref name="done"/> on the main thread.
    /// </summary>
    public Task Erase(Action<int> done)
    {
        Last = null;
        var world = _world;
        lock (_gate)
        {
            return _tail = _tail.ContinueWith(_ =>
            {
                int erased;
                lock (_gate) _unwritten.Clear();
                try { erased = Store.Clear(); }
                catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    world.Log.Warning("History could not be erased: " + ex.Message);
                    erased = -1;
                }
                world.MainThread.Post(() => done(erased));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the writes and reads asked for so far.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task tail;
        lock (_gate) tail = _tail;
        return tail.Wait(timeout);
    }

    // Runs on the writer: every race not yet stored, in one transaction; on failure they wait for the next try.
    private void WriteUnwritten()
    {
        (RaceRecord Race, ToteRecordSource? Tote)[] waiting;
        lock (_gate) waiting = _unwritten.ToArray();
        if (waiting.Length == 0) return;
        var batch = new RaceRecord[waiting.Length];
        for (int i = 0; i < waiting.Length; i++) batch[i] = Complete(waiting[i].Race, waiting[i].Tote);
        // Only this thread removes: the first entries are still these, made once for a retry.
        lock (_gate)
            for (int i = 0; i < batch.Length; i++) _unwritten[i] = (batch[i], null);
        try
        {
            Store.Add(batch);
            lock (_gate) _unwritten.RemoveRange(0, batch.Length);
            _warnedFull = false;
        }
        catch (SqliteException ex) when (HistoryStore.IsFull(ex))
        {
            // The balance lives in the player data, not here: a full disk costs only history lines.
            if (!_warnedFull) _world.Log.Warning("History not written, the disk is full; " + batch.Length + " race(s) kept for the next try: " + ex.Message);
            _warnedFull = true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _world.Log.Warning("History not written: " + ex.Message);
            lock (_gate) _unwritten.RemoveRange(0, batch.Length);
        }
    }

    // The whole record of a race waiting: the tote's texts made, also for the last race when it is this one.
    private RaceRecord Complete(RaceRecord race, ToteRecordSource? tote)
    {
        if (tote is not { } source) return race;
        var whole = race.WithTote(source);
        lock (_lastGate)
            if (ReferenceEquals(_last, race) && _lastTote != null)
            {
                _last = whole;
                _lastTote = null;
            }
        return whole;
    }

    /// <summary>
    /// Finishes the writes asked for, with one more try for races a full disk kept waiting, and
    /// returns how many races could not be written (warned about: they are lost when the process ends).
    /// </summary>
    public int Close(TimeSpan timeout)
    {
        lock (_gate)
        {
            if (_closed) return _dropped;
            if (_unwritten.Count > 0)
                _tail = _tail.ContinueWith(_ => WriteUnwritten(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        if (!Flush(timeout)) _world.Log.Warning("History: writes still running at shutdown");
        lock (_gate)
        {
            _closed = true;
            _dropped = _unwritten.Count;
        }
        if (_dropped > 0) _world.Log.Warning("History: " + _dropped + " race(s) waiting to be written were dropped at exit");
        return _dropped;
    }

    /// <summary>Finishes the writes asked for (waiting a few seconds at most).</summary>
    public void Dispose() => Close(TimeSpan.FromSeconds(10));
}
