using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vantrel.Engine.Core;

/// <summary>
/// Finds and calls methods by name on components. The lookups are cached per type with each method's
/// parameter and a compiled call that takes the argument as it is, so a message whose lookup was
/// made ahead (<see cref="Prepare"/>, at a screen's load) allocates nothing when it is sent.
/// </summary>
internal static class MessageDispatch
{
    /// <summary>
    /// A method a message can call: its parameter's type (none when it takes none) and a compiled call
    /// that takes the target and the argument as they are (no argument array, nothing boxed but a
    /// value-type result).
    /// </summary>
    internal sealed class Handler
    {
        public Handler(MethodInfo method)
        {
            Method = method;
            Parameter = method.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;
            var target = Expression.Parameter(typeof(object), "target");
            var argument = Expression.Parameter(typeof(object), "argument");
            var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method,
                Parameter == null ? Array.Empty<Expression>() : new Expression[] { Expression.Convert(argument, Parameter) });
            Expression body = method.ReturnType == typeof(void) ? Expression.Block(call, Expression.Constant(null, typeof(object))) : Expression.Convert(call, typeof(object));
            Call = Expression.Lambda<Func<object, object?, object?>>(body, target, argument).Compile();
        }

        public MethodInfo Method { get; }
        public Type? Parameter { get; }
        public Func<object, object?, object?> Call { get; }
    }

    private static readonly ConcurrentDictionary<(Type, string), Handler[]> Cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Func<(Type, string), Handler[]> Find = static key =>
    {
        var list = new List<Handler>();
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
                    list.Add(new Handler(m));
        return list.ToArray();
    };

    public static Handler[] Methods(Type type, string name) => Cache.GetOrAdd((type, name), Find);

    /// <summary>Makes the lookup of <paramref name="name"/> on <paramref name="type"/> now, so its first message allocates nothing.</summary>
    public static void Prepare(Type type, string name) => Methods(type, name);

    public static bool Invoke(object target, string name, object? argument, bool hasArgument)
    {
        var methods = Methods(target.GetType(), name);
        if (methods.Length == 0) return false;
        Handler? pick = null;
        foreach (var m in methods)
        {
            var p = m.Parameter;
            if (hasArgument && p != null && (argument == null ? !p.IsValueType : p.IsInstanceOfType(argument))) { pick = m; break; }
            if (!hasArgument && p == null) { pick = m; break; }
        }
        if (pick == null)
            foreach (var m in methods)
                if (m.Parameter == null) { pick = m; break; }
        if (pick == null) return false;
        object? result;
        try
        {
            result = pick.Call(target, argument);
        }
        catch (Exception ex) when (target is Component failed)
        {
            // A failing handler is logged like any other callback; the sender and the other receivers go on.
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            failed.World.Log.Error($"{target.GetType().Name}.{name} on '{failed.Owner?.Name}' failed: {cause}");
            return true;
        }
        // A message naming an iterator method starts it as a routine, as callers of by-name handlers expect.
        if (result is System.Collections.IEnumerator routine && target is Component c) c.StartRoutine(routine, name);
        return true;
    }
}
