/*
 * Runs a throwaway redis-server as a child process for the benchmarks. TryStart finds the
 * executable, picks a port, launches the server and hands back an instance only once a TCP
 * connection succeeds, so callers can connect to Configuration at once. On failure it returns null
 * and sets the reason; otherwise the caller owns the instance and must dispose it to end the
 * server.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vantrel.Bench.Leaderboard;

/// <summary>A redis-server without persistence on a free loopback port, stopped (by its process) on dispose.</summary>
public sealed class RedisProcess : IDisposable
{
    private readonly Process _process;

    private RedisProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public string Configuration => "127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>A started server, or null (with the reason) when redis-server is not on the PATH or does not start.</summary>
    public static RedisProcess? TryStart(out string reason) => TryStart(out reason, null);

    /// <summary>The same on the cores <paramref name="cores"/>, with <paramref name="extra"/> arguments (a cluster node's settings).</summary>
    public static RedisProcess? TryStart(out string reason, string? cores, params string[] extra)
    {
        // The first PATH directory holding the file wins; empty entries are dropped, and an unset
        // PATH counts as no directories.
        string? exe = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "redis-server")).FirstOrDefault(File.Exists);
        if (exe == null)
        {
            reason = "redis-server is not installed (apt-get install redis-server)";
            return null;
        }
        // Binding to port 0 makes the system choose a free port; the listener is stopped so that
        // the server can bind that number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi = Cores.Pin(psi, cores);
        var p = Process.Start(psi)!;
        // Both redirected streams are read and discarded, since a full pipe would block the server
        // on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var redis = new RedisProcess(p, port);
        // Up to 200 attempts with a 50 ms pause after each refusal, so about 10 seconds of
        // sleeping before giving up.
        for (int i = 0; i < 200; i++)
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, port);
                reason = string.Empty;
                return redis;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        redis.Dispose();
        reason = "redis-server did not start listening";
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                // Kill only requests the end, so wait up to 5 seconds for the exit.
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
