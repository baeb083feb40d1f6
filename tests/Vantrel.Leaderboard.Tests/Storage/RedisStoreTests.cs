using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Tests.Storage;

/// <summary>The Redis store against a real redis-server the fixture starts on a free loopback port.</summary>
public sealed class RedisStoreTests : IClassFixture<RedisServer>, IDisposable
{
    private readonly RedisServer _redis;
    private readonly RedisLeaderboardStore? _store;

    public RedisStoreTests(RedisServer redis)
    {
        _redis = redis;
        // Each test its own key prefix, so they share one server without seeing each other's boards.
        if (redis.SkipReason == null) _store = new RedisLeaderboardStore(redis.Configuration, Guid.NewGuid().ToString("N") + ":");
    }

    private RedisLeaderboardStore Store()
    {
        Skip.If(_redis.SkipReason != null, _redis.SkipReason);
        return _store!;
    }

    [SkippableFact]
    public Task Keeps_the_best_and_shares_ranks_on_ties() => StoreContract.Boards_keep_each_players_best_and_share_ranks_on_ties(Store());

    [SkippableFact]
    public Task Lists_neighbours_in_board_order() => StoreContract.A_standing_lists_the_neighbours_in_board_order(Store());

    [SkippableFact]
    public Task Ranks_hold_across_the_whole_score_range() => StoreContract.Ranks_hold_across_the_whole_score_range(Store());

    [SkippableFact]
    public Task Keeps_secrets_and_nonces() => StoreContract.Secrets_and_nonces(Store());

    [SkippableFact]
    public Task Concurrent_posts_keep_the_highest() => StoreContract.Concurrent_posts_keep_the_highest(Store());

    [SkippableFact]
    public Task Bounds_rises_by_races() => StoreContract.Rises_and_races_are_bounded_by_the_previous_post(Store());

    [SkippableFact]
    public async Task The_service_runs_on_redis_when_configured()
    {
        Store();
        using var f = new ServiceFactory(("Leaderboard:Redis", _redis.Configuration));
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http);
        var answer = await http.SendAsync(ServiceFactory.SignedPost("redis-board", id, secret, "{\"score\":77}"));
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        using var direct = new RedisLeaderboardStore(_redis.Configuration);
        Assert.Equal(77, (await direct.TopAsync("redis-board", 1))[0].Score);
        Assert.Equal("Healthy", await http.GetStringAsync("/health"));
    }

    public void Dispose() => _store?.Dispose();
}
