using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on a background thread while the splash plays, so the first lobby
/// frame does not wait for the just-in-time compiler.
/// </summary>
internal static class JitWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling the game's, the engine's and the host's code.</summary>
    public static Thread StartForGame() => Start(typeof(Vantrel.Game.Bootstrap.GameSetup).Assembly, typeof(Vantrel.Engine.Core.World).Assembly, typeof(JitWarmup).Assembly);

    /// <summary>Starts compiling every non-generic method of <paramref name="assemblies"/> on a low-priority thread.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit warm-up" };
        thread.Start();
        return thread;
    }

    private static void Compile(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    // A method that cannot be compiled ahead is compiled on its first call, as without the warm-up.
                    catch (Exception) { }
                }
            }
        }
    }
}
