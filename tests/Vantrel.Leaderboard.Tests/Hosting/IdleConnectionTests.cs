using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;

namespace Vantrel.Leaderboard.Tests.Hosting;

/// <summary>Clients that open connections and send a byte of headers, against the real service on Kestrel.</summary>
public sealed class IdleConnectionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-idle-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Idle_connections_from_one_address_are_capped_and_cut_off_while_health_and_other_clients_are_served()
    {
        const int Attack = 40, PerAddress = 8;
        int port = RedisServer.FreePort(), healthPort = RedisServer.FreePort();
        await using var service = new LoopbackService(port, Path.Combine(_dir, "board.db"),
            "--Leaderboard:HealthUrl", "http://127.0.0.1:" + healthPort, "--Leaderboard:MaxConnectionsPerAddress", PerAddress.ToString(),
            "--Leaderboard:MaxConnections", "24", "--Leaderboard:HeaderTimeoutSeconds", "1");
        await service.StartAsync();
        using var other = LoopbackClient.From("127.0.0.2", service.Url);
        var reg = await (await other.PostAsJsonAsync("/v1/players", new { name = "Ada" })).Content.ReadFromJsonAsync<Dictionary<string, string>>();

        var attackers = new List<Socket>();
        try
        {
            for (int i = 0; i < Attack; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                attackers.Add(s);
                try
                {
                    await s.ConnectAsync(IPAddress.Loopback, port);
                    await s.SendAsync(new byte[] { (byte)'P' });
                }
                catch (SocketException)
                {
                    // Already closed by the service.
                }
            }

            using (var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(30) })
            {
                Assert.Equal("Healthy", await probe.GetStringAsync("http://127.0.0.1:" + healthPort + "/health"));
                // The health listener serves nothing else.
                Assert.Equal(HttpStatusCode.NotFound, (await probe.GetAsync("http://127.0.0.1:" + healthPort + "/v1/boards/b/top")).StatusCode);
            }
            var post = ServiceFactory.SignedPost(Vantrel.Shared.BoardIds.Game, reg!["playerId"], Convert.FromBase64String(reg["secret"]), "{\"score\":5}");
            Assert.Equal(HttpStatusCode.OK, (await other.SendAsync(post)).StatusCode);

            // Past the cap the service closes at once; the rest are closed when their headers time out.
            var closed = await Task.WhenAll(attackers.Select(ClosedByServer));
            Assert.All(closed, Assert.True);
        }
        finally
        {
            foreach (var s in attackers) s.Dispose();
        }
    }

    [SkippableFact]
    public async Task A_service_at_a_low_descriptor_limit_outlives_more_idle_connections_than_it_has_descriptors()
    {
        const int Limit = 1024, Attack = 1400;
        // Other tests pick free ports at the same moment: a child that lost its port to one of them exits, and is started again on others.
        ServiceChild? service = null;
        int port = 0;
        string health = string.Empty;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            service?.Dispose();
            port = RedisServer.FreePort();
            int healthPort = RedisServer.FreePort();
            health = "http://127.0.0.1:" + healthPort + "/health";
            service = new ServiceChild(Limit, port, "--Leaderboard:DatabasePath", Path.Combine(_dir, "board" + attempt + ".db"),
                "--Leaderboard:HealthUrl", "http://127.0.0.1:" + healthPort, "--Leaderboard:HeaderTimeoutSeconds", "1");
            Skip.If(service.SkipReason != null, service.SkipReason);
            if (await service.ReadyAsync(health) && await service.ReadyAsync(service.Url + "v1/time") && !service.Exited) break;
        }
        using var owned = service!;
        Assert.False(service!.Exited, "the service did not start: " + service.Output);
        using var other = LoopbackClient.From("127.0.0.99", service.Url);
        var reg = await (await other.PostAsJsonAsync("/v1/players", new { name = "Ada" })).Content.ReadFromJsonAsync<Dictionary<string, string>>();

        var attackers = new List<Socket>();
        try
        {
            // From 40 addresses, so the per-address cap alone does not hold them back: only the total cap does.
            for (int i = 0; i < Attack; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                attackers.Add(s);
                try
                {
                    s.Bind(new IPEndPoint(IPAddress.Parse("127.0.0." + (1 + i % 40)), 0));
                    await s.ConnectAsync(IPAddress.Loopback, port);
                    await s.SendAsync(new byte[] { (byte)'P' });
                }
                catch (SocketException)
                {
                    // Refused or closed at once: what a full service should do.
                }
            }
            using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            string answer;
            try
            {
                answer = await probe.GetStringAsync(health);
            }
            catch (HttpRequestException ex)
            {
                answer = ex.Message + "; exited " + service.Exited + "; " + service.Output;
            }
            Assert.Equal("Healthy", answer);
            Assert.False(service.Exited, service.Output);
            // The header timeout frees the main listener; a signed post gets through within a bounded number of tries.
            HttpStatusCode status = 0;
            for (int i = 0; i < 100 && status != HttpStatusCode.OK; i++)
            {
                try
                {
                    status = (await other.SendAsync(ServiceFactory.SignedPost(Vantrel.Shared.BoardIds.Game, reg!["playerId"],
                        Convert.FromBase64String(reg["secret"]), "{\"score\":5}"))).StatusCode;
                }
                catch (HttpRequestException)
                {
                    await Task.Delay(100);
                }
            }
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.False(service.Exited, service.Output);
            Assert.DoesNotContain("Out of memory", service.Output, StringComparison.Ordinal);
        }
        finally
        {
            foreach (var s in attackers) s.Dispose();
        }
    }

    // True when the server ends the connection (within a bound far above the header timeout).
    private static async Task<bool> ClosedByServer(Socket s)
    {
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        try
        {
            var buf = new byte[4096];
            while (await s.ReceiveAsync(buf, SocketFlags.None, bound.Token) > 0)
            {
            }
            return true;
        }
        catch (SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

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
