/*
 * Runs the splash scene against small local servers and checks how the version check ends: with an
 * update alert that holds the player, or with the lobby. A test hands the server's address to the
 * fixture as a setting, lets RunSplash play until one of the two outcomes shows, then reads the
 * log, RootData and what the server was asked. Bad replies, refused connections and silence must
 * all let the game start. Further tests cover the splash's timing, its analytics start and the
 * hosts that the API key may be sent to.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Flow;

/// <summary>
/// RootData.instance is static and holds SHOW_ADMOB, so these tests share a collection with the
/// other flow tests and do not run beside them.
/// </summary>
[Collection("flow")]
public class SplashTests
{
    /// <summary>A loopback HTTP server answering every request with one status and body; records what it was asked.</summary>
    private sealed class VersionServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly Thread _thread;
        public readonly int Port;
        /// <summary>
        /// Written by the listener thread for each request, so they hold the latest one. They stay
        /// null if nothing was asked.
        /// </summary>
        public string? Path, Query, ApiKey;

        public VersionServer(int status, string body, bool answer = true)
        {
            Port = FreePort();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            // Listening begins before the thread starts and before the constructor returns, so a
            // request sent straight away waits in the queue instead of being refused.
            _listener.Start();
            _thread = new Thread(() =>
            {
                try
                {
                    while (_listener.IsListening)
                    {
                        // Blocks until a request comes. Stopping the listener in Dispose makes
                        // this call throw, and the catch below then ends the thread quietly.
                        var ctx = _listener.GetContext();
                        Path = ctx.Request.Url!.AbsolutePath;
                        Query = ctx.Request.Url.Query;
                        ApiKey = ctx.Request.Headers["x-api-key"];
                        if (!answer) continue; // holds the connection open, never replying
                        var bytes = Encoding.UTF8.GetBytes(body);
                        ctx.Response.StatusCode = status;
                        // The length must be set before the first write, because that write sends
                        // the headers.
                        ctx.Response.ContentLength64 = bytes.Length;
                        ctx.Response.OutputStream.Write(bytes);
                        ctx.Response.Close();
                    }
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
            }) { IsBackground = true };
            _thread.Start();
        }

        public string Host => $"http://127.0.0.1:{Port}";

        public void Dispose()
        {
            try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        }
    }

    /// <summary>
    /// Binds to port 0 so that the system picks a free port, reads the number and lets it go. The
    /// callers need a number up front, for a listener prefix or for an address where nobody
    /// listens.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Without a timeout the key is left out altogether, so the game's own default applies.
    /// </summary>
    private static KeyValuePair<string, string?>[] Settings(string host, string? timeout = null) =>
        timeout == null
            ? new KeyValuePair<string, string?>[] { new(VersionCheckSettings.HostKey, host) }
            : new KeyValuePair<string, string?>[] { new(VersionCheckSettings.HostKey, host), new(VersionCheckSettings.TimeoutKey, timeout) };

    // Runs the splash until the version check has answered one way or the other (an alert or the lobby load).
    private static void RunSplash(FlowFixture fx)
    {
        fx.World.Scenes.LoadSceneNow("Splash");
        var world = fx.World;
        // Either outcome ends the wait, so a test that expects the lobby but gets the alert fails
        // on its own assertion and not on this limit.
        Assert.True(fx.Host.RunUntil(() => fx.InLobby || world.FindFirstOfType<FrameModalAlert>()?.IsActive() == true, 100000));
        fx.Host.RunFor(5);
    }

    /// <summary>
    /// The game shows version 2.1.5: a reply of 3.0.0 brings the alert, while 2.9.9 goes on to the
    /// lobby. Numbers may come as strings. With version "3" the parse fails, yet admob 40 has
    /// already been taken. A statusCode of 500 in the body, a missing or fractional admob, a body
    /// that is not JSON and one of 3 MiB all leave SHOW_ADMOB at 100.
    /// </summary>
    public static IEnumerable<object[]> Replies => new[]
    {
        // body, expect lobby, expected SHOW_ADMOB, expected log fragment
        new object[] { "{\"statusCode\":200,\"admob\":55,\"version\":\"3.0.0\"}", false, 55, "vercheck {" },
        new object[] { "{\"statusCode\":200,\"admob\":40,\"version\":\"2.9.9\"}", true, 40, "vercheck {" },
        new object[] { "{\"statusCode\":\"200\",\"admob\":\"30\",\"version\":\"2.1\"}", true, 30, "vercheck {" },
        new object[] { "{\"statusCode\":200,\"admob\":40,\"version\":\"3\"}", true, 40, "vercheck error: " },
        new object[] { "{\"statusCode\":500,\"admob\":7,\"version\":\"9.0.0\"}", true, 100, "vercheck {" },
        new object[] { "<html>busy</html>", true, 100, "vercheck error: " },
        new object[] { "{\"statusCode\":200,\"version\":\"2.0.0\"}", true, 100, "vercheck error: " },
        new object[] { "{\"statusCode\":200,\"admob\":1.5,\"version\":\"2.0.0\"}", true, 100, "vercheck error: " },
        new object[] { new string('x', 3 * 1024 * 1024), true, 100, "vercheck error: " },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Version_reply_decides_between_the_update_alert_and_the_lobby(string body, bool lobby, int admob, string logged)
    {
        using var server = new VersionServer(200, body);
        using var fx = new FlowFixture(settings: Settings(server.Host));
        RunSplash(fx);
        // These three are what the server saw, so they also prove that the reply came from a real
        // request with the key in its header.
        Assert.Equal("/beta/info", server.Path);
        Assert.Equal("?gameId=qvl_01", server.Query);
        Assert.Equal(VersionCheckSettings.DefaultApiKey, server.ApiKey);
        Assert.True(fx.World.Log.Contains(logged), logged);
        Assert.Equal(admob, RootData.instance.SHOW_ADMOB);
        Assert.Equal(lobby, fx.InLobby);
        if (!lobby)
        {
            var alert = fx.World.FindFirstOfType<FrameModalAlert>()!;
            Assert.Equal("New version available. Go to upgrade now.", alert.label_message!.Text);
            // With no cancel button the player cannot wave the alert away, and the extra run below
            // checks that the splash does not move on behind it.
            Assert.False(alert.button_cancel!.ActiveSelf);
            fx.Host.RunFor(10);
            Assert.Equal("Splash", fx.World.Scenes.ActiveScene);
        }
    }

    [Fact]
    public void Http_failure_status_with_a_body_is_read_like_any_reply()
    {
        // Both the HTTP status and the body say 503. The body is still parsed, its statusCode is
        // not 200, and so the default of 100 stays.
        using var server = new VersionServer(503, "{\"statusCode\":503}");
        using var fx = new FlowFixture(settings: Settings(server.Host));
        RunSplash(fx);
        Assert.True(fx.InLobby);
        Assert.Equal(100, RootData.instance.SHOW_ADMOB);
    }

    [Theory]
    [InlineData("")]
    [InlineData("closed")]
    [InlineData("silent")]
    public void Without_an_answer_the_start_up_logs_checkError_and_goes_on(string kind)
    {
        // Made just for the "silent" case, which is why the switch below can use it without a null
        // check and why finally disposes it conditionally.
        VersionServer? silent = kind == "silent" ? new VersionServer(200, "{}", answer: false) : null;
        try
        {
            string host = kind switch { "" => "", "closed" => $"http://127.0.0.1:{FreePort()}", _ => silent!.Host };
            // The silent server accepts the request and sends nothing back, so the timeout alone
            // ends that case. A value of 0.3 keeps the wait short.
            using var fx = new FlowFixture(settings: Settings(host, timeout: "0.3"));
            RunSplash(fx);
            Assert.True(fx.World.Log.Contains("checkError: "));
            // Both lines logged for a reply, "vercheck {" and "vercheck error: ", contain this
            // text, so its absence means that no reply was handled.
            Assert.False(fx.World.Log.Contains("vercheck "));
            Assert.True(fx.InLobby);
        }
        finally { silent?.Dispose(); }
    }

    [Fact]
    public void Splash_shows_the_version_fades_and_switches_about_2_5_seconds_in()
    {
        using var fx = new FlowFixture();
        fx.World.Scenes.LoadSceneNow("Splash");
        var splash = fx.World.FindFirstOfType<RootSplash>()!;
        Assert.Equal("ver 2.1.5", splash.Find("version")!.GetComponent<Vantrel.Engine.UI.Label>()!.Text);
        Assert.Contains("KochavaInit", fx.Analytics.Events);
        // Measured on the world's clock, after the scene has loaded, so the speed of the machine
        // does not move the result.
        float start = fx.World.Clock.Time;
        Assert.True(fx.Host.RunUntil(() => fx.InLobby, 10));
        float took = fx.World.Clock.Time - start;
        Assert.InRange(took, 2.45f, 2.6f);
        var fade = Vantrel.Engine.UI.CameraFade.Find(fx.World)!;
        // The lobby appears behind a full fade, which must have cleared 0.6 seconds later.
        Assert.Equal(1f, fade.Alpha, 2);
        fx.Host.RunFor(0.6);
        Assert.Equal(0f, fade.Alpha, 2);
        Assert.Contains("StartGame", fx.Analytics.Events);
        Assert.True(fx.Host.RunUntil(() => fx.World.Log.Contains("success google login") || fx.World.Log.Contains("failed google login"), 10));
    }

    [Fact]
    public void Analytics_starts_once_per_launch_from_the_splash()
    {
        using var fx = new FlowFixture();
        var sdk = new Vantrel.Game.Services.StandIns.StandInAnalytics(fx.World);
        // Takes the place of the fixture's analytics and must be set before StartToLobby, since
        // the splash is what starts the service.
        fx.World.SetService<Vantrel.Engine.Sdk.IAnalyticsSdk>(sdk);
        fx.StartToLobby();
        fx.Host.RunFor(3);
        Assert.True(sdk.IsStarted);
        Assert.Equal(1, fx.World.Log.Count("Analytics started: app id"));
    }

    // The check carries the API key: never over plain http to another machine, never along a redirect to another host.
    [Theory]
    [InlineData("http://example.invalid", "checkError: plain http refused for example.invalid")]
    [InlineData("ftp://127.0.0.1", "checkError: unsupported scheme ftp")]
    [InlineData("redirect", "error: redirect to another host refused: 127.0.0.2")]
    public void The_version_check_keeps_its_key_on_https_or_this_machine(string host, string logged)
    {
        var elsewhere = new TcpListener(IPAddress.Parse("127.0.0.2"), 0);
        elsewhere.Start();
        try
        {
            int port = ((IPEndPoint)elsewhere.LocalEndpoint).Port;
            using var redirecting = new Vantrel.Game.Tests.Services.Server.TestHttpServer(_ =>
                Vantrel.Game.Tests.Services.Server.TestHttpServer.Reply.Text("", 302, ("Location", $"http://127.0.0.2:{port}/beta/info")));
            using var fx = new FlowFixture(settings: Settings(host == "redirect" ? redirecting.BaseUrl : host));
            RunSplash(fx);
            Assert.True(fx.World.Log.Contains(logged), logged);
            Assert.True(fx.InLobby);
            // A connection attempt would be waiting in the backlog, since nothing here accepts it.
            // None pending means the redirect was not followed.
            Assert.False(elsewhere.Pending());
            // The redirecting server runs in all three cases but is asked once in its own, and not
            // at all when the address is refused before sending.
            Assert.Equal(host == "redirect" ? 1 : 0, redirecting.Requests.Count);
        }
        finally { elsewhere.Stop(); }
    }
}
