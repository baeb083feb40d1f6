using Vantrel.Engine.Core;

namespace Vantrel.Game.Storage;

/// <summary>
/// Base of components of which one instance exists. The instance is kept per engine world rather
/// than in static state, so each host (and each test) gets its own.
/// </summary>
public abstract class BaseSingleton<T> : Component where T : Component, new()
{
    private static readonly object Key = typeof(T);

    /// <summary>The stored instance of the current world, or none.</summary>
    protected static T? m_instance
    {
        get => SingletonRegistry.For(World.Current).Get(Key) as T;
        set => SingletonRegistry.For(World.Current).Set(Key, value);
    }

    /// <summary>
    /// The single instance: the stored one while it lives, else an existing component of the type
    /// in the loaded scene, else a new object named after the type carrying a new one.
    /// </summary>
    public static T Instance
    {
        get
        {
            var current = m_instance;
            if (current != null && !current.IsDestroyed) return current;
            current = World.Current.FindFirstOfType<T>(includeInactive: true);
            if (current == null || current.IsDestroyed)
            {
                var o = new SceneObject(typeof(T).Name);
                current = o.AddComponent<T>();
            }
            m_instance = current;
            return current;
        }
    }

    /// <summary>True when an instance exists in the current world (without creating one).</summary>
    public static bool HasInstance
    {
        get
        {
            var w = World.CurrentOrNull;
            if (w == null) return false;
            return SingletonRegistry.For(w).Get(Key) is T t && !t.IsDestroyed;
        }
    }

    /// <summary>Hook for derived managers.</summary>
    public virtual void Init() { }
}
