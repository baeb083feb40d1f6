namespace Vantrel.Leaderboard.Api;

/// <summary>
/// The process's collector figures since it started: collections per generation, the total time the
/// runtime was paused for them, and the bytes allocated; an operator (or the bench) reads two and subtracts.
/// </summary>
public sealed record RuntimeResponse(int Gen0, int Gen1, int Gen2, double PauseMs, long AllocatedBytes)
{
    /// <summary>The figures now.</summary>
    public static RuntimeResponse Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
        GC.GetTotalPauseDuration().TotalMilliseconds, GC.GetTotalAllocatedBytes(false));
}
