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
    private readonly List<RaceRecord> _unwritten = new();
    private Task _tail = Task.CompletedTask;
    private bool _warnedFull;
    private bool _closed;
    private int _dropped;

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

    /// <summary>The last race finished in this run, with its runners.</summary>
    public RaceRecord? Last { get; private set; }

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
        return Sealed;
    }

    /// <summary>Puts back a seal made earlier (the race it seals is on show again): nothing is drawn for it.</summary>
    public void RestoreSeal(SealedRace? seal) => Sealed = seal;

    /// <summary>Counts a started race and returns its index in the run.</summary>
    public int StartRace() => ++RacesStarted;

    /// <summary>
    /// The finished race of <paramref name="data"/> as a record: the field, the pick and what it paid,
    /// the balance, the seal. Costs the main thread only the copy; <see cref="Record"/> stores it.
    /// </summary>
    public RaceRecord Describe(RootData data, int raceIndex, long paid, long balanceAfter)
    {
        int distance = data.CUR_RACE_DISTANCE;
        var list = data.CUR_SIMUL_LIST;
        var ranks = data.CUR_RANK_LIST;
        var runners = new RunnerRecord[list.Count];
        int pickPlace = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            int place = ranks.IndexOf(r.hno) + 1;
            if (r.hno == data.CUR_SELECT_HORSE) pickPlace = place;
            runners[i] = new RunnerRecord(r.hno, r.nameData?.name ?? string.Empty, r.runData?.h_k ?? string.Empty, RaceSections.Times(r, distance), place);
        }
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
            Receipt = Sealed?.Receipt ?? string.Empty,
            Runners = runners,
            Code = data.CurrentRaceCodeText ?? string.Empty,
        }.WithTote(_world.GetService<ToteDesk>());
    }

    /// <summary>Keeps <paramref name="race"/> as the last race and stores it off the main thread.</summary>
    public Task Record(RaceRecord race)
    {
        Last = race;
        lock (_gate)
        {
            _unwritten.Add(race);
            return _tail = _tail.ContinueWith(_ => WriteUnwritten(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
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
        RaceRecord[] batch;
        lock (_gate) batch = _unwritten.ToArray();
        if (batch.Length == 0) return;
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
