using System.Collections.Concurrent;
using System.Reflection;

namespace Vantrel.Engine.Core;

/// <summary>
/// Finds and calls methods by name on components. The lookups are cached per type with each method's
/// parameter and a typed call that takes the argument as it is, so a message whose lookup was
/// made ahead (<see cref="Prepare"/>, at a screen's load) allocates nothing when it is sent.
/// </summary>
internal static class MessageDispatch
{
    /// <summary>
    /// A method a message can call: its parameter's type (none when it takes none) and a call that
    /// takes the target and the argument as they are (no argument array, nothing boxed but a
    /// value-type result). The call is a typed delegate over the method, cheap to make at a screen's
    /// load (a compiled expression per handler cost the first frame about 20 ms).
    /// </summary>
    internal sealed class Handler
    {
        public Handler(MethodInfo method)
        {
            Method = method;
            Parameter = method.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null;
            Call = Typed(method, Parameter) ?? Reflected(method, Parameter);
        }

        public MethodInfo Method { get; }
        public Type? Parameter { get; }
        public Func<object, object?, object?> Call { get; }

        private static Func<object, object?, object?>? Typed(MethodInfo method, Type? parameter)
        {
            var type = method.DeclaringType!;
            var result = method.ReturnType;
            if (type.IsValueType || result.IsByRef || result.IsPointer || result.IsByRefLike
                || parameter is { IsByRef: true } or { IsPointer: true } or { IsByRefLike: true })
                return null;
            var make = parameter == null
                ? result == typeof(void) ? Action0.MakeGenericMethod(type) : Func0.MakeGenericMethod(type, result)
                : result == typeof(void) ? Action1.MakeGenericMethod(type, parameter) : Func1.MakeGenericMethod(type, parameter, result);
            return (Func<object, object?, object?>)make.Invoke(null, new object[] { method })!;
        }

        // Shapes a typed delegate cannot take (by-ref parameters and the like) go through reflection.
        private static Func<object, object?, object?> Reflected(MethodInfo method, Type? parameter) =>
            parameter == null ? (t, _) => method.Invoke(t, null) : (t, a) => method.Invoke(t, new[] { a });

        private static readonly MethodInfo Action0 = Shape(nameof(MakeAction0));
        private static readonly MethodInfo Action1 = Shape(nameof(MakeAction1));
        private static readonly MethodInfo Func0 = Shape(nameof(MakeFunc0));
        private static readonly MethodInfo Func1 = Shape(nameof(MakeFunc1));

        private static MethodInfo Shape(string name) => typeof(Handler).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

        private static Func<object, object?, object?> MakeAction0<T>(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T>>();
            return (t, _) => { d((T)t); return null; };
        }

        private static Func<object, object?, object?> MakeAction1<T, P>(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T, P>>();
            return (t, a) => { d((T)t, (P)a!); return null; };
        }

        private static Func<object, object?, object?> MakeFunc0<T, R>(MethodInfo m)
        {
            var d = m.CreateDelegate<Func<T, R>>();
            return (t, _) => d((T)t);
        }

        private static Func<object, object?, object?> MakeFunc1<T, P, R>(MethodInfo m)
        {
            var d = m.CreateDelegate<Func<T, P, R>>();
            return (t, a) => d((T)t, (P)a!);
        }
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
