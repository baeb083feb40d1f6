using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Vantrel.Engine.Hosting;

/// <summary>
/// Compiles assemblies' code on background threads ahead of its first call. The game's builds
/// compile every method fully optimised on its first call, which for the whole game takes one
/// thread over a second: a host starts this first, so its start-up finds most of its code compiled.
/// Assemblies that carry precompiled code (a published build's) are left alone: their code is ready.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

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
            }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up " + slice };
            thread.Start();
            done[t] = finished.Task;
        }
        return Task.WhenAll(done);
    }

    /// <summary>True when the assembly's file carries precompiled native code beside its IL.</summary>
    public static bool IsPrecompiled(Assembly assembly)
    {
        try
        {
            if (string.IsNullOrEmpty(assembly.Location)) return false;
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    // Types are dealt round-robin, so each thread gets a share of every assembly, in the order given.
    private static void Compile(Assembly[] assemblies, int slice, int slices)
    {
        int index = 0;
        foreach (var assembly in assemblies)
        {
            if (IsPrecompiled(assembly)) continue;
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
