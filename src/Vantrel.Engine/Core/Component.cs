using System.Collections;
using Vantrel.Engine.Routines;

namespace Vantrel.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, written down once:
/// <c>Awake</c> when added to (or first activated in) an active hierarchy → <c>OnEnable</c> →
/// <c>Start</c> before the first fixed step or update → each frame <c>FixedUpdate</c> (0..n),
/// <c>Update</c>, routines, animation sampling, <c>LateUpdate</c> → <c>OnDisable</c> when disabled or
/// deactivated (its routines stop) → <c>OnDestroy</c> at the end of the frame it was destroyed in.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _started;
    private bool _destroyCalled;
    internal bool Registered;
    internal ComponentKinds Kinds;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; private set; } = null!;

    /// <summary>The owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The world of the owner.</summary>
    public World World => Owner.World;

    /// <summary>The owner's name.</summary>
    public string Name => Owner.Name;

    /// <summary>True once destruction of the component or its object was requested.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Enables or disables the per-frame callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner == null || !Owner.ActiveInHierarchy || !_awoken) return;
            if (value) BecomeEnabled(); else BecomeDisabled();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && Owner != null && Owner.ActiveInHierarchy && !IsDestroyed;

    internal bool StartPending => !_started;

    internal void Attach(SceneObject owner)
    {
        Owner = owner;
        Kinds = ComponentKinds.Of(GetType());
    }

    internal void HierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            World.Invoke(this, static c => c.Awake());
            if (IsDestroyed || !Owner.ActiveInHierarchy) return;
        }
        if (_enabled) BecomeEnabled();
    }

    internal void HierarchyDeactivated()
    {
        // A component destroyed on its own was disabled then already.
        if (_awoken && _enabled && !IsDestroyed) BecomeDisabled();
    }

    private void BecomeEnabled()
    {
        World.Register(this);
        World.Invoke(this, static c => c.OnEnable());
    }

    private void BecomeDisabled()
    {
        World.Unregister(this);
        World.Routines.StopAll(this);
        World.Invoke(this, static c => c.OnDisable());
    }

    internal void RunStart()
    {
        if (_started) return;
        _started = true;
        World.Invoke(this, static c => c.Start());
    }

    internal void DestroyNow()
    {
        IsDestroyed = true;
        World.Unregister(this);
        World.Routines.StopAll(this);
        CallOnDestroyOnce();
    }

    private void CallOnDestroyOnce()
    {
        // The object and the component itself may both be queued for destruction in one frame.
        if (_destroyCalled || !_awoken) return;
        _destroyCalled = true;
        World.Invoke(this, static c => c.OnDestroy());
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (Owner.ActiveInHierarchy && _enabled && _awoken) BecomeDisabled();
        IsDestroyed = true;
        World.QueueDestroy(this);
    }

    internal void RemoveFromOwner()
    {
        World.Unregister(this);
        CallOnDestroyOnce();
        Owner.RemoveComponent(this);
    }

    /// <summary>Creation callback, once, when first in an active hierarchy.</summary>
    protected virtual void Awake() { }

    /// <summary>Called whenever the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the first fixed step or update.</summary>
    protected virtual void Start() { }

    /// <summary>Per-frame callback.</summary>
    protected virtual void Update() { }

    /// <summary>Per-fixed-step callback (0.02 s of game time).</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Per-frame callback after routines and animation sampling.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called when disabled or deactivated.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when destroyed.</summary>
    protected virtual void OnDestroy() { }

    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();

    /// <summary>Starts a routine now; it runs to its first wait before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => World.Routines.Start(this, routine, name);

    /// <summary>Starts the iterator method <paramref name="methodName"/> of this component as a routine.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        foreach (var handler in MessageDispatch.Methods(GetType(), methodName))
        {
            var m = handler.Method;
            var ps = m.GetParameters();
            if ((argument == null && ps.Length == 0) || (ps.Length == 1 && (argument == null || ps[0].ParameterType.IsInstanceOfType(argument))))
            {
                var result = m.Invoke(this, ps.Length == 0 ? null : new[] { argument });
                if (result is IEnumerator e) return StartRoutine(e, methodName);
            }
        }
        World.Log.Error($"StartRoutine: no routine '{methodName}' on {GetType().Name}");
        return null;
    }

    /// <summary>Stops every routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => World.Routines.Stop(this, name);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => StartRoutine(InvokeLater(methodName, delaySeconds), "__invoke:" + methodName);

    /// <summary>Cancels pending <see cref="Invoke(string,float)"/> calls of a method.</summary>
    public void CancelInvoke(string methodName) => StopRoutine("__invoke:" + methodName);

    /// <summary>True while an <see cref="Invoke(string,float)"/> of that method is pending.</summary>
    public bool IsInvoking(string methodName) => World.Routines.IsRunning(this, "__invoke:" + methodName);

    private IEnumerator InvokeLater(string methodName, float delaySeconds)
    {
        yield return new WaitSeconds(delaySeconds);
        MessageDispatch.Invoke(this, methodName, null, false);
    }

    /// <summary>First component of a type on the owner.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>First component of a type on the owner or below.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    /// <summary>Descendant of the owner by path.</summary>
    public SceneObject? Find(string path) => Owner.Find(path);
}
