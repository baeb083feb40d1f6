using System.Numerics;

namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// Score ranges counted together, so the embedded store can rank a score by adding up bucket counts
/// instead of visiting every higher score. Buckets keep score order: below 256 one per score, above
/// it 256 per power of two.
/// </summary>
internal static class ScoreBuckets
{
    /// <summary>The bucket of a score (0 or more).</summary>
    public static long Of(long score)
    {
        if (score < 256) return Math.Max(0, score);
        int e = 63 - BitOperations.LeadingZeroCount((ulong)score);
        return 256 + (long)(e - 8) * 256 + ((score >> (e - 8)) & 0xFF);
    }

    /// <summary>The highest score in the bucket of <paramref name="score"/>.</summary>
    public static long Top(long score)
    {
        if (score < 256) return Math.Max(0, score);
        int shift = 63 - BitOperations.LeadingZeroCount((ulong)score) - 8;
        return ((score >> shift) << shift) + (1L << shift) - 1;
    }
}
