using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using Vantrel.Game.Services.Online;

namespace Vantrel.Bench.Leaderboard;

/// <summary>
/// The leaderboard service in its own process at a loopback port, against a real redis-server and against
/// the embedded SQLite store: players register (closed loop), then signed posts, rank queries and a route
/// that touches no store are offered at fixed rates (an open loop: each request is sent when its time comes,
/// whatever the others are doing, and its latency counts from then), from this process pinned to cores
/// the service and Redis do not use. Then idle connections: /health on its own listener, under attack.
/// </summary>
public sealed class LeaderboardBench : IBench
{
    private const int Players = 20_000;
    private const double Seconds = 3;
    private const double P99Goal = 10;
    private const string Board = "bench";
    private static readonly double[] RedisRates = [5_000, 10_000, 20_000];
    private static readonly double[] EmbeddedRates = [2_500, 5_000, 10_000];

    // The bench stands as a trusted proxy and forwards each player's own address; the address limit is lifted
    // all the same (each address stays far under it), the player limit stays at its default.
    private const int AddressLimit = 100_000_000;

    public string Name => "leaderboard";

    /// <summary>Environment variable listing the parts to run (comma-separated: redis, cluster, embedded, idle); all when unset.</summary>
    public const string PartsVariable = "VANTREL_BENCH_LEADERBOARD";

    private static bool Runs(string part)
    {
        string? parts = Environment.GetEnvironmentVariable(PartsVariable);
        return string.IsNullOrWhiteSpace(parts) || parts.Split(',', StringSplitOptions.TrimEntries).Contains(part, StringComparer.OrdinalIgnoreCase);
    }

