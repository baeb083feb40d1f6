using System.Numerics;

namespace Vantrel.Engine.Core;

/// <summary>
/// A named node of the scene graph: a transform, children and components.
/// Changes to the hierarchy made while the world iterates are safe: destruction is deferred
/// to the end of the frame and component lists are compacted after iteration.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object at the top of the current world's scene.</summary>
    public SceneObject(string name) : this(AmbientWorld.Get(), name) { }

    /// <summary>Creates an object at the top of <paramref name="world"/>'s scene.</summary>
    public SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        world.AddRoot(this);
    }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name, used by child lookups.</summary>
    public string Name { get; set; }

    /// <summary>A free integer the renderer and UI read (layers, groups).</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>Parent object, or none for a top-level object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>Told when this object's local pose or parent changes; set by what lays out from it (the UI).</summary>
    internal Action<SceneObject>? LayoutWatch;

    /// <summary>Children in order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Own activation flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Top-level objects with this flag survive scene changes.</summary>
    public bool SurviveSceneChange { get; set; }

    /// <summary>Set once destruction is requested; the object disappears at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True after the end-of-frame destruction ran.</summary>
    public bool IsGone { get; private set; }

    /// <summary>Name of the scene the object was created in (empty for objects made outside a scene build).</summary>
    public string SceneName { get; internal set; } = string.Empty;

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(World, name);
        child.SetParent(this, false);
        return child;
    }

    /// <summary>Moves the object under <paramref name="parent"/> (none: to the top).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Transform.Position;
            rot = Transform.Rotation;
            scale = Transform.LossyScale;
        }
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else World.AddRoot(this);
        (LayoutWatch ?? parent?.LayoutWatch)?.Invoke(this);
        Transform.MarkDirty();
        if (worldPositionStays)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        RefreshActive();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Sets the own activation flag, enabling or disabling components below.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool now = _activeSelf && (Parent == null || Parent.ActiveInHierarchy) && !IsGone;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) _components[i].HierarchyActivated();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].HierarchyDeactivated();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    /// <summary>Adds a component, creating it and calling its creation callback when active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an already constructed component.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy) component.HierarchyActivated();
        return component;
    }

    /// <summary>First component of type <typeparamref name="T"/>, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>First component of type <typeparamref name="T"/>, adding one when missing.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>All components of type <typeparamref name="T"/>.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or below (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Direct child by name, or none.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (!_children[i].IsDestroyed && _children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>Descendant by a path of child names separated by '/' ("PanelRaceInfo/label_race_time").</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            SceneObject? next = null;
            foreach (var c in current._children)
                if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Descendant anywhere below with this name (depth first), or none.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Calls the method <paramref name="methodName"/> on every component of this object that has
    /// one taking no argument or one argument. Returns true when some component handled it.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null, bool hasArgument = false)
    {
        bool handled = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            handled |= MessageDispatch.Invoke(c, methodName, argument, hasArgument || argument != null);
        }
        if (!handled) World.Log.Warning($"SendMessage {methodName} has no receiver on '{Name}'");
        return handled;
    }

    /// <summary>
    /// Looks up <paramref name="methodName"/> on every component now (a screen's load does this for the
    /// messages its frames will get), so the first <see cref="SendMessage"/> of it allocates nothing.
    /// </summary>
    public void PrepareMessage(string methodName)
    {
        for (int i = 0; i < _components.Count; i++) MessageDispatch.Prepare(_components[i].GetType(), methodName);
    }

    /// <summary>Path of names from the top of the scene, for diagnostics.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Requests destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        World.QueueDestroy(this);
    }

    /// <summary>Runs the destruction now (called by the world at the end of the frame).</summary>
    internal void DestroyNow()
    {
        if (IsGone) return;
        IsDestroyed = true;
        foreach (var child in _children.ToArray()) child.DestroyNow();
        bool wasActive = ActiveInHierarchy;
        ActiveInHierarchy = false;
        IsGone = true;
        // A snapshot: OnDisable / OnDestroy may add components to this object.
        foreach (var c in _components.ToArray())
        {
            if (wasActive) c.HierarchyDeactivated();
            c.DestroyNow();
        }
        if (Parent != null) Parent._children.Remove(this);
        else World.RemoveRoot(this);
        Parent = null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <inheritdoc />
    public override string ToString() => $"SceneObject({Path})";
}
