using Vantrel.Engine.Input;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Resources;
using Vantrel.Engine.Routines;
using Vantrel.Engine.Scenes;
using Vantrel.Engine.Timing;

namespace Vantrel.Engine.Core;

/// <summary>
/// One engine world: scene graph, clocks, random source, resources, log, input and the
/// services a host installs. Code reaches its world through its component or a constructor
/// argument; only the class-wide accessors (which take no world) go through <see cref="AmbientWorld"/>,
/// the one reader of <see cref="Current"/>, which the owning host sets before it runs a frame.
/// </summary>
public sealed partial class World : IDisposable
{
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<SceneObject> _roots = new();
    private readonly ComponentList _update = new();
    private readonly ComponentList _fixed = new();
    private readonly ComponentList _late = new();
    private List<Component> _pendingStart = new(16);
    // The starts being run, swapped with the pending list, so an object enabled mid-race starts without a new array.
    private List<Component> _startBatch = new(16);
    private bool _runningStarts;
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly Dictionary<Type, Func<World, object>> _factories = new();
    private readonly List<IFrameSystem> _systems = new();
    // A callback that throws is logged and the frame goes on with the next component.
    private readonly Action<Component> _callUpdate = static c =>
    {
        try { c.CallUpdate(); }
        catch (Exception ex) { c.World.LogCallbackFailure(c, "Update", ex); }
    };
    private readonly Action<Component> _callFixed = static c =>
    {
        try { c.CallFixedUpdate(); }
        catch (Exception ex) { c.World.LogCallbackFailure(c, "FixedUpdate", ex); }
    };
    private readonly Action<Component> _callLate = static c =>
    {
        try { c.CallLateUpdate(); }
        catch (Exception ex) { c.World.LogCallbackFailure(c, "LateUpdate", ex); }
    };

    /// <summary>The world of the running host (or test): set by the hosts, read only through <see cref="AmbientWorld"/>.</summary>
    public static World Current
    {
        get => CurrentWorld.Value ?? throw new InvalidOperationException("No engine world is current on this thread; create a host first.");
        set => CurrentWorld.Value = value;
    }

    /// <summary>The current world, or none.</summary>
    public static World? CurrentOrNull => CurrentWorld.Value;

    /// <summary>Creates a world and makes it current.</summary>
    public World(ulong seed, DataPaths paths, string contentRoot)
    {
        Clock = new GameClock(DateTime.UtcNow);
        Random = new RandomSource(seed);
        EffectsRandom = new RandomSource(seed ^ EffectsStream);
        Log = new Log();
        Paths = paths;
        Resources = new ResourceStore(this, contentRoot);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        Current = this;
    }

    /// <summary>Game, fixed and real-time clocks.</summary>
    public GameClock Clock { get; }

    /// <summary>The uniform random source.</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// A second stream, seeded from the same seed, for looks that draw every frame (particles,
    /// gait phases, idle and whip timing): how many numbers they take depends on the frame rate and
    /// on how long a scene is watched, so they must not shift what <see cref="Random"/> draws next.
    /// </summary>
    public RandomSource EffectsRandom { get; }

    private const ulong EffectsStream = 0xE5FE_C75E_ED00_0001UL;

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>Data folder paths.</summary>
    public DataPaths Paths { get; }

    /// <summary>Resources by path.</summary>
    public ResourceStore Resources { get; }

    /// <summary>Scenes by name.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Keyboard and pointer state of this frame.</summary>
    public InputState Input { get; }

    /// <summary>The host's drawing surface.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Routines of all components.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Work handed back from other threads.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True for the headless host (no window, no sound device).</summary>
    public bool IsHeadless { get; set; } = true;

    /// <summary>
    /// True when nobody sees, hears or inspects this world's looks: a headless run that only reports
    /// what the races decide (`play --headless`). Work that only changes the picture or the sound is
    /// left out: the per-frame callbacks of <see cref="LooksOnlyAttribute"/> components, particles,
    /// the sound's levels, poses culled <see cref="Animation.AnimationCullingType.WhenWatched"/>. What the
    /// game decides, and every draw from <see cref="Random"/>, stays the same. Set before the first
    /// component registers (a component's callbacks are listed when it is enabled).
    /// </summary>
    public bool Unwatched
    {
        get => _unwatched;
        set
        {
            if (value == _unwatched) return;
            if (_update.Count + _fixed.Count + _late.Count > 0)
                throw new InvalidOperationException("Unwatched is set before any component is enabled.");
            _unwatched = value;
        }
    }

    private bool _unwatched;

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit()
    {
        Log.Info("Application quit requested");
        QuitRequested = true;
    }

    /// <summary>Top-level objects.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Components receiving per-frame updates.</summary>
    public int UpdateCount => _update.Count;

    internal void AddRoot(SceneObject o)
    {
        if (Scenes.Building != null && string.IsNullOrEmpty(o.SceneName)) o.SceneName = Scenes.Building;
        _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Stores a subsystem or service by type (UI root, audio, preferences, SDK stand-ins).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>
    /// Registers how the service <typeparamref name="T"/> is made when it is first required, or
    /// again once the component that was it is destroyed (the find-or-create accessors).
    /// </summary>
    public void SetFactory<T>(Func<World, T> factory) where T : class => _factories[typeof(T)] = factory;

    /// <summary>True when <typeparamref name="T"/> is installed or has a factory.</summary>
    public bool Provides<T>() where T : class => GetService<T>() != null || _factories.ContainsKey(typeof(T));

    /// <summary>A service by type, or none; a destroyed component counts as none. Never makes one.</summary>
    public T? GetService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) && s is not Component { IsDestroyed: true } ? (T)s : null;

