using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantrel.Leaderboard.Tests.Client;

/// <summary>A loopback listener that answers every connection badly: with garbage, a server error, or not at all.</summary>
public sealed class StandInServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();

    public StandInServer(int port, string behaviour)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient c;
                try
                {
                    c = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception)
                {
                    return;
                }
                lock (_held) _held.Add(c);
                string? reply = behaviour switch
                {
                    "garbage" => "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 11\r\n\r\n{\"best\":[[[",
                    "not http" => "\u0001\u0002 this is not http at all \r\n\r\n",
                    "error" => "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\n\r\n",
                    "busy" => "HTTP/1.1 503 Service Unavailable\r\nRetry-After: 3600\r\nContent-Length: 0\r\n\r\n",
                    "not found" => "HTTP/1.1 404 Not Found\r\nContent-Type: text/html\r\nContent-Length: 9\r\n\r\nNot here.",
                    _ => null, // silent: hold the connection open and never answer
                };
                if (reply != null)
                {
                    try
                    {
                        var s = c.GetStream();
                        var buf = new byte[4096];
                        _ = await s.ReadAsync(buf, _stop.Token);
                        await s.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
                    }
                    catch (Exception)
                    {
                    }
                    c.Dispose();
                }
            }
        });
    }

    public void Dispose()
    {
        // Cancelling makes the pending accept throw, which ends the loop; the silent connections
        // stay open until the sweep over _held below.
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
