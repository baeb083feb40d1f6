/*
 * Runs the shared store contract against the embedded SQLite store, with a new database in its own
 * temporary directory for each test. One more test closes the store and opens the file again to
 * show that a player's name and score outlive the store object.
 */
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Tests.Storage;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-lbs-" + Guid.NewGuid().ToString("N"));
    private readonly SqliteLeaderboardStore _store;

    public SqliteStoreTests() => _store = new SqliteLeaderboardStore(Path.Combine(_dir, "board.db"));

    [Fact]
    public Task Keeps_the_best_and_shares_ranks_on_ties() => StoreContract.Boards_keep_each_players_best_and_share_ranks_on_ties(_store);

    [Fact]
    public Task Lists_neighbours_in_board_order() => StoreContract.A_standing_lists_the_neighbours_in_board_order(_store);

    [Fact]
    public Task Ranks_hold_across_the_whole_score_range() => StoreContract.Ranks_hold_across_the_whole_score_range(_store);

    [Fact]
    public Task Keeps_secrets_and_nonces() => StoreContract.Secrets_and_nonces(_store);

    [Fact]
    public Task Concurrent_posts_keep_the_highest() => StoreContract.Concurrent_posts_keep_the_highest(_store);

    [Fact]
    public Task Bounds_rises_by_races() => StoreContract.Rises_and_races_are_bounded_by_the_previous_post(_store);

    [Fact]
    public async Task The_file_keeps_the_boards_across_a_restart()
    {
        await _store.AddPlayerAsync(new string('a', 32), "Ada", new byte[] { 1 });
        await _store.SubmitAsync("b", new string('a', 32), "Ada", 42);
        // Closing first makes the second store read from the file, not from state held by the
        // first.
        _store.Dispose();
        using var again = new SqliteLeaderboardStore(Path.Combine(_dir, "board.db"));
        Assert.Equal(("Ada", 42L), ((await again.TopAsync("b", 1))[0].Name, (await again.TopAsync("b", 1))[0].Score));
    }

    public void Dispose()
    {
        // After the restart test this is the second Dispose on the same store, so a repeated call
        // must be harmless. It comes before the deletion, since an open database file cannot be
        // deleted on Windows.
        _store.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