    public void Run(TextWriter output)
    {
        if (Environment.GetEnvironmentVariable(IdleAttacker.Variable) is { Length: > 0 } attack)
        {
            IdleAttacker.Attack(attack, output);
            return;
        }
        int n = Environment.ProcessorCount;
        // The service gets a third of the cores, each Redis node one, the load generator the rest.
        int third = Math.Max(1, n / 3);
        string service = Cores.Range(0, third - 1), redisCores = Cores.Range(third, third), client = Cores.Range(third + 3, n - 1);
        string[] nodeCores = [Cores.Range(third, third), Cores.Range(third + 1, third + 1), Cores.Range(third + 2, third + 2)];
        if (File.Exists("/proc/loadavg"))
            output.WriteLine($"leaderboard machine: {n} cores, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at start; "
                + (Cores.CanPin ? $"service on cores {service}, redis on {redisCores}, load generator on {client}" : "not pinned (no taskset)"));
        Cores.PinSelf(client);
        if (Runs("redis"))
        {
            using var redis = RedisProcess.TryStart(out string reason, redisCores);
            if (redis == null) output.WriteLine("leaderboard redis: skipped: " + reason);
            else RunOne(output, "redis", service, RedisRates, "--Leaderboard:Redis", redis.Configuration).GetAwaiter().GetResult();
        }
        if (Runs("cluster")) Cluster(output, service, client, nodeCores).GetAwaiter().GetResult();
        string dir = Path.Combine(Path.GetTempPath(), "vantrel-lb-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (Runs("embedded")) RunOne(output, "embedded", service, EmbeddedRates, "--Leaderboard:DatabasePath", Path.Combine(dir, "board.db")).GetAwaiter().GetResult();
            if (Runs("idle")) IdleConnections(output, service, Path.Combine(dir, "idle.db")).GetAwaiter().GetResult();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static async Task RunOne(TextWriter output, string label, string cores, double[] rates, string storeKey, string storeValue)
    {
        using var service = await ServiceProcess.StartAsync(cores, storeKey, storeValue,
            "--Leaderboard:PerAddressLimit", AddressLimit.ToString(CultureInfo.InvariantCulture), "--Leaderboard:MaxConnectionsPerAddress", "100000", "--Leaderboard:TrustedProxies", "127.0.0.1",
            "--Leaderboard:Boards", Board);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, UseCookies = false, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            BaseAddress = new Uri(service.Url),
            Timeout = TimeSpan.FromSeconds(30),
        };
        var players = new (string Id, byte[] Secret)[Players];
        var scores = new long[Players];
        var wall = Measure.Start();
        await Closed(Players, async i =>
        {
            using var a = await http.PostAsJsonAsync("/v1/players", new { name = "Player " + i.ToString(CultureInfo.InvariantCulture) });
            a.EnsureSuccessStatusCode();
            var reg = (await a.Content.ReadFromJsonAsync<Dictionary<string, string>>())!;
            players[i] = (reg["playerId"], Convert.FromBase64String(reg["secret"]));
        });
        output.WriteLine($"leaderboard {label} registrations (64 clients, closed loop): {Players / wall.Elapsed.TotalSeconds:0} players/s");
        int next = 0;
        HttpRequestMessage Post(int _)
        {
            int i = (int)((uint)Interlocked.Increment(ref next) % Players);
            // Each post rises a little from the player's previous one: one race's worth at most.
            long score = Interlocked.Add(ref scores[i], 1 + (i % 97));
            return From(i, Signed(players[i].Id, players[i].Secret, score));
        }
        HttpRequestMessage Rank(int k)
        {
            int i = (int)(k * 7919L % Players);
            return From(i, new(HttpMethod.Get, "/v1/boards/" + Board + "/players/" + players[i].Id + "?around=2"));
        }
        static HttpRequestMessage NoStore(int k) => From(k, new(HttpMethod.Get, "/v1/time"));

        // Every player posts once (so every rank query finds an entry) and each route runs before it is measured.
        await Closed(Players, async i =>
        {
            using var a = await http.SendAsync(Post(i));
            a.EnsureSuccessStatusCode();
        });
        await Closed(2000, async i => (await http.SendAsync(Rank(i))).Dispose());
        // As many connections as the highest rate keeps in flight when answers slow down, open before the clock starts.
        await Closed(4000, async i => (await http.SendAsync(NoStore(i))).Dispose(), 512);
        using var cpu = label == "redis" ? await StoreCpu.ConnectAsync(storeValue) : null;

        foreach (double rate in rates)
        {
            double? s0 = service.CpuSeconds(), w0 = service.WaitedSeconds(), c0 = Cores.BusySeconds(cores);
            var g0 = await Collector(http);
            var none = await Offer(http, rate, NoStore);
            double? before = cpu == null ? null : await cpu.SecondsAsync(), s1 = service.CpuSeconds(), w1 = service.WaitedSeconds(), c1 = Cores.BusySeconds(cores);
            var g1 = await Collector(http);
            var posts = await Offer(http, rate, Post);
            double? between = cpu == null ? null : await cpu.SecondsAsync(), s2 = service.CpuSeconds(), w2 = service.WaitedSeconds(), c2 = Cores.BusySeconds(cores);
            var g2 = await Collector(http);
            var ranks = await Offer(http, rate, Rank);
            double? after = cpu == null ? null : await cpu.SecondsAsync(), s3 = service.CpuSeconds(), w3 = service.WaitedSeconds(), c3 = Cores.BusySeconds(cores);
            var g3 = await Collector(http);
            string at = $"at {rate:0}/s", load = "; load average " + LoadAverage();
            output.WriteLine($"leaderboard {label} no-store route {at}: {none}{Busy("service", s0, s1)}{Waited(w0, w1)}{Busy("its cores (all processes)", c0, c1)}{Collected(g0, g1, none)}{load}");
            output.WriteLine($"leaderboard {label} posts {at}: {posts}{Busy("service", s1, s2)}{Waited(w1, w2)}{Busy("its cores (all processes)", c1, c2)}{Busy("redis", before, between)}{Collected(g1, g2, posts)}{load}");
            output.WriteLine($"leaderboard {label} rank queries {at}: {ranks}{Busy("service", s2, s3)}{Waited(w2, w3)}{Busy("its cores (all processes)", c2, c3)}{Busy("redis", between, after)}{Collected(g2, g3, ranks)}{load}");
            Measure.Report(output, $"leaderboard {label} posts {at} p99", posts.P99, "0.00", Goal.Max(P99Goal, "ms"), $"{posts.P99 / Math.Max(0.01, none.P99):0.0}x the no-store route");
            Measure.Report(output, $"leaderboard {label} rank queries {at} p99", ranks.P99, "0.00", Goal.Max(P99Goal, "ms"), $"{ranks.P99 / Math.Max(0.01, none.P99):0.0}x the no-store route");
        }
    }

    // A real 3-node Redis Cluster: the same load with each board whole (K = 1) and spread over 3 sub-boards,
    // the share of script calls each node took, the posts a second each carries (closed loop, as many as
    // the service can send), the p99 at a fixed offered rate, and the split board's answers checked
    // against a single board holding the same entries.
    private static async Task Cluster(TextWriter output, string serviceCores, string clientCores, string[] nodeCores)
    {
        using var cluster = RedisCluster.TryStart(3, nodeCores, out string reason);
        if (cluster == null)
        {
            output.WriteLine("leaderboard cluster: skipped: " + reason);
            return;
        }
        const int ClusterPlayers = 10_000, ClusterPosts = 40_000;
        using var mux = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(cluster.Configuration + ",allowAdmin=true");
        var rates = new Dictionary<int, double>();
        foreach (int k in new[] { 1, 3 })
        {
            string prefix = "k" + k.ToString(CultureInfo.InvariantCulture) + ":";
            foreach (var ep in mux.GetEndPoints()) await mux.GetServer(ep).ExecuteAsync("CONFIG", "RESETSTAT");
            using var service = await ServiceProcess.StartAsync(serviceCores, "--Leaderboard:Redis", cluster.Configuration,
                "--Leaderboard:SubBoards", k.ToString(CultureInfo.InvariantCulture), "--Leaderboard:RedisKeyPrefix", prefix,
                "--Leaderboard:PerAddressLimit", AddressLimit.ToString(CultureInfo.InvariantCulture), "--Leaderboard:MaxConnectionsPerAddress", "100000", "--Leaderboard:TrustedProxies", "127.0.0.1",
                "--Leaderboard:Boards", Board);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, UseCookies = false }) { BaseAddress = new Uri(service.Url) };
            var players = new (string Id, byte[] Secret)[ClusterPlayers];
            var scores = new long[ClusterPlayers];
            await Closed(ClusterPlayers, async i =>
            {
                using var a = await http.PostAsJsonAsync("/v1/players", new { name = "C" + i.ToString(CultureInfo.InvariantCulture) });
                a.EnsureSuccessStatusCode();
                var reg = (await a.Content.ReadFromJsonAsync<Dictionary<string, string>>())!;
                players[i] = (reg["playerId"], Convert.FromBase64String(reg["secret"]));
            });
            int next = 0;
            HttpRequestMessage Post(int _)
            {
                int i = (int)((uint)Interlocked.Increment(ref next) % ClusterPlayers);
                return From(i, Signed(players[i].Id, players[i].Secret, Interlocked.Add(ref scores[i], 1 + (i % 89))));
            }
            var wall = Measure.Start();
            await Closed(ClusterPosts, async i =>
            {
                using var a = await http.SendAsync(Post(i));
                a.EnsureSuccessStatusCode();
            });
            rates[k] = ClusterPosts / wall.Elapsed.TotalSeconds;
            var offered = await Offer(http, 5_000, Post);
            var calls = new List<long>();
            foreach (var ep in mux.GetEndPoints())
            {
                var info = (await mux.GetServer(ep).InfoAsync("commandstats")).SelectMany(g => g)
                    .Where(kv => kv.Key is "cmdstat_evalsha" or "cmdstat_eval").Sum(kv => long.Parse(kv.Value.Split(',')[0].Split('=')[1], CultureInfo.InvariantCulture));
                calls.Add(info);
            }
            long all = Math.Max(1, calls.Sum());
            output.WriteLine($"leaderboard cluster K={k}: {rates[k]:0} posts/s (64 clients, closed loop); at 5000/s offered {offered}; "
                + "script calls per node " + string.Join(" / ", calls.Select(c => (100.0 * c / all).ToString("0", CultureInfo.InvariantCulture) + "%")));

            if (k > 1)
            {
                // The same entries on one whole board must give the same ranks, listings and neighbours.
                using var split = new global::Vantrel.Leaderboard.Storage.RedisLeaderboardStore(cluster.Configuration, prefix, k);
                using var whole = new global::Vantrel.Leaderboard.Storage.RedisLeaderboardStore(cluster.Configuration, "check:", 1);
                foreach (var e in await split.TopAsync(Board, ClusterPlayers)) await whole.SubmitAsync(Board, e.PlayerId, "", e.Score);
                var a = (await split.TopAsync(Board, 100)).Select(e => (e.Rank, e.PlayerId, e.Score)).ToList();
                var b = (await whole.TopAsync(Board, 100)).Select(e => (e.Rank, e.PlayerId, e.Score)).ToList();
                int same = a.SequenceEqual(b) ? 1 : 0, checkedStandings = 0;
                for (int i = 0; i < ClusterPlayers; i += 50)
                {
                    var x = await split.StandingAsync(Board, players[i].Id, 2);
                    var y = await whole.StandingAsync(Board, players[i].Id, 2);
                    if (x!.Player.Rank == y!.Player.Rank && x.Around.Select(e => (e.Rank, e.PlayerId)).SequenceEqual(y.Around.Select(e => (e.Rank, e.PlayerId)))) checkedStandings++;
                }
                output.WriteLine($"leaderboard cluster K={k} answers against one board with the same entries: top 100 {(same == 1 ? "equal" : "DIFFERENT")}, "
                    + $"{checkedStandings} of {ClusterPlayers / 50} standings (rank and neighbours) equal");
            }
        }
        output.WriteLine(FormattableString.Invariant($"leaderboard cluster posts through the service, 3 sub-boards over 1: {rates[3] / rates[1]:0.00}x (one service process is the bottleneck here)"));

