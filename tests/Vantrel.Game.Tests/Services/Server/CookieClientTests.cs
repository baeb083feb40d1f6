/*
 * Runs the cookie jar against a local HTTP server, and the response queue against a worker thread,
 * both on a headless host. Send attaches the jar to the world's client, sends one request and
 * steps the host until it is done. The tests then read the jar and the headers the server
 * recorded, whose index follows the order of the Send calls.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Net;
using Vantrel.Game.Services;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Tests.Services.Server;

public sealed class CookieClientTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.NewHost();
    private readonly TestHttpServer _server;

    public CookieClientTests()
    {
        _server = new TestHttpServer(r => r.Path switch
        {
            "/login/start" => TestHttpServer.Reply.Text("ok", 200, ("Set-Cookie", "sid=abc"), ("Set-Cookie", "pref=dark; path=/"), ("Set-Cookie", "=oops")),
            _ => TestHttpServer.Reply.Text("ok"),
        });
    }

    private HttpResult Send(string path, bool optIn = true)
    {
        var client = HttpRequests.For(_host.World);
        CookieMananager.Instance.AttachTo(client);
        var op = client.Send(new HttpRequestData { Url = _server.BaseUrl.TrimEnd('/') + path, UseInterceptor = optIn });
        HostPump.Until(_host, () => op.IsDone);
        return op.Result!;
    }

    [Fact]
    public void AnswersFillTheJarWithHostAndPathDefaultsAndRequestsCarryThem()
    {
        Assert.True(Send("/login/start").IsSuccess);
        var jar = CookieMananager.Instance;
        // This cookie came with neither domain nor path, so the jar filled in the host and the
        // request path, while pref kept its own "/". "=oops" has no name, so it is logged and left
        // out of Names.
        var sid = jar.GetCookie("sid", new CookieAccessInfo("127.0.0.1", "/login/start"))!;
        Assert.Equal(("127.0.0.1", "/login/start"), (sid.domain, sid.path));
        Assert.Equal("/", jar.GetCookie("pref", new CookieAccessInfo("127.0.0.1", "/x"))!.path);
        Assert.Equal(new[] { "sid", "pref" }, jar.Names);
        Assert.True(_host.World.Log.Contains("Ignored a Set-Cookie header"));

        Send("/login/start/next");
        Send("/elsewhere");
        Send("/login/start/quiet", optIn: false);
        var reqs = _server.Requests;
        // Index 0 is the login itself. "/login/start/next" lies under the path of sid, so both
        // cookies go out; "/elsewhere" fits just the "/" of pref.
        Assert.Equal("sid=abc; pref=dark", reqs[1].Headers["Cookie"]);
        Assert.Equal("pref=dark", reqs[2].Headers["Cookie"]);
        Assert.False(reqs[3].Headers.ContainsKey("Cookie"));
    }

    [Fact]
    public void FinishedRequestsReachTheMainThreadInOrder()
    {
        ResponseCallback.Init();
        // A second Init must leave one working queue; double delivery would show as repeated
        // numbers in order.
        ResponseCallback.Init();
        var delivery = ResponseCallback.Singleton!;
        Assert.Equal("HTTPResponseCallback", ResponseCallback.singleton!.Name);
        var order = new List<int>();
        var threads = new HashSet<int>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // The callback runs after the loop has ended, so it needs its own copy; capturing
                // i would record 3 each time.
                int n = i;
                delivery.Enqueue(new ReauestStatus(new HttpRequestData { Url = "http://127.0.0.1/" }) { onComplete = _ => { order.Add(n); threads.Add(Environment.CurrentManagedThreadId); } });
            }
        });
        worker.Start();
        worker.Join();
        // After Join the three items are queued, and the empty list shows that Enqueue ran no
        // callback on the worker. One Step then delivers them in order.
        Assert.Empty(order);
        _host.Step();
        Assert.Equal(new[] { 0, 1, 2 }, order);
        Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(threads));
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }
}
