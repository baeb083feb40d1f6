/*
 * Serves fixed answers over loopback HTTP and records what arrived, so that client tests can check
 * both ends. The constructor picks a port, starts the listener and leaves ServeAsync running in
 * the background. That loop passes one request at a time to Handle, which records it before
 * choosing an answer by path. Dispose aborts the held requests and closes the listener, which ends
 * the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantrel.Engine.Tests.Net;

/// <summary>An HttpListener on 127.0.0.1 with a few fixed routes for the client tests.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Filled by the serving task and read by Dispose on the test's thread, hence the lock around
    /// both uses.
    /// </summary>
    private readonly List<HttpListenerContext> _held = new();
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer()
    {
        // Reserve a free port, then let the listener take it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose, and the number is known only once the probe has started.
        // The probe must stop before the listener can bind the port.
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        // HttpListener accepts only prefixes that end in a slash, so tests append route names
        // without one.
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>Headers and body of the last request, as the server saw them.</summary>
    public string LastRequest { get; private set; } = string.Empty;

    /// <summary>Requests served so far.</summary>
    public int RequestCount => _count;

    private int _count;

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, and that is the normal way out of
            // the loop.
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            try { Handle(ctx); }
            catch (Exception) { /* the client went away */ }
        }
    }

    private void Handle(HttpListenerContext ctx)
    {
        var req = ctx.Request;
        var resp = ctx.Response;
        string body;
        using (var reader = new StreamReader(req.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
        Interlocked.Increment(ref _count);
        // Recorded before any answer is written, so a client that has its response finds its own
        // request here. A missing header or type prints as nothing, as in "x-api-key= type=
        // body=".
        LastRequest = $"{req.HttpMethod} {req.Url!.PathAndQuery} x-api-key={req.Headers["x-api-key"]} type={req.ContentType} body={body}";
        switch (req.Url.AbsolutePath)
        {
            case "/ok":
                Write(resp, 200, "{\"statusCode\":200}");
                break;
            case "/echo":
                Write(resp, 200, "echo:" + body);
                break;
            case "/missing":
                Write(resp, 404, "not here");
                break;
            case "/hang":
                lock (_held) _held.Add(ctx);   // never answered
                break;
            case "/big":
                Write(resp, 200, new string('x', 5000));
                break;
            case "/big-chunked":
                // Chunked answers carry no length, so the client cannot tell in advance that 5000
                // bytes will come.
                resp.SendChunked = true;
                var chunk = Encoding.ASCII.GetBytes(new string('y', 1000));
                for (int i = 0; i < 5; i++) resp.OutputStream.Write(chunk);
                resp.Close();
                break;
            case "/redirect":
                // Answers 302 (or the status in "code") to the address in "to".
                resp.RedirectLocation = req.QueryString["to"];
                // Without a "code" parameter TryParse gets null and returns false, which leads to
                // 302.
                Write(resp, int.TryParse(req.QueryString["code"], out var code) ? code : 302, "");
                break;
            case "/loop":
                resp.RedirectLocation = "/loop";
                Write(resp, 307, "");
                break;
            default:
                Write(resp, 500, "no route");
                break;
        }
    }

    private static void Write(HttpListenerResponse resp, int status, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        resp.StatusCode = status;
        // Has to be set before the first write, which sends the headers.
        resp.ContentLength64 = bytes.Length;
        resp.OutputStream.Write(bytes);
        resp.Close();
    }

    /// <summary>
    /// Can run twice: the refused-connection test disposes the server early and its class does so
    /// again. Both Cancel and Close accept a repeat.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        lock (_held)
            foreach (var c in _held) { try { c.Response.Abort(); } catch (Exception) { } }
        _listener.Close();
    }
}
