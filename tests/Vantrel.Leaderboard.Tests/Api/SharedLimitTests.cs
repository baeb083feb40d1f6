/*
 * Exercises rate limits where one process or one address isn't the whole picture, using
 * LoopbackService instances reached over real loopback connections. The first test sends reads
 * through Get with a chosen X-Forwarded-For and counts how many pass, depending on the configured
 * proxy. The second points two instances at one Redis prefix, alternates requests between them and
 * checks that their allowances add up as one. Both depend on small limits passed as settings and
 * on the order in which requests use them up.
 */
using System.Net;
using System.Net.Http.Json;

namespace Vantrel.Leaderboard.Tests.Api;

/// <summary>Limits behind a proxy and across instances, against the real service on Kestrel.</summary>
public sealed class SharedLimitTests : IClassFixture<RedisServer>, IDisposable
{
    private readonly RedisServer _redis;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-limits-" + Guid.NewGuid().ToString("N"));

    public SharedLimitTests(RedisServer redis) => _redis = redis;

    private static async Task<HttpStatusCode> Get(HttpClient http, string forwardedFor)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/b/top");
        req.Headers.Add("X-Forwarded-For", forwardedFor);
        return (await http.SendAsync(req)).StatusCode;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Forwarded_addresses_count_apart_only_from_a_configured_proxy(bool trusted)
    {
        await using var service = new LoopbackService(RedisServer.FreePort(), Path.Combine(_dir, "board.db"),
            "--Leaderboard:PerAddressLimit", "3", "--Leaderboard:TrustedProxies", trusted ? "127.0.0.1" : "10.9.9.9");
        await service.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(service.Url) };
        var codes = new List<HttpStatusCode>();
        foreach (string client in new[] { "10.0.0.1", "10.0.0.2" })
            for (int i = 0; i < 3; i++) codes.Add(await Get(http, client));
        // Through the proxy each client has its own three; from anyone else the header is ignored and all share one bucket.
        Assert.Equal(trusted ? 6 : 3, codes.Count(c => c == HttpStatusCode.OK));
        Assert.Equal(trusted ? 0 : 3, codes.Count(c => c == HttpStatusCode.TooManyRequests));
    }

    [SkippableFact]
    public async Task Two_instances_on_one_redis_enforce_one_limit_per_player_and_per_address()
    {
        Skip.If(_redis.SkipReason != null, _redis.SkipReason);
        string prefix = Guid.NewGuid().ToString("N") + ":";
        // Both instances get the same prefix and so share their counters, although each has its
        // own database path.
        string[] settings = ["--Leaderboard:Redis", _redis.Configuration, "--Leaderboard:RedisKeyPrefix", prefix,
            "--Leaderboard:PerPlayerLimit", "4", "--Leaderboard:PerAddressLimit", "12"];
        await using var a = new LoopbackService(RedisServer.FreePort(), Path.Combine(_dir, "a.db"), settings);
        await using var b = new LoopbackService(RedisServer.FreePort(), Path.Combine(_dir, "b.db"), settings);
        await a.StartAsync();
        await b.StartAsync();
        using var ha = new HttpClient { BaseAddress = new Uri(a.Url) };
        using var hb = new HttpClient { BaseAddress = new Uri(b.Url) };
        var reg = (await (await ha.PostAsJsonAsync("/v1/players", new { name = "Ada" })).Content.ReadFromJsonAsync<Dictionary<string, string>>())!;
        byte[] secret = Convert.FromBase64String(reg["secret"]);
        var posts = new List<HttpStatusCode>();
        for (int i = 0; i < 6; i++)
        {
            // Each instance sees three of the six posts, which is below the limit of 4. Counting
            // per instance would let all six through, so the two refusals can come just from a
            // shared count.
            var http = i % 2 == 0 ? ha : hb;
            posts.Add((await http.SendAsync(ServiceFactory.SignedPost(Vantrel.Shared.BoardIds.Game, reg["playerId"], secret, "{\"score\":" + i + "}"))).StatusCode);
        }
        Assert.Equal(4, posts.Count(c => c == HttpStatusCode.OK));
        Assert.Equal(2, posts.Count(c => c == HttpStatusCode.TooManyRequests));
        // 1 registration and 6 posts so far from 127.0.0.1; five more reads fill the shared allowance of 12.
        var reads = new List<HttpStatusCode>();
        // 1 + 6 + 5 = 12, so the sixth and seventh reads are refused. The sum works out because
        // the two posts refused by the player limit still count against the address.
        for (int i = 0; i < 7; i++) reads.Add((await (i % 2 == 0 ? ha : hb).GetAsync("/v1/boards/b/top")).StatusCode);
        Assert.Equal(5, reads.Count(c => c == HttpStatusCode.OK));
    }

    /// <summary>
    /// Clears pooled connections before deleting, since an open database file can block removal;
    /// leftovers after an IOException do not fail the test.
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
