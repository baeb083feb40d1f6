using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on background threads from the moment the window command starts, so
/// neither the splash's first frame nor the first lobby frame waits for the just-in-time compiler
/// (the build compiles every method fully optimised on its first call, which one thread alone
/// takes over a second to do for the whole game).
/// </summary>
internal static class JitWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly object Gate = new();
    private static Task? s_game;

    /// <summary>Starts compiling the game's, the engine's and the host's code (once a process; later calls return the same work).</summary>
    public static Task StartForGame()
    {
        lock (Gate)
            return s_game ??= Start(StartupOrder);
    }

    // Roughly in the order the start needs them: the settings' configuration libraries (shipped
    // without precompiled code) and the engine first, then the game, whose splash and lobby set-up
    // is the most code, then the host.
    private static Assembly[] StartupOrder =>
    [
        typeof(Microsoft.Extensions.Configuration.IConfiguration).Assembly,
        typeof(Microsoft.Extensions.Configuration.ConfigurationBuilder).Assembly,
        typeof(Microsoft.Extensions.Configuration.JsonConfigurationExtensions).Assembly,
        typeof(Microsoft.Extensions.Configuration.EnvironmentVariablesExtensions).Assembly,
        typeof(Microsoft.Extensions.Configuration.ConfigurationBinder).Assembly,
        typeof(Vantrel.Engine.Core.World).Assembly,
        typeof(Vantrel.Game.Bootstrap.GameSetup).Assembly,
        typeof(JitWarmup).Assembly,
    ];

    /// <summary>Threads the warm-up spreads over: most of the machine, leaving the main thread and one more free.</summary>
    public static int ThreadCount => Math.Clamp(Environment.ProcessorCount - 2, 1, 6);

    /// <summary>
    /// Starts compiling every non-generic method of <paramref name="assemblies"/> on low-priority
    /// threads; the task ends when all are compiled.
    /// </summary>
    public static Task Start(params Assembly[] assemblies)
    {
        int threads = ThreadCount;
        var done = new Task[threads];
        for (int t = 0; t < threads; t++)
        {
            int slice = t;
            var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try { Compile(assemblies, slice, threads); }
                finally { finished.SetResult(); }
            }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit warm-up " + slice };
            thread.Start();
            done[t] = finished.Task;
        }
        return Task.WhenAll(done);
    }

    // Types are dealt round-robin, so each thread gets a share of every assembly and the start-up
    // code (spread through all three) is compiled early by one of them.
    private static void Compile(Assembly[] assemblies, int slice, int slices)
    {
        int index = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (index++ % slices != slice || type.ContainsGenericParameters) continue;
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
