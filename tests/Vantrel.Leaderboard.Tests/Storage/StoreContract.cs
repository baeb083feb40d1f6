using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Tests.Storage;

/// <summary>What every store must do; run against the embedded store and against a real Redis.</summary>
public static class StoreContract
{
    /// <summary>
    /// Zero-padded to 32 hex digits, so text order matches number order: Id(9) sorts before Id(10),
    /// which ends in "0a". The expected order among ties relies on this.
    /// </summary>
    private static string Id(int n) => n.ToString("x32", System.Globalization.CultureInfo.InvariantCulture);

    private static string Name(int n) => "P" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Players 1..n registered as "P1".."Pn".</summary>
    private static async Task Players(ILeaderboardStore s, int n)
    {
        // The secret is the single byte i, which lets Secrets_and_nonces expect { 2 } for player
        // 2.
        for (int i = 1; i <= n; i++) await s.AddPlayerAsync(Id(i), "P" + i, new byte[] { (byte)i });
    }

    public static async Task Boards_keep_each_players_best_and_share_ranks_on_ties(ILeaderboardStore s)
    {
        await Players(s, 6);
        Assert.Equal(new SubmitResult("b", 100, 1), await s.SubmitAsync("b", Id(1), Name(1), 100));
        Assert.Equal(new SubmitResult("b", 100, 1), await s.SubmitAsync("b", Id(1), Name(1), 40));
        await s.SubmitAsync("b", Id(2), Name(2), 300);
        await s.SubmitAsync("b", Id(3), Name(3), 100);
        await s.SubmitAsync("b", Id(4), Name(4), 100);
        // A rank is one more than the number of strictly higher scores: 300 and three times 100
        // lie above 50, giving 5, not 3.
        Assert.Equal(new SubmitResult("b", 50, 5), await s.SubmitAsync("b", Id(5), Name(5), 50));
        // A higher score on another board must not show up in the ranks of "b".
        await s.SubmitAsync("other", Id(6), Name(6), 999);

        var top = await s.TopAsync("b", 10);
        // Ties share rank 2; among them the higher player id lists first.
        Assert.Equal(new[] { (1L, Id(2), 300L), (2, Id(4), 100), (2, Id(3), 100), (2, Id(1), 100), (5, Id(5), 50) },
            top.Select(e => (e.Rank, e.PlayerId, e.Score)));
        Assert.Equal("P4", top[1].Name);
        Assert.Equal(2, (await s.TopAsync("b", 2)).Count);
        Assert.Empty(await s.TopAsync("none", 10));
    }

    public static async Task A_standing_lists_the_neighbours_in_board_order(ILeaderboardStore s)
    {
        await Players(s, 7);
        long[] scores = { 70, 60, 50, 50, 50, 20, 10 };
        for (int i = 0; i < scores.Length; i++) await s.SubmitAsync("b", Id(i + 1), Name(i + 1), scores[i]);
        // Board order: 1 (70), 2 (60), 5, 4, 3 (50, rank 3), 6 (20), 7 (10).
        var mid = (await s.StandingAsync("b", Id(4), 2))!;
        Assert.Equal(7, mid.Total);
        Assert.Equal((3L, Id(4)), (mid.Player.Rank, mid.Player.PlayerId));
        Assert.Equal(new[] { (2L, Id(2)), (3, Id(5)), (3, Id(4)), (3, Id(3)), (6, Id(6)) }, mid.Around.Select(e => (e.Rank, e.PlayerId)));

        // A window that starts inside a run of ties still ranks its first entry as the run does.
        var tied = (await s.StandingAsync("b", Id(3), 1))!;
        Assert.Equal(new[] { (3L, Id(4)), (3, Id(3)), (6, Id(6)) }, tied.Around.Select(e => (e.Rank, e.PlayerId)));

        var first = (await s.StandingAsync("b", Id(1), 2))!;
        // At the top of the board the window is cut short, not shifted: nobody above and two below
        // make three entries. Id(5) comes third because it leads the tie at 50.
        Assert.Equal(new[] { Id(1), Id(2), Id(5) }, first.Around.Select(e => e.PlayerId));
        var last = (await s.StandingAsync("b", Id(7), 2))!;
        Assert.Equal(new[] { (3L, Id(3)), (6, Id(6)), (7, Id(7)) }, last.Around.Select(e => (e.Rank, e.PlayerId)));
        Assert.Equal("P7", last.Player.Name);

        // An unknown player and a board without scores both give null, not an empty standing.
        Assert.Null(await s.StandingAsync("b", Id(99), 2));
        Assert.Null(await s.StandingAsync("empty", Id(1), 2));
    }

    public static async Task Ranks_hold_across_the_whole_score_range(ILeaderboardStore s)
    {
        // Neighbouring, tied and far-apart scores, small and near the largest accepted.
        long[] scores = { 1_000_000_000_000_000, 999_999_999_999_999, 1_000_000_000_000_000, 5_000_000_000, 4_999_999_999,
            1003, 1001, 1001, 1000, 1024, 1023, 256, 255, 0, 0, 512, 511 };
        await Players(s, scores.Length);
        for (int i = 0; i < scores.Length; i++)
        {
            // Counts only the scores posted so far, since the rank is checked right after each
            // submit. The second post, 999,999,999,999,999, has one score above it and gets 2; the
            // third ties with the first and gets 1.
            long expected = scores.Take(i + 1).Count(x => x > scores[i]) + 1;
            Assert.Equal(expected, (await s.SubmitAsync("b", Id(i + 1), Name(i + 1), scores[i])).Rank);
        }
        for (int i = 0; i < scores.Length; i++)
        {
            var st = (await s.StandingAsync("b", Id(i + 1), 1))!;
            // Now measured against the full board: both players with 1001 have eight higher scores
            // and share rank 9.
            Assert.Equal(scores.Count(x => x > scores[i]) + 1, st.Player.Rank);
            Assert.Equal(scores.Length, st.Total);
            Assert.All(st.Around, e => Assert.Equal(scores.Count(x => x > e.Score) + 1, e.Rank));
        }
        // Raising a score moves it between buckets; the old one no longer counts.
        Assert.Equal(1, (await s.SubmitAsync("b", Id(14), Name(14), 2_000_000_000_000_000 / 2)).Rank);
        // Player 14 has gone from 0 to 1,000,000,000,000,000, so four scores now lie above player
        // 4's 5,000,000,000, and the rank drops from 4 to 5.
        Assert.Equal(3 + 1 + 1, (await s.StandingAsync("b", Id(4), 0))!.Player.Rank);
    }

