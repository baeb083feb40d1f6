/*
 * Reflects over a component type on first request and caches the resulting flags, which
 * `Component.Attach` copies into each instance's `Kinds`.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vantrel.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so the world calls only those, and whether they only change the look.</summary>
internal readonly struct ComponentKinds
{
    private static readonly ConcurrentDictionary<Type, ComponentKinds> Cache = new();

    public bool HasUpdate { get; init; }
    public bool HasFixedUpdate { get; init; }
    public bool HasLateUpdate { get; init; }
    /// <summary>
    /// Not inherited: a subclass of a marked component must carry the attribute itself.
    /// </summary>
    public bool LooksOnly { get; init; }

    public static ComponentKinds Of(Type type) => Cache.GetOrAdd(type, t => new ComponentKinds
    {
        HasUpdate = Overrides(t, "Update"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        LooksOnly = t.IsDefined(typeof(LooksOnlyAttribute), false),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup yields the most derived parameterless match, so an override in an
        // intermediate base class counts too; only `Component`'s own empty body gives false.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
