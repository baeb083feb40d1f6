using System.Collections.Concurrent;
using System.Reflection;

namespace Vantrel.Engine.Core;

/// <summary>Finds and calls methods by name on components; the lookups are cached per type.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo[] Methods(Type type, string name) =>
        Cache.GetOrAdd((type, name), key =>
        {
            var list = new List<MethodInfo>();
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
                        list.Add(m);
            return list.ToArray();
        });

    public static bool Invoke(object target, string name, object? argument, bool hasArgument)
    {
        var methods = Methods(target.GetType(), name);
        if (methods.Length == 0) return false;
        MethodInfo? pick = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (hasArgument && ps.Length == 1 && (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))) { pick = m; break; }
            if (!hasArgument && ps.Length == 0) { pick = m; break; }
        }
        pick ??= methods.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (pick == null) return false;
        object? result;
        try
        {
            result = pick.GetParameters().Length == 0 ? pick.Invoke(target, null) : pick.Invoke(target, new[] { argument });
        }
        catch (TargetInvocationException ex) when (target is Component failed)
        {
            // A failing handler is logged like any other callback; the sender and the other receivers go on.
            failed.World.Log.Error($"{target.GetType().Name}.{name} on '{failed.Owner?.Name}' failed: {ex.InnerException ?? ex}");
            return true;
        }
        // A message naming an iterator method starts it as a routine, as callers of by-name handlers expect.
        if (result is System.Collections.IEnumerator routine && target is Component c) c.StartRoutine(routine, name);
        return true;
    }
}
