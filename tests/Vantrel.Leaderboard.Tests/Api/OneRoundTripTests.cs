/*
 * Counts what a real service instance sends to Redis and checks that address limits hold for
 * different kinds of request. StartAsync launches a LoopbackService with its own key prefix, and
 * RegisterAsync creates the player whose id and secret sign the posts. The first test reads Redis
 * command statistics through ScriptsAsync and OthersAsync before and after five requests and
 * compares the differences. The second uses up a small address allowance and looks at which
 * answers turn into 429.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using StackExchange.Redis;

namespace Vantrel.Leaderboard.Tests.Api;

/// <summary>
/// On a single Redis server a post and a standing each take their allowances in the same script as the
/// store's work: one call a request, with the limits held as before. Against the real service on Kestrel.
/// </summary>
public sealed class OneRoundTripTests : IClassFixture<RedisServer>, IDisposable
{
    private readonly RedisServer _redis;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory, removed
    /// in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-onecall-" + Guid.NewGuid().ToString("N"));

    public OneRoundTripTests(RedisServer redis) => _redis = redis;

    /// <summary>
    /// The random prefix gives each service fresh counters and players on the shared Redis, so
    /// allowances used by one case don't reach another. Extra settings follow the common ones, and
    /// the caller disposes the service.
    /// </summary>
    private async Task<LoopbackService> StartAsync(params string[] settings)
    {
        var service = new LoopbackService(RedisServer.FreePort(), Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".db"),
            ["--Leaderboard:Redis", _redis.Configuration, "--Leaderboard:RedisKeyPrefix", Guid.NewGuid().ToString("N") + ":", .. settings]);
        await service.StartAsync();
        return service;
    }

    private static async Task<(string Id, byte[] Secret)> RegisterAsync(HttpClient http, string name)
    {
        var reg = (await (await http.PostAsJsonAsync("/v1/players", new { name })).Content.ReadFromJsonAsync<Dictionary<string, string>>())!;
        return (reg["playerId"], Convert.FromBase64String(reg["secret"]));
    }

    // Scripts the server has run (the commands a script calls are counted apart, under their own names).
    private static async Task<long> ScriptsAsync(IServer server)
        => (await server.InfoAsync("commandstats")).SelectMany(g => g).Where(kv => kv.Key is "cmdstat_eval" or "cmdstat_evalsha")
            .Sum(kv => long.Parse(kv.Value.Split(',')[0].Split('=')[1], CultureInfo.InvariantCulture));

    // Commands sent other than scripts, less those a client sends to look after its connection.
    private static async Task<long> OthersAsync(IServer server, IEnumerable<string> inScripts)
    {
        // Redis counts the commands a script calls under their own names, so the caller lists them
        // to be left out along with the scripts themselves and connection upkeep. INFO is left out
        // too, because reading the statistics adds to them.
        var skip = new HashSet<string>(inScripts.Select(c => "cmdstat_" + c)) { "cmdstat_eval", "cmdstat_evalsha", "cmdstat_info", "cmdstat_ping", "cmdstat_echo", "cmdstat_client", "cmdstat_cluster", "cmdstat_config", "cmdstat_subscribe", "cmdstat_select" };
        // A value looks like "calls=12,usec=340,...": the first comma part split at the equals
        // sign gives 12, and these counts are summed.
        return (await server.InfoAsync("commandstats")).SelectMany(g => g).Where(kv => !skip.Contains(kv.Key))
            .Sum(kv => long.Parse(kv.Value.Split(',')[0].Split('=')[1], CultureInfo.InvariantCulture));
    }

    [SkippableTheory]
    [InlineData("post")]
    [InlineData("standing")]
    public async Task Each_request_is_one_call_to_a_single_redis(string route)
    {
        Skip.If(_redis.SkipReason != null, _redis.SkipReason);
        await using var service = await StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(service.Url) };
        var (id, secret) = await RegisterAsync(http, "Ada");
        int score = 0;
        // Builds a new message per call because HttpClient refuses to send the same one twice. The
        // captured score goes up by one for each post, so each post carries a new best.
        HttpRequestMessage Request() => route == "post"
            ? ServiceFactory.SignedPost("b", id, secret, "{\"score\":" + (++score).ToString(CultureInfo.InvariantCulture) + ",\"races\":1}")
            : new HttpRequestMessage(HttpMethod.Get, "/v1/boards/b/players/" + id + "?around=2");
        // Two requests go out before counting starts. The first puts the player on the board so
        // that a standing has something to find, and the second runs the measured route once,
        // which keeps work done on first use out of the figures.
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ServiceFactory.SignedPost("b", id, secret, "{\"score\":0,\"races\":0}"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Request())).StatusCode);

        // Statistics are read over a separate admin connection, not through the service.
        using var admin = await ConnectionMultiplexer.ConnectAsync(_redis.Configuration + ",allowAdmin=true");
        var server = admin.GetServer(admin.GetEndPoints()[0]);
        // What the scripts call inside: counted by Redis, but not sent by the service.
        string[] inScripts = ["set", "get", "hget", "hset", "hmget", "hincrby", "hdel", "pexpire", "time", "zadd", "zscore", "zcount", "zrevrank", "zrevrange", "zcard"];
        // The server's totals run on across tests, so the starting values are kept and just the
        // differences are checked.
        long scripts = await ScriptsAsync(server), others = await OthersAsync(server, inScripts);
        for (int i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Request())).StatusCode);
        // Five requests must add exactly five scripts. A second script in one request would push
        // the difference above five.
        Assert.Equal(5, await ScriptsAsync(server) - scripts);
        // Any unlisted command sent beside the scripts would show up here as a difference above
        // zero.
        Assert.Equal(0, await OthersAsync(server, inScripts) - others);
    }

    public static TheoryData<string> Kinds => new() { "post", "unsigned post", "unknown player's post", "bad standing", "standing" };

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public async Task The_address_limit_holds_for_every_kind_of_request(string kind)
    {
        Skip.If(_redis.SkipReason != null, _redis.SkipReason);
        // One registration leaves three of the address's four; the player's own limit is far off.
        await using var service = await StartAsync("--Leaderboard:PerAddressLimit", "4", "--Leaderboard:PerPlayerLimit", "100");
        using var http = new HttpClient { BaseAddress = new Uri(service.Url) };
        var (id, secret) = await RegisterAsync(http, "Bo");
        // Sixteen random bytes in lowercase hex give 32 characters, a well-formed id that was not
        // registered.
        string stranger = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray());
        int score = 0;
        // Makes one message of the kind under test. The kinds would get different answers if no
        // limit applied, which is why the check below asks about 429 and not about success.
        HttpRequestMessage Request()
        {
            string body = "{\"score\":" + (++score).ToString(CultureInfo.InvariantCulture) + ",\"races\":1}";
            var unsigned = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/b/scores") { Content = new StringContent(body) };
            return kind switch
            {
                "post" => ServiceFactory.SignedPost("b", id, secret, body),
                "unsigned post" => unsigned,
                "unknown player's post" => ServiceFactory.SignedPost("b", stranger, secret, body),
                "bad standing" => new HttpRequestMessage(HttpMethod.Get, "/v1/boards/b/players/" + id + "?around=999"),
                _ => new HttpRequestMessage(HttpMethod.Get, "/v1/boards/b/players/" + id),
            };
        }
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++)
        {
            using var answer = await http.SendAsync(Request());
            codes.Add(answer.StatusCode);
            if (answer.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // A refusal must tell the caller how long to wait, and its text must name the
                // address. That tells this limit apart from the player's own.
                Assert.True(answer.Headers.RetryAfter?.Delta > TimeSpan.Zero);
                Assert.Contains("from this address", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
            }
        }
        // Of the four allowed, registration took one, so requests 1 to 3 may get any other status
        // and requests 4 and 5 must get 429. Requests that fail for their own reasons therefore
        // use up the allowance as well.
        Assert.All(codes.Take(3), c => Assert.NotEqual(HttpStatusCode.TooManyRequests, c));
        Assert.All(codes.Skip(3), c => Assert.Equal(HttpStatusCode.TooManyRequests, c));
    }

    /// <summary>
    /// Pools are cleared first so that no idle connection holds a database file open. The catch
    /// also covers a skipped case, where the directory was not created and Delete throws
    /// DirectoryNotFoundException, an IOException.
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
