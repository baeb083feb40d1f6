using Vantrel.Engine.Core;

namespace Vantrel.Game.Storage;

/// <summary>Per-world table of single instances, installed as a world service on first use.</summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<object, object?> _items = new();

    /// <summary>The registry of a world.</summary>
    public static SingletonRegistry For(World world)
    {
        var r = world.GetService<SingletonRegistry>();
        if (r == null)
        {
            r = new SingletonRegistry();
            world.SetService(r);
        }
        return r;
    }

    /// <summary>The instance stored under a key.</summary>
    public object? Get(object key) => _items.TryGetValue(key, out var v) ? v : null;

    /// <summary>Stores an instance under a key.</summary>
    public void Set(object key, object? value) => _items[key] = value;
}
