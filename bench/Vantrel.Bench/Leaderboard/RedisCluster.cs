using System.Diagnostics;
using System.Globalization;

namespace Vantrel.Bench.Leaderboard;

/// <summary>
/// A Redis Cluster of masters without replicas or persistence, each a redis-server of its own on a free
/// loopback port, its slots assigned by redis-cli; stopped (with its folder) on dispose.
/// </summary>
public sealed class RedisCluster : IDisposable
{
    private readonly List<RedisProcess> _nodes;
    private readonly string _dir;

    private RedisCluster(List<RedisProcess> nodes, string dir)
    {
        _nodes = nodes;
        _dir = dir;
    }

    /// <summary>The nodes' addresses, as a connection string lists them.</summary>
    public string Configuration => string.Join(",", _nodes.Select(n => n.Configuration));

    public IReadOnlyList<RedisProcess> Nodes => _nodes;

    /// <summary>A cluster of <paramref name="count"/> nodes, node i on core <paramref name="cores"/>[i]; null with the reason when it cannot be made.</summary>
    public static RedisCluster? TryStart(int count, IReadOnlyList<string> cores, out string reason)
    {
        string? cli = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "redis-cli")).FirstOrDefault(File.Exists);
        if (cli == null)
        {
            reason = "redis-cli is not installed";
            return null;
        }
        string dir = Path.Combine(Path.GetTempPath(), "vantrel-cluster-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var nodes = new List<RedisProcess>();
        var cluster = new RedisCluster(nodes, dir);
        for (int i = 0; i < count; i++)
        {
            var node = RedisProcess.TryStart(out reason, cores[i % cores.Count], "--cluster-enabled", "yes",
                "--cluster-config-file", Path.Combine(dir, "nodes-" + i.ToString(CultureInfo.InvariantCulture) + ".conf"), "--cluster-node-timeout", "5000");
            if (node == null)
            {
                cluster.Dispose();
                return null;
            }
            nodes.Add(node);
        }
        var create = new ProcessStartInfo(cli) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        create.ArgumentList.Add("--cluster");
        create.ArgumentList.Add("create");
        foreach (var n in nodes) create.ArgumentList.Add(n.Configuration);
        create.ArgumentList.Add("--cluster-replicas");
        create.ArgumentList.Add("0");
        create.ArgumentList.Add("--cluster-yes");
        using (var p = Process.Start(create)!)
        {
            string said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                cluster.Dispose();
                reason = "redis-cli --cluster create failed: " + said.Trim().Split('\n').LastOrDefault();
                return null;
            }
        }
        // The nodes agree on the slots a moment after they are assigned.
        for (int i = 0; i < 100; i++)
        {
            if (nodes.All(n => Cli(cli, n, "cluster", "info").Contains("cluster_state:ok", StringComparison.Ordinal)))
            {
                reason = string.Empty;
                return cluster;
            }
            Thread.Sleep(100);
        }
        cluster.Dispose();
        reason = "the cluster did not reach state ok";
        return null;
    }

    private static string Cli(string cli, RedisProcess node, params string[] args)
    {
        var psi = new ProcessStartInfo(cli) { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-p");
        psi.ArgumentList.Add(node.Port.ToString(CultureInfo.InvariantCulture));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string o = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return o;
    }

    public void Dispose()
    {
        foreach (var n in _nodes) n.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
