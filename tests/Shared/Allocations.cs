namespace Vantrel.Tests.Shared;

/// <summary>
/// What a piece of work allocates on the calling thread. Work that allocates does so every time it
/// runs. On a fully loaded machine, though, a few KB now and then land on the thread's count at a
/// random moment, in code that allocates nothing over thousands of other runs, and a second run does
/// not repeat them. So the work is measured up to three times and the least count is kept.
/// </summary>
public static class Allocations
{
    /// <summary>The least of up to <paramref name="tries"/> results of <paramref name="measure"/>, which reports bytes; stops at 0.</summary>
    public static long Least(Func<long> measure, int tries = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least != 0; i++) least = Math.Min(least, measure());
        return least;
    }

    /// <summary>Bytes <paramref name="work"/> allocates on this thread, the least of up to three runs.</summary>
    public static long Of(Action work) => Least(() =>
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    });
}
