/*
 * Runs the service several times over the same stored data and checks which players still verify
 * as the server key changes. The rotation test registers a player under key A, looks into the
 * store directly and plants a player with a stored secret. It then starts the service with B
 * current and A retired, and lastly with B alone, sending signed posts to both. Its runs share a
 * port, so one service must be disposed before the next starts. The second test covers an empty
 * key setting.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using StackExchange.Redis;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Tests.Security;

/// <summary>Players' secrets derived from the server key, against the real service on both stores.</summary>
public sealed class ServerKeyTests : IClassFixture<RedisServer>, IDisposable
{
    private static readonly string KeyA = Convert.ToBase64String(Enumerable.Repeat((byte)1, 32).ToArray());
    private static readonly string KeyB = Convert.ToBase64String(Enumerable.Repeat((byte)2, 32).ToArray());
    private readonly RedisServer _redis;
    /// <summary>
    /// xUnit builds a new instance per test case, so this directory and the prefix below are fresh
    /// for a case, yet shared by the services it starts in turn.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-keys-" + Guid.NewGuid().ToString("N"));
    private readonly string _prefix = Guid.NewGuid().ToString("N") + ":";

    public ServerKeyTests(RedisServer redis) => _redis = redis;

    public static TheoryData<string> Stores => new() { "embedded", "redis" };

    /// <summary>
    /// Services made in one test get the same database path and key prefix, so a later one finds
    /// what the earlier one stored. The path is passed for Redis too.
    /// </summary>
    private LoopbackService Service(string store, int port, params string[] settings)
    {
        var s = store == "redis" ? new[] { "--Leaderboard:Redis", _redis.Configuration, "--Leaderboard:RedisKeyPrefix", _prefix } : Array.Empty<string>();
        return new LoopbackService(port, Path.Combine(_dir, "board.db"), s.Concat(settings).ToArray());
    }

    private static async Task<HttpStatusCode> Post(string url, string id, byte[] secret, long score)
    {
        using var http = new HttpClient { BaseAddress = new Uri(url) };
        return (await http.SendAsync(ServiceFactory.SignedPost(Vantrel.Shared.BoardIds.Game, id, secret, "{\"score\":" + score + "}"))).StatusCode;
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Secrets_are_derived_not_stored_old_ones_keep_working_and_a_rotation_keeps_its_players(string store)
    {
        if (store == "redis") Skip.If(_redis.SkipReason != null, _redis.SkipReason);
        int port = RedisServer.FreePort();
        string legacy = new('e', 32);
        string id;
        byte[] secret;
        await using (var first = Service(store, port, "--Leaderboard:ServerKey", KeyA))
        {
            await first.StartAsync();
            using var http = new HttpClient { BaseAddress = new Uri(first.Url) };
            var reg = (await (await http.PostAsJsonAsync("/v1/players", new { name = "Ada" })).Content.ReadFromJsonAsync<Dictionary<string, string>>())!;
            id = reg["playerId"];
            secret = Convert.FromBase64String(reg["secret"]);
            // The expected secret is recomputed from the decoded key and the player id alone:
            // HMAC-SHA256 over the id's UTF-8 bytes, 32 bytes long.
            Assert.Equal(HMACSHA256.HashData(Convert.FromBase64String(KeyA), Encoding.UTF8.GetBytes(id)), secret);
            Assert.DoesNotContain(first.Logs.Lines, l => l.Contains(KeyA, StringComparison.Ordinal) || l.Contains(reg["secret"], StringComparison.Ordinal));
        }
        // Nothing secret is kept for the new player; a player from before keeps a stored secret.
        if (store == "redis")
        {
            // A plain connection reads the hash without going through the store's own code. The
            // braces are literal characters of the key: in Redis Cluster they mark the part that
            // picks the slot.
            using var raw = ConnectionMultiplexer.Connect(_redis.Configuration);
            var db = raw.GetDatabase();
            Assert.False(await db.HashExistsAsync(_prefix + "lb:player:{" + id + "}", "secret"));
            // The planted player is a field in two shared hashes, one for secrets and one for
            // names, not a hash of its own.
            await db.HashSetAsync(_prefix + "lb:secrets", legacy, new byte[] { 9, 9, 9 });
            await db.HashSetAsync(_prefix + "lb:names", legacy, "Old");
        }
        else
        {
            using var s = new SqliteLeaderboardStore(Path.Combine(_dir, "board.db"));
            // The player must be found, with a secret of zero length.
            Assert.Empty((await s.FindPlayerAsync(id))!.Secret);
            await s.AddPlayerAsync(legacy, "Old", new byte[] { 9, 9, 9 });
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir, "board.db")));
        }

        // Rotated: B is current, A retired; both players still verify, and new ones get B.
        await using (var rotated = Service(store, port, "--Leaderboard:ServerKey", KeyB, "--Leaderboard:RetiredServerKeys", KeyA))
        {
            await rotated.StartAsync();
            // This secret came from A, so an OK needs the retired key to be tried as well as the
            // current one.
            Assert.Equal(HttpStatusCode.OK, await Post(rotated.Url, id, secret, 5));
            Assert.Equal(HttpStatusCode.OK, await Post(rotated.Url, legacy, new byte[] { 9, 9, 9 }, 6));
        }
        // With A dropped its players are unknown (they register again); stored secrets still work.
        await using (var dropped = Service(store, port, "--Leaderboard:ServerKey", KeyB))
        {
            await dropped.StartAsync();
            // The id is still in the store, but B derives another secret from it, so the signature
            // no longer matches.
            Assert.Equal(HttpStatusCode.Unauthorized, await Post(dropped.Url, id, secret, 7));
            Assert.Equal(HttpStatusCode.OK, await Post(dropped.Url, legacy, new byte[] { 9, 9, 9 }, 8));
        }
    }

    [SkippableFact]
    public async Task Without_a_key_the_embedded_store_keeps_a_generated_one_private_and_redis_in_production_refuses_to_start()
    {
        int port = RedisServer.FreePort();
        await using (var service = new LoopbackService(port, Path.Combine(_dir, "board.db"), "--Leaderboard:ServerKey", ""))
        {
            await service.StartAsync();
            Assert.Contains(service.Logs.Lines, l => l.Contains("generated one", StringComparison.Ordinal));
        }
        string keyFile = Path.Combine(_dir, "board.db.key");
        Assert.True(File.Exists(keyFile));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        // The skip stands after the embedded half, so those checks run without redis-server too,
        // though the test is then reported as skipped.
        Skip.If(_redis.SkipReason != null, _redis.SkipReason);
        await using var redis = Service("redis", RedisServer.FreePort(), "--Leaderboard:ServerKey", "");
        var refused = await Assert.ThrowsAnyAsync<Exception>(redis.StartAsync);
        Assert.Contains("ServerKey", (refused.InnerException ?? refused).Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Pooled connections keep the file open, which blocks deletion on Windows, so they are
        // closed first. The catch also covers a directory that was never made, as after a skip:
        // DirectoryNotFoundException is an IOException.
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
