using Vantrel.Engine.Input;
using Vantrel.Engine.Logging;
using Vantrel.Game.Services;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Game.Tests.Services;

public class GameServiceTests
{
    /// <summary>
    /// While a sign-in is running, a further Authenticate is dropped with a warning and its
    /// callback is not run. Once signed in, the callback runs inside the call itself, without
    /// another attempt.
    /// </summary>
    [Fact]
    public void Repeated_authenticate_is_ignored_and_a_signed_in_user_is_answered_at_once()
    {
        using var fx = new ServicesFixture();
        var gs = MgrGPG.instance.gameService;
        var answers = new List<string>();
        gs.Authenticate(ok => answers.Add("first " + ok));
        gs.Authenticate(ok => answers.Add("second " + ok));
        Assert.True(fx.World.Log.Contains("Ignoring repeated call to Authenticate().", LogLevel.Warning));
        Assert.True(gs.Authenticating);
        fx.Host.RunFor(1);
        Assert.Equal(new[] { "first True" }, answers);
        Assert.False(gs.Authenticating);
        Assert.True(fx.World.Log.Contains("authenticateResult 0: True"));

        gs.Authenticate(ok => answers.Add("third " + ok));
        // No step lies between the call and this check, so the answer has to be synchronous.
        Assert.Equal("third True", answers[^1]);
        Assert.Equal(1, fx.Games.SignInAttempts);
    }

    /// <summary>
    /// The view is requested twice while signed out. The first request starts the sign-in (log 3),
    /// the second meets it still running (log 1), and the answer is logged as 4 with its result.
    /// Success opens one dialog in spite of two requests; failure opens none.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Leaderboard_view_signs_in_first_and_opens_only_on_success(bool signInFails, bool opens)
    {
        using var fx = new ServicesFixture(settings: ("Services:SignInFails", signInFails ? "true" : "false"));
        var gs = MgrGPG.instance.gameService;
        gs.ShowLeaderboardUI();
        Assert.True(fx.World.Log.Contains("ShowLeaderboardUI 3"));
        gs.ShowLeaderboardUI();
        Assert.True(fx.World.Log.Contains("ShowLeaderboardUI 1"));
        fx.Host.RunFor(1);
        Assert.True(fx.World.Log.Contains("ShowLeaderboardUI 4 : " + (opens ? "True" : "False")));
        Assert.Equal(opens ? 1 : 0, fx.Games.LeaderboardViewsOpened);
        Assert.Equal(opens, fx.World.Find(LeaderboardDialog.ObjectName) != null);
    }

    [Fact]
    public void Posting_while_signed_out_reports_nothing()
    {
        using var fx = new ServicesFixture();
        var gs = MgrGPG.instance.gameService;
        gs.PostToLeaderboard(0, 5000);
        fx.Host.RunFor(0.5);
        // Board index 0 resolves to the default leaderboard id. The request itself is logged even
        // though nothing is sent.
        Assert.True(fx.World.Log.Contains("##### PostToLeaderboard : " + ServiceSettings.DEFAULT_LEADERBOARD_ID + "/5000"));
        // This fragment occurs in both the success and the failure text, so its absence means that
        // no outcome was reported at all.
        Assert.False(fx.World.Log.Contains("report leaderboard"));
        Assert.Equal(0, fx.Games.Store.Count(ServiceSettings.DEFAULT_LEADERBOARD_ID));
    }

