/*
 * Binds an HttpListener to a free loopback port in the constructor, then starts one background
 * loop that serves requests one after another. For each request the loop reads the body, stores a
 * Received under the lock, passes it to the handler and writes the returned Reply. Tests reach it
 * through BaseUrl and check what arrived through Requests. Dispose stops the listener, which ends
 * the loop, and waits up to five seconds for it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantrel.Game.Tests.Services.Server;

/// <summary>An HTTP server on 127.0.0.1 that answers every request through a handler and records what it got.</summary>
internal sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<Received, Reply> _handler;
    private readonly Task _loop;
    private readonly object _gate = new();
    private readonly List<Received> _received = new();

    public sealed record Received(string Method, string Path, string Body, IReadOnlyDictionary<string, string> Headers);

    public sealed record Reply(int Status, byte[] Body, IReadOnlyList<(string Name, string Value)>? Headers = null)
    {
        public static Reply Text(string body, int status = 200, params (string, string)[] headers) => new(status, Encoding.UTF8.GetBytes(body), headers);
    }

    public TestHttpServer(Func<Received, Reply> handler)
    {
        _handler = handler;
        // The probe must release its port before HttpListener can bind it, so another process may
        // take it in between. A failed start tries a new port for attempts 0 to 4; on attempt 5
        // the filter is false and the exception leaves the constructor.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                l.Start();
                _listener = l;
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { l.Close(); }
        }
        // Started last, because Serve reads _listener straight away.
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public IReadOnlyList<Received> Requests
    {
        // Copied under the lock, so a test can enumerate the result while the loop adds more.
        get { lock (_gate) return _received.ToArray(); }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, so this is the normal way out of
            // the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try
            {
                string body;
                using (var r = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await r.ReadToEndAsync();
                var headers = ctx.Request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => ctx.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
                var received = new Received(ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, body, headers);
                // Recorded before the handler runs, so a client that has its answer will find its
                // request in Requests.
                lock (_gate) _received.Add(received);
                var reply = _handler(received);
                ctx.Response.StatusCode = reply.Status;
                foreach (var (n, v) in reply.Headers ?? Array.Empty<(string, string)>()) ctx.Response.Headers.Add(n, v);
                // Goes out with the response headers, so it has to be set before the body is
                // written.
                ctx.Response.ContentLength64 = reply.Body.Length;
                await ctx.Response.OutputStream.WriteAsync(reply.Body);
                ctx.Response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