        // What the cluster itself carries: posts straight to the store (the service's own calls, no HTTP), from
        // several clients of their own (a multiplexer each) keeping many posts in flight, so the nodes are what
        // saturates; each node's CPU over the run says how near it came.
        // No service runs meanwhile: its cores join the load generator's.
        const int Clients = 12, InFlight = 192;
        Cores.PinSelf(serviceCores + "," + clientCores);
        var self = Process.GetCurrentProcess();
        var stored = new Dictionary<int, double>();
        var capacity = new Dictionary<int, double>();
        using var cpu = await StoreCpu.ConnectAsync(cluster.Configuration);
        foreach (int k in new[] { 1, 3 })
        {
            var stores = Enumerable.Range(0, Clients).Select(_ => new global::Vantrel.Leaderboard.Storage.RedisLeaderboardStore(cluster.Configuration,
                "store-k" + k.ToString(CultureInfo.InvariantCulture) + ":", k)).ToArray();
            try
            {
                var ids = Enumerable.Range(0, ClusterPlayers).Select(_ => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16))).ToArray();
                var best = new long[ClusterPlayers];
                long done = 0;
                async Task Posts(double seconds)
                {
                    var until = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * seconds);
                    await Task.WhenAll(Enumerable.Range(0, Clients * InFlight).Select(w => Task.Run(async () =>
                    {
                        var store = stores[w % Clients];
                        for (int i = w; Stopwatch.GetTimestamp() < until; i += Clients * InFlight)
                        {
                            int p = i % ClusterPlayers;
                            long score = Interlocked.Add(ref best[p], 1 + p % 89);
                            await store.SubmitOnceAsync(Board, ids[p], "S", score, Guid.NewGuid().ToString("N"), TimeSpan.FromMinutes(11),
                                new global::Vantrel.Leaderboard.Storage.RaceCheck(1, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), 0));
                            Interlocked.Increment(ref done);
                        }
                    })));
                }
                // Every client connected and every script loaded before the clock starts.
                await Posts(1);
                done = 0;
                var before = await cpu.EachAsync();
                var waitedBefore = await cpu.WaitedAsync();
                double? clientWaited = RunQueue.ProcessWaitedSeconds(self.Id);
                self.Refresh();
                var mine = self.TotalProcessorTime;
                int gcs = GC.CollectionCount(0);
                var paused = GC.GetTotalPauseDuration();
                var t0 = Stopwatch.GetTimestamp();
                await Posts(4);
                double took = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                gcs = GC.CollectionCount(0) - gcs;
                paused = GC.GetTotalPauseDuration() - paused;
                var after = await cpu.EachAsync();
                var waitedAfter = await cpu.WaitedAsync();
                clientWaited = RunQueue.ProcessWaitedSeconds(self.Id) - clientWaited;
                self.Refresh();
                double client = (self.TotalProcessorTime - mine).TotalSeconds / took;
                var busy = before.Zip(after, (a, b) => (b - a) / took).ToArray();
                stored[k] = done / took;
                // The rate at which the busiest node would have no time left.
                capacity[k] = stored[k] / Math.Max(0.01, busy.Max());
                output.WriteLine($"leaderboard cluster store K={k}: {stored[k]:0} posts/s straight to the store ({Clients} clients, {Clients * InFlight} in flight); "
                    + "nodes busy " + string.Join(" / ", busy.Select(b => (100 * b).ToString("0", CultureInfo.InvariantCulture) + "%")) + " of a core"
                    + FormattableString.Invariant($"; the busiest node full at {capacity[k]:0} posts/s; the clients used {100 * client:0}% of a core")
                    // A node ready to run while another process holds its core is time the store could not work.
                    + "; nodes waited for a core " + string.Join(" / ", waitedBefore.Zip(waitedAfter,
                        (a, b) => a is double x && b is double y ? (100 * (y - x) / took).ToString("0", CultureInfo.InvariantCulture) + "%" : "?")) + " of the run"
                    + (clientWaited is double cw ? FormattableString.Invariant($", the clients' threads {100 * cw / took:0}% of a core") : string.Empty)
                    + FormattableString.Invariant($"; the clients' collector ({(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}) ran {gcs} times, paused {100 * paused.TotalSeconds / took:0}% of the run")
                    + FormattableString.Invariant($"; load average {LoadAverage()}"));
            }
            finally
            {
                foreach (var st in stores) st.Dispose();
            }
        }
        Cores.PinSelf(clientCores);
        output.WriteLine(FormattableString.Invariant($"leaderboard cluster capacity, 3 sub-boards over 1 (posts/s at which the busiest node is full): {capacity[3] / capacity[1]:0.00}x"));
        Measure.Report(output, "leaderboard cluster posts, 3 sub-boards over 1 (store)", stored[3] / stored[1], "0.00", Goal.Min(2.5, "x"));
    }

    // The bench stands as the proxy in front of the service: each player comes from an address of its own,
    // so the per-address limits are counted as they would be for real players (on their own slots).
    private static HttpRequestMessage From(int player, HttpRequestMessage req)
    {
        req.Headers.Add("X-Forwarded-For", FormattableString.Invariant($"10.{(player >> 16) & 255}.{(player >> 8) & 255}.{player & 255}"));
        return req;
    }

    private static HttpRequestMessage Signed(string id, byte[] secret, long score)
    {
        byte[] body = Encoding.UTF8.GetBytes("{\"score\":" + score.ToString(CultureInfo.InvariantCulture) + ",\"races\":1}");
        long stamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        string nonce = Guid.NewGuid().ToString("N");
        const string path = "/v1/boards/" + Board + "/scores";
        var req = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        req.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        req.Headers.Add("X-Player-Id", id);
        req.Headers.Add("X-Timestamp", stamp.ToString(CultureInfo.InvariantCulture));
        req.Headers.Add("X-Nonce", nonce);
        req.Headers.Add("X-Signature", OnlineBoardClient.Sign(secret, stamp, nonce, "POST", path, body));
        return req;
    }

    /// <summary>Latencies of requests offered at one rate.</summary>
    private sealed record Offered(double Rate, double Achieved, double P50, double P99, int Errors)
    {
        public override string ToString() => FormattableString.Invariant(
            $"p50 {P50:0.00} ms, p99 {P99:0.00} ms, {Achieved:0}/s answered of {Rate:0}/s offered, {Errors} not 2xx");
    }

    // Sends make(i) at i / rate seconds from the start for Seconds seconds, without waiting for answers; a
    // request's latency counts from when it was due, so a stalled service is not hidden by a sender that waits.
    // The requests are made (and signed) before the clock starts, and the pacing thread only hands each to the
    // thread pool when its time comes: signing or a send that writes synchronously never delays the next one.
    private static async Task<Offered> Offer(HttpClient http, double rate, Func<int, HttpRequestMessage> make)
    {
        int n = (int)(rate * Seconds);
        var latency = new double[n];
        var tasks = new Task[n];
        var requests = new HttpRequestMessage[n];
        for (int i = 0; i < n; i++) requests[i] = make(i);
        int errors = 0;
        double step = Stopwatch.Frequency / rate;
        long t0 = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 50;
        async Task One(int i, long due)
        {
            try
            {
                using var req = requests[i];
                using var a = await http.SendAsync(req).ConfigureAwait(false);
                if (!a.IsSuccessStatusCode) Interlocked.Increment(ref errors);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                Interlocked.Increment(ref errors);
            }
            latency[i] = (Stopwatch.GetTimestamp() - due) * 1000.0 / Stopwatch.Frequency;
        }
        var sender = new Thread(() =>
        {
            for (int i = 0; i < n; i++)
            {
                long due = t0 + (long)(i * step);
                long now;
                while ((now = Stopwatch.GetTimestamp()) < due)
                {
                    if (due - now > Stopwatch.Frequency / 1000) Thread.Sleep(1);
                    else Thread.SpinWait(20);
                }
                int k = i;
                tasks[k] = Task.Run(() => One(k, due));
            }
        }) { IsBackground = true, Priority = ThreadPriority.Highest };
        var gc = System.Runtime.GCSettings.LatencyMode;
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        try
        {
            sender.Start();
            sender.Join();
            await Task.WhenAll(tasks);
        }
        finally
        {
            System.Runtime.GCSettings.LatencyMode = gc;
        }
        double took = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency;
        var (p50, _, p99) = Measure.Percentiles(latency);
        return new Offered(rate, n / took, p50, p99, errors);
    }

    // Idle connections that each send one byte of headers, from many loopback addresses (under the per-address
    // cap), from child processes (this one's descriptors would not hold them all), each reopened a moment after
    // the service closes it; meanwhile /health on its own listener is asked every 100 ms.
    private static async Task IdleConnections(TextWriter output, string cores, string db)
    {
        const int Attack = 20_000, Children = 2;
        int healthPort = FreePort();
        using var service = await ServiceProcess.StartAsync(cores, "--Leaderboard:DatabasePath", db,
            "--Leaderboard:HealthUrl", "http://127.0.0.1:" + healthPort.ToString(CultureInfo.InvariantCulture));
        var port = new Uri(service.Url).Port;
        var attackers = new List<IdleAttacker>();
        try
        {
            for (int c = 0; c < Children; c++)
            {
                var a = IdleAttacker.Start(port, c * (Attack / Children), Attack / Children, out string reason);
                if (a == null)
                {
                    output.WriteLine("leaderboard idle connections: not measured: " + reason);
                    return;
                }
                attackers.Add(a);
            }
            foreach (var a in attackers)
                if (!await a.ReadyAsync())
                {
                    output.WriteLine("leaderboard idle connections: not measured: an attacking process ended");
                    return;
                }
            using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var times = new List<double>();
            int least = int.MaxValue, most = 0;
            for (int i = 0; i < 20; i++)
            {
                int open = 0;
                foreach (var a in attackers) open += (await a.CountAsync()).Open;
                least = Math.Min(least, open);
                most = Math.Max(most, open);
                long t = Stopwatch.GetTimestamp();
                using var answer = await probe.GetAsync("http://127.0.0.1:" + healthPort.ToString(CultureInfo.InvariantCulture) + "/health");
                times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                await Task.Delay(100);
            }
            long closed = 0;
            foreach (var a in attackers) closed += (await a.CountAsync()).Closed;
            output.WriteLine($"leaderboard idle connections: {Attack} attacking ({Children} processes, from {Attack / 60 + 1} loopback addresses, each sent one byte and is reopened 100 ms after it is closed); "
                + $"open at the probes {least}-{most} (the service's cap: the descriptor limit {DescriptorLimitText()} less those open and a reserve), {closed} closed by the service so far");
            Measure.Report(output, "leaderboard /health under idle connections, worst of 20", times.Max(), "0.00", Goal.Max(100, "ms"));
        }
        finally
        {
            foreach (var a in attackers) a.Dispose();
        }
    }

    private static string DescriptorLimitText()
    {
        // The service inherits this process's limit.
        const string limits = "/proc/self/limits";
        if (!File.Exists(limits)) return "unknown";
        var line = File.ReadLines(limits).FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
        return line == null ? "unknown" : line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
    }

    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int p = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    // The share of one core the Redis server used between two readings of its CPU time (a phase lasts about Seconds).
    private static string Busy(string who, double? from, double? to)
        => from is double a && to is double b ? FormattableString.Invariant($"; {who} busy {100 * (b - a) / Seconds:0}% of a core") : string.Empty;

    // The service's collector figures (counts, pause time, bytes allocated since it started), from its /health/runtime.
    private static async Task<System.Text.Json.JsonElement?> Collector(HttpClient http)
    {
        try
        {
            return await http.GetFromJsonAsync<System.Text.Json.JsonElement>("/health/runtime");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    // What the service's collector did during one phase: collections, their pauses, and bytes allocated per request offered.
    private static string Collected(System.Text.Json.JsonElement? from, System.Text.Json.JsonElement? to, Offered phase)
    {
        if (from is not { } a || to is not { } b) return string.Empty;
        long D(string name) => b.GetProperty(name).GetInt64() - a.GetProperty(name).GetInt64();
        double pause = b.GetProperty("pauseMs").GetDouble() - a.GetProperty("pauseMs").GetDouble();
        double requests = Math.Max(1, phase.Rate * Seconds);
        return FormattableString.Invariant(
            $"; service GC {D("gen0")}/{D("gen1")}/{D("gen2")} collections (gen0/1/2), paused {pause:0.0} ms in all, {D("allocatedBytes") / requests:0} bytes allocated a request");
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    // How long the service's threads, together, were ready to run but had no core during one phase (other builds on its cores).
    private static string Waited(double? from, double? to)
        => from is double a && to is double b ? FormattableString.Invariant($", its threads waited {1000 * (b - a):0} ms for a core") : string.Empty;

    // Runs work(0..count-1) on <loops> concurrent loops (set-up, not measured).
    private static Task Closed(int count, Func<int, Task> work, int loops = 64)
    {
        int next = -1;
        return Task.WhenAll(Enumerable.Range(0, loops).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count) await work(i);
        })));
    }
}