    /// <summary>
    /// A service by type: the installed one, else one made by its registered factory (and kept);
    /// fails at once, naming the type, when neither is there.
    /// </summary>
    public T Require<T>() where T : class
    {
        var s = GetService<T>();
        if (s != null) return s;
        if (!_factories.TryGetValue(typeof(T), out var make)) throw new InvalidOperationException($"The host installed no {typeof(T).Name}.");
        s = (T)make(this);
        // A component factory may have registered what it made from the component's own start.
        var stored = GetService<T>();
        if (stored != null) return stored;
        _services[typeof(T)] = s;
        return s;
    }

    /// <summary>Adds a per-frame system.</summary>
    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order.CompareTo(b.Order));
    }

    /// <summary>A per-frame system by type, or none.</summary>
    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    internal void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.StartPending) _pendingStart.Add(c);
        if (_unwatched && c.Kinds.LooksOnly) return;
        if (c.Kinds.HasUpdate) _update.Add(c);
        if (c.Kinds.HasFixedUpdate) _fixed.Add(c);
        if (c.Kinds.HasLateUpdate) _late.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (_unwatched && c.Kinds.LooksOnly) return;
        if (c.Kinds.HasUpdate) _update.Remove(c);
        if (c.Kinds.HasFixedUpdate) _fixed.Remove(c);
        if (c.Kinds.HasLateUpdate) _late.Remove(c);
    }

    internal void QueueDestroy(SceneObject o) => _destroyQueue.Add(o);

    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    private void LogCallbackFailure(Component c, string callback, Exception ex) =>
        Log.Error($"{c.GetType().Name}.{callback} on '{c.Owner?.Name}' failed: {ex}");

    /// <summary>Calls a lifecycle method, logging instead of breaking the frame when it throws.</summary>
    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.Owner?.Name}' failed: {ex}"); }
    }

    private static void RunStart(Component c)
    {
        if (c.IsActiveAndEnabled) c.RunStart();
        // Otherwise it starts when it is enabled again.
    }

    private void RunPendingStarts()
    {
        // Starts may add components, which queue their own starts: loop until none remain.
        while (_pendingStart.Count > 0)
        {
            if (_runningStarts)
            {
                // Called again from a start: that batch is still being walked, so this one gets its own.
                var copy = _pendingStart.ToArray();
                _pendingStart.Clear();
                foreach (var c in copy) RunStart(c);
                continue;
            }
            var batch = _pendingStart;
            _pendingStart = _startBatch;
            _startBatch = batch;
            _runningStarts = true;
            try
            {
                for (int i = 0; i < batch.Count; i++) RunStart(batch[i]);
            }
            finally
            {
                _runningStarts = false;
                batch.Clear();
            }
        }
    }

    /// <summary>
    /// Runs one frame of <paramref name="rawDeltaSeconds"/>: main-thread queue → input systems →
    /// starts → fixed steps → updates → routines → animation → late updates → post-late systems →
    /// <paramref name="render"/> → end-of-frame routines → deferred destroys and scene switches.
    /// </summary>
    public void RunFrame(double rawDeltaSeconds, Action? render = null)
    {
        Current = this;
        Routines.BeginFrame();
        MainThread.Drain(Log);
        int steps = Clock.BeginFrame(rawDeltaSeconds);
        Clock.AdvanceFrameTime();
        RunSystems(FramePhase.Input);
        RunPendingStarts();
        for (int i = 0; i < steps; i++)
        {
            Clock.InFixedStep = true;
            Clock.AdvanceFixed();
            _fixed.ForEach(_callFixed);
            Clock.InFixedStep = false;
            RunPendingStarts();
        }
        _update.ForEach(_callUpdate);
        Routines.RunFramePass();
        RunPendingStarts();
        RunSystems(FramePhase.Animation);
        _late.ForEach(_callLate);
        RunSystems(FramePhase.PostLateUpdate);
        if (render != null)
        {
            try { render(); }
            catch (Exception ex) { Log.Error("Render failed: " + ex); }
        }
        Routines.RunEndOfFramePass();
        FlushDestroys();
        Scenes.ApplyPending();
        FlushDestroys();
        Input.EndFrame();
        Clock.EndFrame();
    }

    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Phase != phase) continue;
            try { s.RunFrame(this); }
            catch (Exception ex) { Log.Error($"{s.GetType().Name} failed: {ex}"); }
        }
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objects) o.DestroyNow();
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) c.RemoveFromOwner();
        }
    }

    /// <summary>Destroys now every top-level object that does not survive scene changes.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var o in _roots.ToArray())
            if (!o.SurviveSceneChange) o.Destroy();
        FlushDestroys();
    }

    /// <summary>First component of a type among live objects (active ones unless asked), depth first.</summary>
    public T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of a type among live objects.</summary>
    public List<T> FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots)
            if (!r.IsDestroyed) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>A top-level object by name, or by a path starting at a top-level object.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || r.Name != head) continue;
            if (slash < 0) return r;
            var found = r.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var s in _services.Values)
            if (s is IDisposable d && !ReferenceEquals(d, this)) { try { d.Dispose(); } catch (Exception ex) { Log.Error("Dispose failed: " + ex.Message); } }
        _services.Clear();
        _factories.Clear();
        Log.Dispose();
        if (CurrentWorld.Value == this) CurrentWorld.Value = null;
    }
}
