using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantrel.Desktop.Tests;

/// <summary>
/// A small HTTP server on a loopback address (127.0.0.1, or another of 127/8 to stand for another host)
/// that answers each request with a fixed reply and counts the requests and the API keys it saw.
/// </summary>
internal sealed class LoopbackHttp : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<LoopbackHttp, string> _reply;
    private int _requests;
    private int _keys;

    public LoopbackHttp(string address, Func<LoopbackHttp, string> reply)
    {
        _reply = reply;
        _listener = new TcpListener(IPAddress.Parse(address), 0);
        _listener.Start();
        Url = $"http://{address}:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(Serve);
    }

    public string Url { get; }
    public int Requests => Volatile.Read(ref _requests);
    public int KeysSeen => Volatile.Read(ref _keys);

    /// <summary>A complete HTTP/1.1 reply.</summary>
    public static string Reply(int status, string body, string extraHeaders = "")
        => $"HTTP/1.1 {status} X\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n{extraHeaders}\r\n{body}";

    private async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(); }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        var head = new StringBuilder();
                        var buf = new byte[4096];
                        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                        {
                            int n = await stream.ReadAsync(buf);
                            if (n == 0) return;
                            head.Append(Encoding.ASCII.GetString(buf, 0, n));
                        }
                        Interlocked.Increment(ref _requests);
                        if (head.ToString().Contains("x-api-key:", StringComparison.OrdinalIgnoreCase)) Interlocked.Increment(ref _keys);
                        var reply = _reply(this);
                        // An empty reply stands for a server that takes the request and never answers.
                        if (reply.Length == 0) await Task.Delay(TimeSpan.FromSeconds(5));
                        else await stream.WriteAsync(Encoding.UTF8.GetBytes(reply));
                    }
                    catch (IOException) { }
                }
            });
        }
    }

    public void Dispose() => _listener.Stop();
}
