using Vantrel.Engine.Core;

namespace Vantrel.Engine.Scenes;

/// <summary>
/// Scenes registered by name and built by code. Loading a scene destroys every top-level object
/// that does not survive scene changes, then runs the scene's builder.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public const int BackgroundLoadFrames = 3;

    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<World, IEnumerable<object?>>> _preloads = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loads = new();
    private string? _pendingSwitch;

    internal SceneManager(World world) => _world = world;

    /// <summary>Name of the active scene (empty before the first load).</summary>
    public string ActiveScene { get; private set; } = string.Empty;

    /// <summary>Name of the scene whose builder is running, if any.</summary>
    public string? Building { get; private set; }

    /// <summary>Raised after a scene was built and became active.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers a scene builder.</summary>
    public void Register(string name, Action<World> build) => _builders[name] = build;

    /// <summary>
    /// Registers a scene builder and what a background load of it does first, one step a frame
    /// (making the content the build will find ready); the load holds below 0.9 until it is done.
    /// </summary>
    public void Register(string name, Action<World> build, Func<World, IEnumerable<object?>> preload)
    {
        _builders[name] = build;
        _preloads[name] = preload;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of this frame (now, when called outside a frame).</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error("Scene not registered: " + name);
            return false;
        }
        _pendingSwitch = name;
        return true;
    }

    /// <summary>Loads a scene now, replacing the current one.</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _world.Log.Error("Scene not registered: " + name);
            return;
        }
        _world.DestroySceneObjects();
        ActiveScene = name;
        Building = name;
        try { build(_world); }
        catch (Exception ex) { _world.Log.Error($"Scene '{name}' failed to build: {ex}"); }
        finally { Building = null; }
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Starts a background load; progress reaches 0.9 and holds there until activation is allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error("Scene not registered: " + name);
            op.Progress = 1;
            op.IsDone = true;
            return op;
        }
        if (_preloads.TryGetValue(name, out var preload)) op.Preload = preload(_world).GetEnumerator();
        _loads.Add(op);
        return op;
    }

    // One step of a load's preparation; false once it has no more (or failed, which the build then meets itself).
    private bool StepPreload(SceneLoadOperation op)
    {
        try { return op.Preload!.MoveNext(); }
        catch (Exception ex)
        {
            _world.Log.Error($"Scene '{op.SceneName}' failed to prepare: {ex}");
            return false;
        }
    }

    internal void ApplyPending()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            op.FramesLoading++;
            // Not in the frame that asked for the load, which may be the first picture's.
            if (op.Preload != null && op.FramesLoading > 1 && !StepPreload(op)) op.Preload = null;
            float progress = Math.Min(0.9f, 0.9f * op.FramesLoading / BackgroundLoadFrames);
            op.Progress = op.Preload != null ? Math.Min(progress, 0.89f) : progress;
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _loads.RemoveAt(i);
                LoadSceneNow(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                return;
            }
        }
        if (_pendingSwitch != null)
        {
            var name = _pendingSwitch;
            _pendingSwitch = null;
            LoadSceneNow(name);
        }
    }
}