    public static async Task Secrets_and_nonces(ILeaderboardStore s)
    {
        await Players(s, 2);
        var found = (await s.FindPlayerAsync(Id(2)))!;
        Assert.Equal("P2", found.Name);
        Assert.Equal(new byte[] { 2 }, found.Secret);
        Assert.Null(await s.FindPlayerAsync(Id(3)));
        var keep = TimeSpan.FromMinutes(1);
        Assert.Equal(new SubmitResult("b", 10, 1), await s.SubmitOnceAsync("b", Id(1), Name(1), 10, "nonce-aaaaaaaaaaaa", keep));
        // The replay writes nothing, even with a higher score.
        Assert.Null(await s.SubmitOnceAsync("b", Id(1), Name(1), 99, "nonce-aaaaaaaaaaaa", keep));
        Assert.Equal(10, (await s.TopAsync("b", 1))[0].Score);
        // A nonce is spent per player: player 2 may use the one player 1 has used, and player 1
        // may post again with a new one.
        Assert.NotNull(await s.SubmitOnceAsync("b", Id(2), Name(2), 5, "nonce-aaaaaaaaaaaa", keep));
        Assert.NotNull(await s.SubmitOnceAsync("b", Id(1), Name(1), 11, "nonce-bbbbbbbbbbbb", keep));
        await s.PingAsync();
    }

    public static async Task Rises_and_races_are_bounded_by_the_previous_post(ILeaderboardStore s)
    {
        const long T0 = 1_000_000_000;
        long most = Vantrel.Shared.ScoreBounds.MaxRisePerRace;
        await s.AddPlayerAsync(Id(1), "P1", new byte[] { 1 }, T0);
        var keep = TimeSpan.FromMinutes(1);
        int n = 0;
        Task<SubmitResult?> Post(long score, long races, long atMs, int player = 1)
            => s.SubmitOnceAsync("b", Id(player), Name(player), score, "nonce-" + (++n).ToString("d12"), keep, new RaceCheck(races, T0 + atMs, T0));

        Assert.Equal(most, (await Post(most, 1, 1000))!.Best);
        // From a balance b, n races can lead at most to MostAfter(b, n): n times the most a race adds and
        // the house's top-up on stakes of at most the balance. (score, races, ms after registration, accepted)
        long two = Vantrel.Shared.ScoreBounds.MostAfter(most, 2);
        var cases = new (long Score, long Races, long At, bool Ok)[]
        {
            (two + 1, 2, 2000, false),       // one more than two races can pay
            (two, 2, 2000, true),
            (two + 1, 5000, 3000, false),    // 5000 races in a second
            (10, 1, 4000, true),             // the balance fell: the best stays, the next rise counts from 10
            (Vantrel.Shared.ScoreBounds.MostAfter(10, 1) + 1, 1, 5000, false),
            (Vantrel.Shared.ScoreBounds.MostAfter(10, 1), 1, 5000, true),
        };
        foreach (var (score, races, at, ok) in cases)
        {
            if (ok) Assert.NotNull(await Post(score, races, at));
            else await Assert.ThrowsAsync<ScoreRefusedException>(() => Post(score, races, at));
        }
        Assert.Equal(two, (await s.TopAsync("b", 1))[0].Score);

        // A player from before registration times were kept starts from their best, with no time to check.
        await s.AddPlayerAsync(Id(2), "P2", new byte[] { 2 });
        await s.SubmitAsync("b", Id(2), Name(2), 5 * most);
        Assert.NotNull(await s.SubmitOnceAsync("b", Id(2), Name(2), 6 * most, "nonce-legacy-000001", keep, new RaceCheck(1, T0, null)));
        // A refused post still uses its nonce.
        await Assert.ThrowsAsync<ScoreRefusedException>(() => s.SubmitOnceAsync("b", Id(2), Name(2), 100 * most, "nonce-legacy-000002", keep, new RaceCheck(1, T0, null)));
        Assert.Null(await s.SubmitOnceAsync("b", Id(2), Name(2), 6 * most, "nonce-legacy-000002", keep, new RaceCheck(1, T0, null)));
    }

    public static async Task Concurrent_posts_keep_the_highest(ILeaderboardStore s)
    {
        await Players(s, 1);
        // 37 and 200 share no factor, so each score from 0 to 199 is posted once, in scrambled
        // order. The highest comes at i = 27 (999 % 200 = 199) with many lower ones started after
        // it, so a store where the last write wins would likely end below 199.
        await Task.WhenAll(Enumerable.Range(0, 200).Select(i => s.SubmitAsync("b", Id(1), Name(1), (i * 37) % 200)));
        Assert.Equal(199, (await s.TopAsync("b", 1))[0].Score);
    }
}
