using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using Vantrel.Game.Services.Online;

namespace Vantrel.Bench.Leaderboard;

/// <summary>
/// The leaderboard service in its own process at a loopback port: 64 concurrent clients register 100,000
/// players and post one signed score each, then ask 10,000 players' ranks (after 1,000 uncounted); against a real
/// redis-server and against the embedded SQLite store.
/// </summary>
public sealed class LeaderboardBench : IBench
{
    private const int Clients = 64;
    private const int Players = 100_000;
    private const int RankQueries = 10_000;
    private const double PostGoal = 20_000;
    private const double P99Goal = 10;

    // Every bench client comes from 127.0.0.1, so the address limit is lifted; the player limit stays at its default.
    private const int AddressLimit = 100_000_000;

    public string Name => "leaderboard";

    public void Run(TextWriter output)
    {
        var defaults = new global::Vantrel.Leaderboard.LeaderboardOptions();
        // Other work on the machine skews every figure below; say how busy it was.
        if (File.Exists("/proc/loadavg"))
            output.WriteLine($"leaderboard machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at start");
        output.WriteLine($"leaderboard limits: per address {AddressLimit} per {defaults.LimitWindowSeconds} s (all {Clients} clients share 127.0.0.1), "
            + $"per player {defaults.PerPlayerLimit} per {defaults.LimitWindowSeconds} s (default), signature window {defaults.SignatureWindowSeconds} s");
        using (var redis = RedisProcess.TryStart(out string reason))
        {
            if (redis == null) output.WriteLine("leaderboard redis: skipped: " + reason);
            else RunOne(output, "redis", "--Leaderboard:Redis", redis.Configuration).GetAwaiter().GetResult();
        }
        string dir = Path.Combine(Path.GetTempPath(), "vantrel-lb-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            RunOne(output, "embedded", "--Leaderboard:DatabasePath", Path.Combine(dir, "board.db")).GetAwaiter().GetResult();
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static async Task RunOne(TextWriter output, string label, string storeKey, string storeValue)
    {
        using var service = await ServiceProcess.StartAsync(storeKey, storeValue,
            "--Leaderboard:PerAddressLimit", AddressLimit.ToString(CultureInfo.InvariantCulture), "--Leaderboard:Boards", "bench");
        {
            string url = service.Url;
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients, UseCookies = false })
            {
                BaseAddress = new Uri(url),
            };
            var players = new (string Id, byte[] Secret)[Players];
            var registerWall = Measure.Start();
            await Parallel(Players, async i =>
            {
                using var a = await http.PostAsJsonAsync("/v1/players", new { name = "Player " + i.ToString(CultureInfo.InvariantCulture) });
                a.EnsureSuccessStatusCode();
                var reg = (await a.Content.ReadFromJsonAsync<Dictionary<string, string>>())!;
                players[i] = (reg["playerId"], Convert.FromBase64String(reg["secret"]));
            });
            registerWall.Stop();
            output.WriteLine($"leaderboard {label} registrations: {Players / registerWall.Elapsed.TotalSeconds:0} players/s");

            var postLatency = new double[Players];
            var postWall = Measure.Start();
            await Parallel(Players, async i =>
            {
                var (id, secret) = players[i];
                long score = (long)(i * 7919L % 1_000_003L);
                byte[] body = Encoding.UTF8.GetBytes("{\"score\":" + score.ToString(CultureInfo.InvariantCulture) + "}");
                long stamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                string nonce = Guid.NewGuid().ToString("N");
                const string path = "/v1/boards/bench/scores";
                using var req = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
                req.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
                req.Headers.Add("X-Player-Id", id);
                req.Headers.Add("X-Timestamp", stamp.ToString(CultureInfo.InvariantCulture));
                req.Headers.Add("X-Nonce", nonce);
                req.Headers.Add("X-Signature", OnlineBoardClient.Sign(secret, stamp, nonce, "POST", path, body));
                long t0 = Stopwatch.GetTimestamp();
                using var a = await http.SendAsync(req);
                a.EnsureSuccessStatusCode();
                postLatency[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            });
            postWall.Stop();
            Report(output, label, "posts", Players / postWall.Elapsed.TotalSeconds, PostGoal, postLatency);

            // A first round, not counted, so the rank path is compiled and warm like the post path.
            await Parallel(1000, async i =>
            {
                using var a = await http.GetAsync("/v1/boards/bench/players/" + players[(int)(i * 13L % Players)].Id + "?around=2");
                a.EnsureSuccessStatusCode();
            });
            var rankLatency = new double[RankQueries];
            var rankWall = Measure.Start();
            await Parallel(RankQueries, async i =>
            {
                string id = players[(int)(i * 7L % Players)].Id;
                long t0 = Stopwatch.GetTimestamp();
                using var a = await http.GetAsync("/v1/boards/bench/players/" + id + "?around=2");
                a.EnsureSuccessStatusCode();
                rankLatency[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            });
            rankWall.Stop();
            Report(output, label, "rank queries", RankQueries / rankWall.Elapsed.TotalSeconds, null, rankLatency);
        }
    }

    private static void Report(TextWriter output, string label, string what, double rate, double? rateGoal, double[] latency)
    {
        var (p50, _, p99) = Measure.Percentiles(latency);
        output.WriteLine(rateGoal is double goal
            ? $"leaderboard {label} {what}: {rate:0} /s (goal >= {goal:0}, ratio {rate / goal:0.00})"
            : $"leaderboard {label} {what}: {rate:0} /s");
        output.WriteLine($"leaderboard {label} {what} p50: {p50:0.00} ms");
        output.WriteLine($"leaderboard {label} {what} p99: {p99:0.00} ms (goal < {P99Goal:0}, ratio {p99 / P99Goal:0.00})");
    }

    // Runs work(0..count-1) on as many concurrent loops as there are clients.
    private static Task Parallel(int count, Func<int, Task> work)
    {
        int next = -1;
        return Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count) await work(i);
        })));
    }
}
