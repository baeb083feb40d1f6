using System.Reflection;

namespace Vantrel.Bench;

/// <summary>Finds and runs every benchmark.</summary>
public static class BenchRunner
{
    /// <summary>All benchmarks in the given assemblies (this one by default), in name order.</summary>
    public static List<IBench> Discover(params Assembly[] assemblies)
    {
        if (assemblies.Length == 0) assemblies = new[] { typeof(BenchRunner).Assembly };
        return assemblies.SelectMany(a => a.GetTypes())
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Runs the benchmarks whose name contains <paramref name="filter"/> (all when empty).</summary>
    public static int Run(TextWriter output, IEnumerable<IBench> benches, string? filter = null)
    {
        int failures = 0;
        foreach (var b in benches)
        {
            if (!string.IsNullOrEmpty(filter) && !b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            try { b.Run(output); }
            catch (Exception ex)
            {
                failures++;
                output.WriteLine($"{b.Name}: failed: {ex.Message}");
            }
        }
        return failures;
    }
}
