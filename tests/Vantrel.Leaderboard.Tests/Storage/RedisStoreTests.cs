/*
 * Runs the shared store contract against Redis, then checks what is particular to that store:
 * boards split into sub-boards, entries moved between layouts, and the service running on top.
 * Store() is the gate: tests that need the server call it first, and it skips them when there is
 * none. The tests share the fixture's server, so they keep apart by random key prefixes, while two
 * stores opened on one prefix see the same data.
 */
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Tests.Storage;

/// <summary>The Redis store against a real redis-server the fixture starts on a free loopback port.</summary>
public sealed class RedisStoreTests : IClassFixture<RedisServer>, IDisposable
{
    private readonly RedisServer _redis;
    /// <summary>
    /// Null when there is no server. The constructor leaves it so instead of failing, which lets
    /// the slot test run anyway.
    /// </summary>
    private readonly RedisLeaderboardStore? _store;

    public RedisStoreTests(RedisServer redis)
    {
        _redis = redis;
        // Each test its own key prefix, so they share one server without seeing each other's boards.
        if (redis.SkipReason == null) _store = new RedisLeaderboardStore(redis.Configuration, Guid.NewGuid().ToString("N") + ":");
    }

    /// <summary>
    /// Skip.If throws to end the test, so the return is reached with a store in place. The calling
    /// test must be a SkippableFact or SkippableTheory, or the skip counts as a failure.
    /// </summary>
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

    /// <summary>
    /// The contract posts (i * 37) % 200 for i from 0 to 199, which gives each score from 0 to 199
    /// once; the highest, 199, comes at i = 27, so it is neither the first nor the last post
    /// started.
    /// </summary>
    [SkippableFact]
    public Task Concurrent_posts_keep_the_highest() => StoreContract.Concurrent_posts_keep_the_highest(Store());

    [SkippableFact]
    public Task Bounds_rises_by_races() => StoreContract.Rises_and_races_are_bounded_by_the_previous_post(Store());

    [SkippableTheory]
    [InlineData(3)]
    [InlineData(4)]
    public async Task A_board_spread_over_sub_boards_ranks_as_one(int parts)
    {
        Store();
        // Each contract method gets a new prefix: they write to board "b" with the same ids and
        // expect it empty at first.
        using var split = new RedisLeaderboardStore(_redis.Configuration, Guid.NewGuid().ToString("N") + ":", parts);
        await StoreContract.Boards_keep_each_players_best_and_share_ranks_on_ties(split);
        using var split2 = new RedisLeaderboardStore(_redis.Configuration, Guid.NewGuid().ToString("N") + ":", parts);
        await StoreContract.A_standing_lists_the_neighbours_in_board_order(split2);
        using var split3 = new RedisLeaderboardStore(_redis.Configuration, Guid.NewGuid().ToString("N") + ":", parts);
        await StoreContract.Ranks_hold_across_the_whole_score_range(split3);
    }

