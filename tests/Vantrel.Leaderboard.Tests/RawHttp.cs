using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantrel.Leaderboard.Tests;

/// <summary>Requests written byte for byte on a socket, for what no HTTP client would send.</summary>
public static class RawHttp
{
    /// <summary>Sends <paramref name="request"/> (and nothing more) and reads the answer's status line; 0 when the connection closes unanswered.</summary>
    public static async Task<int> StatusAsync(int port, string request)
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await s.ConnectAsync(IPAddress.Loopback, port);
        try
        {
            await s.SendAsync(Encoding.ASCII.GetBytes(request));
        }
        catch (SocketException)
        {
            return 0;
        }
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var buf = new byte[8192];
        var text = new StringBuilder();
        try
        {
            int n;
            while (!text.ToString().Contains("\r\n", StringComparison.Ordinal) && (n = await s.ReceiveAsync(buf, SocketFlags.None, bound.Token)) > 0)
                text.Append(Encoding.ASCII.GetString(buf, 0, n));
        }
        catch (SocketException)
        {
        }
        string line = text.ToString();
        return line.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) ? int.Parse(line.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture) : 0;
    }
}
