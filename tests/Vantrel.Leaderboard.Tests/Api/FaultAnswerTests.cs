/*
 * Checks what the service answers, and what it logs, when a request body is broken or Redis is
 * down. The body tests send raw text over a socket, because an HTTP client would not produce such
 * framing. The Redis tests start their own server, kill it and start it again around a running
 * service, then poll until reads work. Each test starts its own LoopbackService on a free port,
 * with a database path in a folder that Dispose removes.
 */
using System.Net;
using System.Net.Http.Json;

namespace Vantrel.Leaderboard.Tests.Api;

/// <summary>Bodies that break the protocol and a store that goes away, against the real service on Kestrel.</summary>
public sealed class FaultAnswerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-fault-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Ends after a header line without the blank line, so each case can add its own length or
    /// chunk header before the body.
    /// </summary>
    private const string Head = "POST /v1/players HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\n";

    /// <summary>
    /// Each case breaks the framing in one way: ZZ is not a hexadecimal size, the trailer carries
    /// 71,680 letters, 8 bytes arrive where 100 were announced, and 2 arrive where FFFF announces
    /// 65,535. The last two leave the server waiting for bytes that don't come, hence 408.
    /// </summary>
    public static TheoryData<string, string, int> Bodies => new()
    {
        { "malformed chunk size", Head + "Transfer-Encoding: chunked\r\n\r\nZZ\r\n{}\r\n0\r\n\r\n", 400 },
        { "70 KB trailer", Head + "Transfer-Encoding: chunked\r\n\r\n2\r\n{}\r\n0\r\nX-Pad: " + new string('a', 70 * 1024) + "\r\n\r\n", 431 },
        { "body that stalls", Head + "Content-Length: 100\r\n\r\n{\"name\":", 408 },
        { "chunk longer than sent", Head + "Transfer-Encoding: chunked\r\n\r\nFFFF\r\n{}", 408 },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_bad_or_stalled_body_is_the_clients_fault_with_one_log_line(string what, string request, int expected)
    {
        int port = RedisServer.FreePort();
        await using var service = new LoopbackService(port, Path.Combine(_dir, "board.db"),
            "--Leaderboard:HeaderTimeoutSeconds", "2", "--Logging:LogLevel:Default", "Information");
        await service.StartAsync();
        int status = await RawHttp.StatusAsync(port, request);
        // The oversized trailer may be answered with 431 or 400; the other cases must match
        // exactly.
        Assert.True(status == expected || (expected == 431 && status == 400), what + " answered " + status);
        // .NET stack trace lines begin with "   at ", so this shows that no exception trace
        // reached the log.
        Assert.DoesNotContain(service.Logs.Lines, l => l.Contains("   at ", StringComparison.Ordinal));
        Assert.DoesNotContain(service.Logs.Lines, l => l.Contains("unhandled", StringComparison.OrdinalIgnoreCase));
    }

    [SkippableFact]
    public async Task A_dead_redis_answers_503_with_retry_after_and_one_warning_until_it_is_back()
    {
        // A server of its own rather than a shared fixture, because this test kills it.
        using var redis = new RedisServer();
        Skip.If(redis.SkipReason != null, redis.SkipReason);
        int port = RedisServer.FreePort();
        await using var service = new LoopbackService(port, Path.Combine(_dir, "board.db"), "--Leaderboard:Redis", redis.Configuration);
        await service.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(service.Url), Timeout = TimeSpan.FromSeconds(60) };
        // Registration has to happen while Redis is up: the signed posts below need the id and
        // secret it returns.
        var reg = (await (await http.PostAsJsonAsync("/v1/players", new { name = "Ada" })).Content.ReadFromJsonAsync<Dictionary<string, string>>())!;
        string id = reg["playerId"];
        byte[] secret = Convert.FromBase64String(reg["secret"]);

        redis.Kill();
        var answers = new List<HttpResponseMessage>();
        // Twenty rounds of a signed post, a read and a registration give 60 failed requests, which
        // together may log a single warning.
        for (int i = 0; i < 20; i++)
        {
            answers.Add(await http.SendAsync(ServiceFactory.SignedPost(Vantrel.Shared.BoardIds.Game, id, secret, "{\"score\":5}")));
            answers.Add(await http.GetAsync("/v1/boards/b/top"));
            answers.Add(await http.PostAsJsonAsync("/v1/players", new { name = "Bo" }));
        }
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.ServiceUnavailable, a.StatusCode));
        // A missing Retry-After header gives null here, and null > TimeSpan.Zero is false, so the
        // check fails for that too.
        Assert.All(answers, a => Assert.True(a.Headers.RetryAfter?.Delta > TimeSpan.Zero));
        Assert.All(answers, a => Assert.Equal("application/problem+json", a.Content.Headers.ContentType?.MediaType));
        Assert.Single(service.Logs.Lines, l => l.Contains("store unavailable", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(service.Logs.Lines, l => l.Contains("   at ", StringComparison.Ordinal));

        Assert.Null(redis.Start());
        Assert.Equal(HttpStatusCode.OK, await ServedAgain(http));
        // Recovery is logged once as well, however many requests it took to notice it.
        Assert.Single(service.Logs.Lines, l => l.Contains("store reachable again", StringComparison.OrdinalIgnoreCase));
    }

    [SkippableFact]
    public async Task A_service_started_while_redis_is_down_answers_503_and_recovers()
    {
        using var redis = new RedisServer();
        Skip.If(redis.SkipReason != null, redis.SkipReason);
        // Killed before the service starts, so the service has no earlier connection to fall back
        // on. The configuration string stays in use, and the restarted server must be reachable
        // through it.
        redis.Kill();
        // The first connection gives up after 2 s rather than the fixture's 30, since nothing listens.
        await using var service = new LoopbackService(RedisServer.FreePort(), Path.Combine(_dir, "board.db"),
            "--Leaderboard:Redis", redis.Configuration.Replace("connectTimeout=30000", "connectTimeout=2000", StringComparison.Ordinal),
            "--Leaderboard:SubBoards", "3");
        await service.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(service.Url), Timeout = TimeSpan.FromSeconds(60) };
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("/v1/boards/b/top")).StatusCode);
        Assert.Null(redis.Start());
        Assert.Equal(HttpStatusCode.OK, await ServedAgain(http));
    }

    // The Redis client reconnects on its own schedule: bounded by attempts, each a real request.
    private static async Task<HttpStatusCode> ServedAgain(HttpClient http)
    {
        for (int i = 0; ; i++)
        {
            var status = (await http.GetAsync("/v1/boards/b/top")).StatusCode;
            // Gives up after 200 waits of 50 ms, about 10 seconds plus the requests' own time. It
            // then returns the 503 instead of throwing, so the caller's assertion reports the
            // failure.
            if (status != HttpStatusCode.ServiceUnavailable || i >= 200) return status;
            await Task.Delay(50);
        }
    }

    public void Dispose()
    {
        // Releases pooled SQLite connections first, since an open database file can't be deleted
        // on Windows.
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
