/*
 * Checks, at scores on and around bucket edges, that Top gives the last score of a bucket: it
 * shares the bucket of the score, and one point more falls in the next.
 */
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Tests.Storage;

public sealed class ScoreBucketsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(257)]
    [InlineData(511)]
    [InlineData(512)]
    [InlineData(1001)]
    [InlineData(4_999_999_999)]
    [InlineData(999_999_999_999_999)]
    public void A_bucket_ends_where_the_next_begins(long score)
    {
        long top = ScoreBuckets.Top(score);
        Assert.True(top >= score);
        Assert.Equal(ScoreBuckets.Of(score), ScoreBuckets.Of(top));
        Assert.Equal(ScoreBuckets.Of(score) + 1, ScoreBuckets.Of(top + 1));
    }
}
