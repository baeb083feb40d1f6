/*
 * Follows a player's identity through loss, first on the server's side and then on the install's.
 * One test runs two service instances on a private Redis, lets a ScoreQueue post through one of
 * them, restarts Redis empty and checks that both instances reject the old player until the queue
 * registers again. The other loses the credentials instead and registers again with the same
 * install token. Until waits for background work, and Top reads the board for the final checks.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Services.Online;

namespace Vantrel.Leaderboard.Tests.Client;

/// <summary>A Redis that loses its data under two instances of the service, and the game's queue on top.</summary>
public sealed class LostDataTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-lost-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryPreferences _prefs = new();

    /// <summary>
    /// Polls up to 300 times with 50 ms between tries, so it gives up after at least 15 seconds,
    /// plus the time the condition itself takes. The text names the awaited state in the failure
    /// message.
    /// </summary>
    private static async Task Until(Func<Task<bool>> condition, string what)
    {
        for (int i = 0; i < 300; i++)
        {
            if (await condition()) return;
            await Task.Delay(50);
        }
        Assert.Fail("never: " + what);
    }

    private static async Task<List<(string Id, string Name, long Score)>> Top(HttpClient http)
        => (await http.GetFromJsonAsync<JsonElement>("/v1/boards/" + Vantrel.Shared.BoardIds.Game + "/top")).GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("playerId").GetString()!, e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt64())).ToList();

    [SkippableFact]
    public async Task After_redis_loses_its_data_every_instance_forgets_the_player_and_the_install_registers_once()
    {
        // This test kills its Redis, so it starts its own instead of sharing a fixture. With the
        // server to itself it needs no key prefix.
        using var redis = new RedisServer();
        Skip.If(redis.SkipReason != null, redis.SkipReason);
        string[] settings = ["--Leaderboard:Redis", redis.Configuration];
        await using var a = new LoopbackService(RedisServer.FreePort(), Path.Combine(_dir, "a.db"), settings);
        await using var b = new LoopbackService(RedisServer.FreePort(), Path.Combine(_dir, "b.db"), settings);
        await a.StartAsync();
        await b.StartAsync();
        using var ha = new HttpClient { BaseAddress = new Uri(a.Url) };
        using var hb = new HttpClient { BaseAddress = new Uri(b.Url) };
        string board = Vantrel.Shared.BoardIds.Game;

        using var client = new OnlineBoardClient(a.Url, timeout: TimeSpan.FromSeconds(30));
        var warnings = new List<string>();
        // The warning callback may run on the queue's background thread, hence the lock around the
        // list.
        using (var queue = new ScoreQueue(_dir, client, _prefs, "Ada", w => { lock (warnings) warnings.Add(w); }, TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(200)))
        {
            queue.Enqueue(board, 100);
            await Until(() => Task.FromResult(queue.Pending == 0), "the first post arrived");
            // Credentials exist by now, because the post that emptied the queue could not be
            // signed without a registration.
            var who = queue.Credentials!;
            // Both instances now hold the player in their caches.
            Assert.Equal(HttpStatusCode.OK, (await hb.SendAsync(ServiceFactory.SignedPost(board, who.PlayerId, who.Secret, "{\"score\":110}"))).StatusCode);

            redis.Kill();
            // Start returns null when the server came up. It must come back under the same
            // configuration, since both running services still hold the old one.
            Assert.Null(redis.Start());
            // Connections to Redis recover in their own time, so the test waits for a plain read
            // to succeed on both instances; otherwise the posts below could fail for the wrong
            // reason.
            await Until(async () => (await ha.GetAsync("/v1/boards/b/top")).IsSuccessStatusCode && (await hb.GetAsync("/v1/boards/b/top")).IsSuccessStatusCode,
                "both instances reach the new redis");
            // A player still served from a cache would be accepted here. Both instances must
            // answer 401 with the text "Unknown player", despite a valid signature.
            foreach (var http in new[] { ha, hb })
            {
                var answer = await http.SendAsync(ServiceFactory.SignedPost(board, who.PlayerId, who.Secret, "{\"score\":120}"));
                Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
                Assert.Contains("Unknown player", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
            }
            // The refused posts with 120 must not have left an entry behind.
            Assert.Empty(await Top(ha));

            // The queue still holds the old credentials, so this score can arrive only after a new
            // registration. Reading through b then shows a single Ada; posting under a second
            // registration would have added another entry.
            queue.Enqueue(board, 130);
            await Until(() => Task.FromResult(queue.Pending == 0), "the post arrived after registering again");
            Assert.Equal(new[] { "Ada" }, (await Top(hb)).Select(e => e.Name));
        }
    }

    [Fact]
    public async Task An_install_registering_again_gets_its_player_back_and_another_install_does_not()
    {
        // No Redis setting is given, so this runs on the embedded store.
        await using var service = new LoopbackService(RedisServer.FreePort(), Path.Combine(_dir, "board.db"));
        await service.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(service.Url) };
        using var client = new OnlineBoardClient(service.Url, timeout: TimeSpan.FromSeconds(30));
        string token = new('t', 40);
        var first = await client.RegisterAsync("Ada", installToken: token);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ServiceFactory.SignedPost(Vantrel.Shared.BoardIds.Game, first.PlayerId, first.Secret, "{\"score\":50}"))).StatusCode);
        // The install lost its credentials and registers under another name: same player, name and best.
        var again = await client.RegisterAsync("Someone Else", installToken: token);
        // The token decides who the player is: the newly requested name is ignored and the
        // registered one comes back.
        Assert.Equal((first.PlayerId, "Ada"), (again.PlayerId, again.Name));
        // The secret must be the same too, so that requests signed with the earlier one stay
        // valid.
        Assert.Equal(first.Secret, again.Secret);
        // Another install (no token, or another) is another player, and may not take the name.
        var other = await client.RegisterAsync("Ada", installToken: new string('u', 40));
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        // A different token means a new player, so Ada counts as taken and the client moves on to
        // the numbered name.
        Assert.Equal("Ada 2", other.Name);
        // The second player has posted nothing, so the board still holds the first one's 50 alone.
        Assert.Equal(new[] { ("Ada", 50L) }, (await Top(http)).Select(e => (e.Name, e.Score)));
    }

    /// <summary>
    /// Runs after each test. A skipped test may have left no directory, and the resulting
    /// DirectoryNotFoundException is an IOException, so it is caught here.
    /// </summary>
    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
