using Vantrel.Engine.Core;

namespace Vantrel.Game.Storage;

/// <summary>
/// Base of components of which one instance exists. The instance is a service of its engine world,
/// made by the factory the game registers when it is installed: an existing component of the type
/// in the loaded scene, else a new object named after the type carrying a new one.
/// </summary>
public abstract class BaseSingleton<T> : Component where T : Component, new()
{
    /// <summary>The single instance of the current world.</summary>
    public static T Instance => AmbientWorld.Get().Require<T>();

    /// <summary>True when an instance lives in the current world (without making one).</summary>
    public static bool HasInstance => AmbientWorld.GetOrNull()?.GetService<T>() != null;

    /// <summary>The factory installing the game registers: a live component of the type in the world's scene, else a new object named after the type.</summary>
    public static T FindOrCreate(World world) =>
        world.FindFirstOfType<T>(includeInactive: true) ?? new SceneObject(world, typeof(T).Name).AddComponent<T>();

    /// <summary>Hook for derived managers.</summary>
    public virtual void Init() { }
}