    /// <summary>
    /// Runs two fixtures one after the other on the same folder to imitate a restart. The folder is
    /// passed in explicitly and its file must outlive the first fixture, so the test removes it
    /// itself.
    /// </summary>
    [Fact]
    public async Task Scores_land_in_the_database_and_survive_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantrel-svc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var fx = new ServicesFixture(dataDir: dir, settings: ("Services:PlayerName", "Ada")))
            {
                var gs = MgrGPG.instance.gameService;
                gs.Authenticate(null);
                fx.Host.RunFor(1);
                gs.PostToLeaderboard(0, 665);
                // The best score is posted in the middle, so keeping the first or the last report
                // instead of the highest would fail below.
                gs.PostToLeaderboard(0, 3990);
                gs.PostToLeaderboard(0, 2000);
                // Waiting covers the background writes only; the step that follows delivers their
                // results, which is when the success lines appear. The time limit turns a hang
                // into a failure.
                await fx.Games.WhenWritesDone().WaitAsync(TimeSpan.FromSeconds(30));
                fx.Host.Step(1);
                Assert.Equal(0, fx.Games.PendingWrites);
                Assert.Equal(3, fx.World.Log.Count("##### success report leaderboard"));
            }
            Assert.True(File.Exists(Path.Combine(dir, LeaderboardStore.FileName)));
            // No player name is configured this time, so "Ada" can only come from the stored row.
            using (var fx = new ServicesFixture(dataDir: dir))
            {
                // One row per player: the best balance it reached.
                var best = fx.Games.Store.Best(ServiceSettings.DEFAULT_LEADERBOARD_ID, 10);
                Assert.Equal(new long[] { 3990 }, best.Select(e => e.Score));
                Assert.All(best, e => Assert.Equal("Ada", e.PlayerName));
                Assert.Equal(new DateTime(2026, 1, 1), best[0].ReportedUtc.Date);

                // The view lists them, and the back key closes it.
                var gs = MgrGPG.instance.gameService;
                gs.ShowLeaderboardUI();
                // The new world is signed out, so the request has to sign in before the dialog
                // exists; one second of running covers that.
                fx.Host.RunFor(1);
                var dialog = fx.World.FindFirstOfType<LeaderboardDialog>()!;
                // The dialog reads its rows asynchronously. Its task is awaited first, and the
                // next step lets the dialog take over the result before the entries and labels are
                // examined.
                await dialog.Reading!.WaitAsync(TimeSpan.FromSeconds(30));
                fx.Host.Step(1);
                Assert.Single(dialog.Entries!);
                Assert.Equal("3,990", dialog.Owner.Find("row0_score")!.GetComponent<Vantrel.Engine.UI.Label>()!.Text);
                fx.World.Input.TapKey(Key.Escape);
                fx.Host.Step(2);
                Assert.True(dialog.IsClosed);
                Assert.Null(fx.World.Find(LeaderboardDialog.ObjectName));
            }
        }
        finally
        {
            // A file that is still held must not turn a passed test into a failed one or hide the
            // real failure, so an IOException during cleanup is ignored.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Starts from a table with several rows per player and checks that opening it reduces them to
    /// one per board and player, then that Add keeps this rule.
    /// </summary>
    [Fact]
    public void The_local_board_keeps_one_row_per_player_with_their_best_and_last_name_also_in_an_older_file()
    {
        using var fx = new ServicesFixture();
        Directory.CreateDirectory(fx.DataDir);
        string path = Path.Combine(fx.DataDir, LeaderboardStore.FileName);
        // A file of the kind written before: every report a row of its own.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE scores (id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, player_id TEXT NOT NULL, "
                + "player_name TEXT NOT NULL, score INTEGER NOT NULL, reported_utc TEXT NOT NULL); "
                + "INSERT INTO scores (board, player_id, player_name, score, reported_utc) VALUES "
                + "('b', 'me', 'root', 665, '2026-01-01T00:00:00Z'), ('b', 'me', 'root', 9190, '2026-01-02T00:00:00Z'), "
                + "('b', 'me', 'root', 3990, '2026-01-03T00:00:00Z'), ('b', 'ann', 'Ann', 5000, '2026-01-01T00:00:00Z'), "
                + "('other', 'me', 'root', 10, '2026-01-01T00:00:00Z')";
            cmd.ExecuteNonQuery();
        }
        var store = new LeaderboardStore(path, fx.World.Log);
        // On board b the rows 665, 9190 and 3990 of "me" collapse to 9190, while the 10 on the
        // other board stays separate.
        Assert.Equal(new[] { ("me", 9190L), ("ann", 5000L) }, store.Best("b", 10).Select(e => (e.PlayerId, e.Score)));
        // A lower score keeps the best; a new name shows at once; a higher score replaces the best.
        store.Add("b", "me", "Player", 100, new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc));
        // Adding 100 changes only the name: the score stays 9190 and the date stays 2 January, the
        // day of the best score and not that of the latest report.
        Assert.Equal(("Player", 9190L, 2), (store.Best("b", 1)[0].PlayerName, store.Best("b", 1)[0].Score, store.Best("b", 1)[0].ReportedUtc.Day));
        store.Add("b", "me", "Player", 12000, new DateTime(2026, 2, 3, 0, 0, 0, DateTimeKind.Utc));
        var top = store.Best("b", 10);
        Assert.Equal(new[] { 12000L, 5000L }, top.Select(e => e.Score));
        Assert.Equal(new DateTime(2026, 2, 3), top[0].ReportedUtc.Date);
        // The added reports updated the existing row, so board b still counts two players.
        Assert.Equal(2, store.Count("b"));
        Assert.Equal(1, store.Count("other"));
    }

    /// <summary>
    /// An unreadable file must not block new scores: the store renames it with a ".corrupt" suffix,
    /// logs a warning and starts an empty database, in which the added score is the only row.
    /// </summary>
    [Fact]
    public void A_corrupt_database_is_moved_aside_and_recreated()
    {
        using var fx = new ServicesFixture();
        Directory.CreateDirectory(fx.DataDir);
        string path = Path.Combine(fx.DataDir, LeaderboardStore.FileName);
        File.WriteAllText(path, "this is not a database, just some text that fills a page or two" + new string('x', 5000));
        var store = new LeaderboardStore(path, fx.World.Log);
        store.Add("board", "p", "Ada", 10, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(1, store.Count("board"));
        Assert.True(fx.World.Log.Contains("Leaderboard database was corrupt", LogLevel.Warning));
        Assert.True(File.Exists(path + ".corrupt"));
    }

    [Fact]
    public async Task A_failed_write_is_answered_as_a_failure_on_the_main_thread()
    {
        using var fx = new ServicesFixture();
        Directory.CreateDirectory(fx.DataDir);
        // An ordinary file takes the place of the database's parent folder, so the database cannot
        // be created and the write fails on whatever platform runs the test.
        string blocker = Path.Combine(fx.DataDir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var games = new StandInGameService(fx.World, new LeaderboardStore(Path.Combine(blocker, "board.db"), fx.World.Log), "Ada", signInSeconds: 0);
        // The replacement must be registered before Authenticate, so that sign-in and posting both
        // reach the service with the failing store.
        fx.World.SetService<Vantrel.Engine.Sdk.IGameServiceSdk>(games);
        var gs = MgrGPG.instance.gameService;
        gs.Authenticate(null);
        fx.Host.Step(2);
        gs.PostToLeaderboard(0, 100);
        await games.WhenWritesDone().WaitAsync(TimeSpan.FromSeconds(30));
        // The write has already failed here, but its outcome is still waiting for the main thread;
        // only the next step logs it. This order shows that the background task does not call back
        // directly.
        Assert.False(fx.World.Log.Contains("report leaderboard"));
        fx.Host.Step(1);
        Assert.True(fx.World.Log.Contains("##### failed report leaderboard "));
        Assert.True(fx.World.Log.Contains("Leaderboard write failed", LogLevel.Warning));
    }
}