    [SkippableFact]
    public async Task Ranks_asked_together_on_sub_boards_are_the_whole_boards()
    {
        Store();
        using var whole = new RedisLeaderboardStore(_redis.Configuration, Guid.NewGuid().ToString("N") + ":");
        using var split = new RedisLeaderboardStore(_redis.Configuration, Guid.NewGuid().ToString("N") + ":", 3);
        // Ties every few players, so the counts above a score must be exact, not near.
        var players = Enumerable.Range(0, 300).Select(i => (Id: i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture), Score: 1000L + i / 3 * 7)).ToList();
        // Integer division gives three players to a score: 0 to 2 have 1000, 3 to 5 have 1007, and
        // 297 to 299 have 1693. Players 0 to 2 thus share rank 298.
        foreach (var (id, score) in players)
        {
            await whole.SubmitAsync("b", id, "P", score);
            await split.SubmitAsync("b", id, "P", score);
        }
        // All at once: the other sub-boards' counts go out many to a script. A lower post keeps the best and says its rank.
        var ranks = await Task.WhenAll(players.Select(p => split.SubmitAsync("b", p.Id, "P", 0)));
        var standings = await Task.WhenAll(players.Select(p => split.StandingAsync("b", p.Id, 1)));
        // Task.WhenAll returns results in the order of its tasks, so index i is the same player in
        // all three lists.
        for (int i = 0; i < players.Count; i++)
        {
            var expected = (await whole.StandingAsync("b", players[i].Id, 1))!;
            Assert.Equal(expected.Player.Rank, ranks[i].Rank);
            Assert.Equal(expected.Around.Select(e => (e.Rank, e.PlayerId)), standings[i]!.Around.Select(e => (e.Rank, e.PlayerId)));
        }
    }

    [Fact]
    public void Sub_boards_fall_in_separate_slot_ranges_as_redis_computes_slots()
    {
        // The known check value of Redis Cluster's slot hash: CRC-16/XMODEM of "123456789" is 0x31C3.
        Assert.Equal(0x31C3 % 16384, SlotSpread.Slot("123456789"));
        // The 16384 slots are cut by integer division; for three parts the ranges are 0 to 5460,
        // 5461 to 10921 and 10922 to 16383.
        foreach (int parts in new[] { 2, 3, 5 })
            for (int j = 0; j < parts; j++)
                Assert.InRange(SlotSpread.Slot(SlotSpread.Tag(Vantrel.Shared.BoardIds.Game, j, parts)), j * 16384 / parts, (j + 1) * 16384 / parts - 1);
    }

    [SkippableFact]
    public async Task Changing_the_number_of_sub_boards_moves_the_entries_and_keeps_every_answer()
    {
        Store();
        string prefix = Guid.NewGuid().ToString("N") + ":";
        var ids = Enumerable.Range(1, 40).Select(i => i.ToString("x32")).ToList();
        using (var whole = new RedisLeaderboardStore(_redis.Configuration, prefix))
        {
            // Scores lie between 0 and 12 and repeat every 13 players, so ties must survive the
            // move as well.
            foreach (var (id, i) in ids.Select((id, i) => (id, i))) await whole.SubmitAsync("b", id, "P" + i, (i * 7) % 13);
        }
        // The limit of 100 exceeds the 40 players, so the whole board is compared, names included.
        // ids[17] scores 2, tied with ids[4] and ids[30].
        async Task<string> Answers(RedisLeaderboardStore s) => string.Join(";", (await s.TopAsync("b", 100)).Select(e => $"{e.Rank} {e.PlayerId} {e.Name} {e.Score}"))
            + "|" + string.Join(";", (await s.StandingAsync("b", ids[17], 3))!.Around.Select(e => $"{e.Rank} {e.PlayerId}"));
        string before;
        using (var whole = new RedisLeaderboardStore(_redis.Configuration, prefix)) before = await Answers(whole);
        // Each pass starts from the layout the last one left: one part to 3, 3 to 5, then 5 back
        // to 1.
        foreach (int parts in new[] { 3, 5, 1 })
        {
            using var moved = new RedisLeaderboardStore(_redis.Configuration, prefix, parts);
            await moved.MigrateAsync(["b"]);
            Assert.Equal(before, await Answers(moved));
        }
    }

    [SkippableFact]
    public async Task The_service_runs_on_redis_when_configured()
    {
        Store();
        using var f = new ServiceFactory(("Leaderboard:Redis", _redis.Configuration));
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http);
        var answer = await http.SendAsync(ServiceFactory.SignedPost("redis-board", id, secret, "{\"score\":77}"));
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        // No prefix is passed here or to the service, so both must use the same default for this
        // read to find the post.
        using var direct = new RedisLeaderboardStore(_redis.Configuration);
        Assert.Equal(77, (await direct.TopAsync("redis-board", 1))[0].Score);
        Assert.Equal("Healthy", await http.GetStringAsync("/health"));
    }

    public void Dispose() => _store?.Dispose();
}
