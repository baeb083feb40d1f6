using System.Net;
using System.Net.Sockets;

namespace Vantrel.Leaderboard.Tests;

/// <summary>HTTP clients whose connections come from a chosen loopback address (127.0.0.2 is another client than 127.0.0.1).</summary>
public static class LoopbackClient
{
    public static HttpClient From(string localAddress, string baseUrl)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (ctx, cancel) =>
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    s.Bind(new IPEndPoint(IPAddress.Parse(localAddress), 0));
                    await s.ConnectAsync(ctx.DnsEndPoint, cancel);
                    return new NetworkStream(s, ownsSocket: true);
                }
                catch
                {
                    s.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(30) };
    }
}
