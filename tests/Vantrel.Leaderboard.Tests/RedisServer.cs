using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vantrel.Leaderboard.Tests;

/// <summary>
/// A throwaway redis-server on a free loopback port, without persistence, stopped on dispose.
/// <see cref="SkipReason"/> says why there is none (redis-server not installed).
/// </summary>
public sealed class RedisServer : IDisposable
{
    private readonly string? _exe;
    private Process? _process;

    public RedisServer()
    {
        _exe = FindOnPath("redis-server");
        if (_exe == null)
        {
            SkipReason = "redis-server is not installed (apt-get install redis-server); the Redis store was not tested";
            return;
        }
        Port = FreePort();
        SkipReason = Start();
    }

    /// <summary>Kills the server (its data is lost: it keeps none on disk).</summary>
    public void Kill() => Dispose();

    /// <summary>Starts the server again on the same port after <see cref="Kill"/>; null when it listens.</summary>
    public string? Start()
    {
        var psi = new ProcessStartInfo(_exe!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                     "--save", "", "--appendonly", "no", "--daemonize", "no", "--protected-mode", "yes" })
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, Port);
                return null;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        return "redis-server did not start listening on 127.0.0.1:" + Port;
    }

    public int Port { get; }

    public string? SkipReason { get; }

    // The client's 5 s defaults are for a server on a network; here the server, the client and the
    // other test classes share a machine that may be fully loaded, where a reply can wait longer.
    public string Configuration =>
        "127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",connectTimeout=30000,syncTimeout=30000,asyncTimeout=30000";

    public void Dispose()
    {
        if (_process == null) return;
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        _process = null;
    }

    /// <summary>A loopback port nothing listens on right now.</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
