using System.Net.Http.Json;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Services.Online;

namespace Vantrel.Leaderboard.Tests.Client;

/// <summary>The game's outgoing score queue against the real service over loopback HTTP.</summary>
public sealed class ScoreQueueTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-q-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryPreferences _prefs = new();
    private readonly List<string> _warnings = new();
    private readonly int _port = RedisServer.FreePort();

    private string Url => "http://127.0.0.1:" + _port + "/";

    private ScoreQueue NewQueue(out OnlineBoardClient client)
    {
        client = new OnlineBoardClient(Url, timeout: TimeSpan.FromMilliseconds(400));
        return new ScoreQueue(_dir, client, _prefs, "Ada Lovelace!", w => { lock (_warnings) _warnings.Add(w); },
            TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(200), racesPlayed: () => _prefs.GetInt("play_count", 0));
    }

    /// <summary>
    /// Looks every 20 ms and fails after 15 seconds with the given text, so a stuck queue names the
    /// step it stuck at instead of hanging the run.
    /// </summary>
    private static async Task Until(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting until " + what);
            await Task.Delay(20);
        }
    }

    private async Task<List<Dictionary<string, object>>> Top(string board)
    {
        using var http = new HttpClient();
        var top = await http.GetFromJsonAsync<System.Text.Json.JsonElement>(Url + "v1/boards/" + board + "/top");
        return top.GetProperty("entries").EnumerateArray()
            .Select(e => new Dictionary<string, object> { ["name"] = e.GetProperty("name").GetString()!, ["score"] = e.GetProperty("score").GetInt64() })
            .ToList();
    }

    [Theory]
    [InlineData("nothing listening")]
    [InlineData("garbage")]
    [InlineData("not http")]
    [InlineData("error")]
    [InlineData("not found")]
    [InlineData("silent")]
    public async Task Posts_wait_out_a_dead_or_broken_service_and_arrive_once_it_works(string outage)
    {
        var broken = outage == "nothing listening" ? null : new StandInServer(_port, outage);
        using var queue = NewQueue(out var client);
        using (client)
        {
            queue.Enqueue("b", 100);
            queue.Enqueue("b", 300);
            queue.Enqueue("b", 200);
            // Posts to the same board collapse into one that keeps the highest score: 100, 300 and
            // 200 leave only 300 waiting.
            Assert.Equal(1, queue.Pending);
            // A second failure shows that the queue tries again by itself, with no new Enqueue to
            // prompt it.
            await Until(() => queue.Failures >= 2, "two attempts failed");
            Assert.Contains("300", File.ReadAllText(queue.FilePath));
            Assert.Equal(0, queue.Delivered);

            // The broken server has to release the port before the real service can listen on it.
            broken?.Dispose();
            await using var service = new LoopbackService(_port, Path.Combine(_dir, "service.db"));
            await service.StartAsync();
            await Until(() => queue.Pending == 0, "the queue drained");
            // The queue was given "Ada Lovelace!", but the name reaches the board without the
            // exclamation mark.
            Assert.Equal(new[] { ("Ada Lovelace", 300L) }, (await Top("b")).Select(e => ((string)e["name"], (long)e["score"])));
            Assert.Contains(_warnings, w => w.Contains("unreachable", StringComparison.Ordinal));
            // A delivered score must leave the file too, or a restart could send it again.
            Assert.DoesNotContain("300", File.ReadAllText(queue.FilePath));
        }
    }

    [Fact]
    public async Task A_service_that_asks_for_time_is_given_it()
    {
        using var busy = new StandInServer(_port, "busy");
        using var queue = NewQueue(out var client);
        using (client)
        {
            queue.Enqueue("b", 100);
            await Until(() => queue.Failures >= 1, "an attempt failed");
            Assert.Equal(TimeSpan.FromSeconds(3600), queue.LastBackOff);
            Assert.Equal(1, queue.Pending);
        }
    }

    [Fact]
    public async Task Waiting_posts_survive_a_restart_and_the_player_registers_once()
    {
        // This queue is disposed with two posts unsent. They are for different boards, so they do
        // not collapse into one.
        using (var first = NewQueue(out var c1))
        using (c1)
        {
            first.Enqueue("b", 10);
            first.Enqueue("c", 20);
            await Until(() => first.Failures >= 1, "an attempt failed");
        }
        await using var service = new LoopbackService(_port, Path.Combine(_dir, "service.db"));
        await service.StartAsync();
        using var again = NewQueue(out var c2);
        using (c2)
        {
            // Nothing has been enqueued on this queue yet, so what it delivers here came from the
            // first queue's file.
            await Until(() => again.Pending == 0, "the queue drained");
            string id = again.Credentials!.PlayerId;
            again.Enqueue("b", 30);
            await Until(() => again.Pending == 0, "the second post arrived");
            Assert.Equal(id, again.Credentials!.PlayerId);
            // Single also checks the registration: a second player would leave the earlier 10 on
            // the board as an entry of its own.
            Assert.Equal(30L, (long)(await Top("b")).Single()["score"]);
            Assert.Equal(20L, (long)(await Top("c")).Single()["score"]);
        }
    }

    [Fact]
    public async Task A_service_that_lost_the_player_gets_a_new_registration()
    {
        // The block ends the old service before the fresh one takes the same port with an empty
        // database, which does not know the player stored in the preferences.
        await using (var old = new LoopbackService(_port, Path.Combine(_dir, "old.db")))
        {
            await old.StartAsync();
            using var q = NewQueue(out var c);
            using (c)
            {
                q.Enqueue("b", 5);
                await Until(() => q.Pending == 0, "the first post arrived");
            }
        }
        // Read from the preferences, because the first queue is already disposed.
        string oldId = _prefs.GetString(ScoreQueue.IdKey);
        await using var fresh = new LoopbackService(_port, Path.Combine(_dir, "fresh.db"));
        await fresh.StartAsync();
        using var queue = NewQueue(out var client);
        using (client)
        {
            queue.Enqueue("b", 6);
            // The stored credentials mean nothing to the fresh service, so the queue must register
            // again and still deliver the post it was holding.
            await Until(() => queue.Pending == 0, "the post arrived after registering again");
            Assert.NotEqual(oldId, queue.Credentials!.PlayerId);
            Assert.Equal(6L, (long)(await Top("b")).Single()["score"]);
        }
    }

    [Fact]
    public async Task A_post_the_service_refuses_as_beyond_its_races_is_dropped_with_one_warning()
    {
        await using var service = new LoopbackService(_port, Path.Combine(_dir, "service.db"));
        await service.StartAsync();
        _prefs.SetInt("play_count", 4);
        using var queue = NewQueue(out var client);
        using (client)
        {
            queue.Enqueue("b", 1_000_000_000_000);
            await Until(() => queue.Pending == 0, "the refused post was dropped");
            Assert.Single(_warnings, w => w.Contains("refused", StringComparison.Ordinal));
            Assert.Empty(await Top("b"));
            // Five races so far (the one being paid is not counted yet), then two more.
            Assert.Equal("4", _prefs.GetString(ScoreQueue.RacesKey));
            _prefs.SetInt("play_count", 6);
            queue.Enqueue("b", 2 * Vantrel.Shared.ScoreBounds.MaxRisePerRace);
            await Until(() => queue.Pending == 0, "the next post arrived");
            Assert.Equal(2 * Vantrel.Shared.ScoreBounds.MaxRisePerRace, (long)(await Top("b")).Single()["score"]);
            Assert.Single(_warnings, w => w.Contains("refused", StringComparison.Ordinal));
        }
    }

    private sealed class ShiftedTime(TimeSpan by) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + by;
    }

    [Fact]
    public async Task A_clock_400_s_off_is_told_stale_once_and_then_signs_with_the_services_time()
    {
        await using var service = new LoopbackService(_port, Path.Combine(_dir, "service.db"));
        await service.StartAsync();
        using (var right = new OnlineBoardClient(Url, timeout: TimeSpan.FromSeconds(30)))
        {
            var who = await right.RegisterAsync("Ada");
            _prefs.SetString(ScoreQueue.UrlKey, who.ServiceUrl);
            _prefs.SetString(ScoreQueue.IdKey, who.PlayerId);
            _prefs.SetString(ScoreQueue.SecretKey, Convert.ToBase64String(who.Secret));
        }
        using var client = new OnlineBoardClient(Url, new ShiftedTime(TimeSpan.FromSeconds(-400)), TimeSpan.FromSeconds(30));
        using var queue = new ScoreQueue(_dir, client, _prefs, "Ada", w => { lock (_warnings) _warnings.Add(w); },
            TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(200));
        queue.Enqueue("b", 100);
        await Until(() => queue.Pending == 0, "the post arrived");
        Assert.Single(_warnings, w => w.Contains("stale", StringComparison.Ordinal) && w.Contains("400 s", StringComparison.Ordinal));
        Assert.DoesNotContain(_warnings, w => w.Contains("unreachable", StringComparison.Ordinal));
        Assert.Equal(100L, (long)(await Top("b")).Single()["score"]);
    }

    [Fact]
    public async Task A_stuck_board_does_not_hold_up_the_others()
    {
        await using var service = new LoopbackService(_port, Path.Combine(_dir, "service.db"));
        await service.StartAsync();
        using var queue = NewQueue(out var client);
        using (client)
        {
            // The service keeps no such board: its post is refused, and retried, for good.
            queue.Enqueue("not-configured", 5);
            await Until(() => queue.Failures >= 1, "the stuck post failed");
            queue.Enqueue("b", 7);
            queue.Enqueue("c", 8);
            await Until(() => queue.Pending == 1, "the other boards' posts arrived");
            Assert.Equal(7L, (long)(await Top("b")).Single()["score"]);
            Assert.Equal(8L, (long)(await Top("c")).Single()["score"]);
        }
    }

    [Fact]
    public void A_queue_file_that_begins_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, ScoreQueue.FileName), "[{\"board\":\"b\",\"score\":42,\"races\":3}]", new System.Text.UTF8Encoding(true));
        using var queue = NewQueue(out var client);
        using (client)
        {
            Assert.Equal(1, queue.Pending);
            Assert.False(File.Exists(queue.FilePath + ".corrupt"));
        }
    }

    [Fact]
    public void A_score_reported_just_before_the_game_service_is_disposed_is_in_the_queue_file()
    {
        using var host = new Vantrel.Engine.Hosting.HeadlessHost(dataDir: Path.Combine(_dir, "game"));
        Vantrel.Game.Bootstrap.GameServices.Install(host.World);
        var online = new OnlineLeaderboard(Url, Path.Combine(_dir, "game"), _prefs, "Ada", _ => { });
        var games = new Vantrel.Game.Services.StandIns.StandInGameService(host.World,
            new Vantrel.Game.Services.StandIns.LeaderboardStore(Path.Combine(_dir, "game", "board.db"), host.World.Log), "Ada", signInSeconds: 0) { Online = online };
        games.Authenticate(_ => { });
        host.RunFor(0.1);
        games.ReportScore(31337, "b", _ => { });
        games.Dispose();
        Assert.Contains("31337", File.ReadAllText(online.Queue.FilePath));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "game"), "*.tmp"));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void An_unreadable_queue_file_is_set_aside()
    {
        // The broken file has to exist before the queue is made. The queue then starts empty and
        // the file is kept under a ".corrupt" name.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, ScoreQueue.FileName), "{ not json");
        using var queue = NewQueue(out var client);
        using (client)
        {
            Assert.Equal(0, queue.Pending);
            Assert.True(File.Exists(queue.FilePath + ".corrupt"));
        }
    }

    /// <summary>
    /// Clean-up is best effort: a missing folder or a file still in use raises IOException, which
    /// is ignored.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
