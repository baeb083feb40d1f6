/*
 * Tests the HTTP client against real sockets, with LocalHttpServer answering and a HeadlessHost
 * supplying the world and its frames. A request runs on a worker, its result waits in the world's
 * main-thread queue, and the next Step completes the operation. Deliver walks that path and checks
 * each stage, so even requests that fail before reaching the network must pass through the queue.
 * The tests then compare the result with what the server recorded.
 */
using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Net;
using Vantrel.Engine.Tests.Core;

namespace Vantrel.Engine.Tests.Net;

public sealed class HttpRequestsTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    public void Dispose()
    {
        // The host goes first, so the client side is shut down while the server still exists.
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Waits (bounded) for the worker to hand the result to the main-thread queue, checking that
    /// nothing completes outside a frame, then runs one frame to deliver it.
    /// </summary>
    private HttpResult Deliver(HttpOperation op, List<int>? callbackThreads = null)
    {
        // Subscribed before the frame that completes the operation, so the callback cannot be
        // missed. With no list given it does nothing.
        op.Completed += _ => callbackThreads?.Add(Environment.CurrentManagedThreadId);
        // The wait ends on whatever is queued first, so a test should have one request in flight
        // when it calls this.
        Assert.True(SpinWait.SpinUntil(() => World.MainThread.Pending > 0, TimeSpan.FromSeconds(20)), "no answer reached the main-thread queue");
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
        return op.Result!;
    }

    [Fact]
    public void A_get_succeeds_and_completes_on_the_main_thread_during_a_frame()
    {
        var threads = new List<int>();
        var op = HttpRequests.For(World).Get(_server.BaseUrl + "ok?gameId=7", new Dictionary<string, string> { ["x-api-key"] = "k1" });
        var result = Deliver(op, threads);
        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("{\"statusCode\":200}", result.Text);
        // One entry proves that the callback ran exactly once, and its id that it ran on the
        // thread calling Step.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
        Assert.Equal("GET /ok?gameId=7 x-api-key=k1 type= body=", _server.LastRequest);
    }

    [Fact]
    public void A_post_sends_its_body_and_a_routine_waiting_on_it_resumes_with_the_answer()
    {
        var runner = new SceneObject(World, "r").AddComponent<Runner>();
        string? seen = null;
        var op = HttpRequests.For(World).Post(_server.BaseUrl + "echo", "a=1&b=two", contentType: "text/plain");
        IEnumerator Wait()
        {
            yield return op;
            seen = op.Result!.Text;
        }
        // Started before the answer is delivered, so the routine is really suspended on the
        // operation.
        runner.StartRoutine(Wait());
        Deliver(op);
        // A further frame lets the routine resume; the test does not require that to happen in the
        // frame that delivers the answer.
        _host.Step();
        Assert.Equal("echo:a=1&b=two", seen);
        Assert.StartsWith("POST /echo x-api-key= type=text/plain", _server.LastRequest, StringComparison.Ordinal);
    }

    [Fact]
    public void A_404_is_an_answer_not_a_transport_error()
    {
        var result = Deliver(HttpRequests.For(World).Get(_server.BaseUrl + "missing"));
        // HasResponse tells an answer with an error status from a failed exchange, where it is
        // false and the status is 0, as in the timeout test.
        Assert.True(result.HasResponse);
        Assert.False(result.IsSuccess);
        Assert.Equal(404, result.StatusCode);
        Assert.Equal("not here", result.Text);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_timeout_error()
    {
        // 300 ms is far below the 20 seconds Deliver waits, so the client's own timeout is what
        // ends the request.
        var result = Deliver(HttpRequests.For(World).Get(_server.BaseUrl + "hang", timeout: TimeSpan.FromMilliseconds(300)));
        Assert.False(result.HasResponse);
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("timed out", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both routes send 5000 bytes against a limit of 2048. "big" announces its length up front;
    /// "big-chunked" does not, so the excess shows only while reading, in the third chunk of 1000.
    /// Neither may hand back a partial body.
    /// </summary>
    [Theory]
    [InlineData("big")]
    [InlineData("big-chunked")]
    public void A_body_over_the_limit_is_an_error(string route)
    {
        var op = HttpRequests.For(World).Send(new HttpRequestData { Url = _server.BaseUrl + route, MaxResponseBytes = 2048 });
        var result = Deliver(op);
        Assert.False(result.IsSuccess);
        Assert.NotNull(result.Error);
        Assert.Empty(result.Body);
    }

    /// <summary>
    /// The first address does not parse as an absolute one; the other two do, but with a scheme
    /// other than http.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void Addresses_that_are_not_http_fail_without_a_request(string url)
    {
        var result = Deliver(HttpRequests.For(World).Get(url));
        Assert.StartsWith("invalid address", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        // The port is taken while the server runs; after Dispose nothing listens there, so the
        // connection is refused.
        var port = new Uri(_server.BaseUrl).Port;
        _server.Dispose();
        var result = Deliver(HttpRequests.For(World).Get($"http://127.0.0.1:{port}/ok"));
        Assert.False(result.HasResponse);
        Assert.NotNull(result.Error);
    }

    [Fact]
    public void A_failing_interceptor_still_completes_the_request_with_an_error()
    {
        var http = HttpRequests.For(World);
        http.Interceptor = new ThrowingInterceptor();
        // If the exception were lost on the worker, nothing would reach the queue and Deliver
        // would fail after its 20 seconds.
        var result = Deliver(http.Send(new HttpRequestData { Url = _server.BaseUrl + "ok", UseInterceptor = true }));
        Assert.False(result.IsSuccess);
        Assert.Contains("cookie store broke", result.Error, StringComparison.Ordinal);
    }

    private sealed class ThrowingInterceptor : IHttpInterceptor
    {
        public void BeforeSend(Uri uri, System.Net.Http.Headers.HttpRequestHeaders headers) => throw new ArgumentException("cookie store broke");
        public void AfterReceive(Uri uri, IReadOnlyList<string> setCookies) { }
    }

    // Another origin: the same machine under another port.
    public static TheoryData<string, bool, bool, string?> Redirects => new()
    {
        // target, same origin only, followed (the target saw the request), error fragment
        { "here", false, true, null },
        { "elsewhere", false, true, null },
        { "elsewhere", true, false, "redirect to another host refused" },
        { "loop", false, false, "redirects" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void Redirects_never_carry_the_callers_headers_to_another_origin(string target, bool sameOriginOnly, bool followed, string? error)
    {
        using var other = new LocalHttpServer();
        // "/loop" is a relative address that redirects to itself, so the client's own cap on
        // redirects has to end it.
        string to = target switch
        {
            "here" => _server.BaseUrl + "ok",
            "elsewhere" => other.BaseUrl + "ok",
            _ => "/loop",
        };
        var op = HttpRequests.For(World).Send(new HttpRequestData
        {
            Url = _server.BaseUrl + "redirect?to=" + Uri.EscapeDataString(to),
            Headers = new Dictionary<string, string> { ["x-api-key"] = "secret-key" },
            SameOriginRedirectsOnly = sameOriginOnly,
        });
        var result = Deliver(op);
        var seen = target == "elsewhere" ? other : _server;
        if (error == null)
        {
            Assert.True(result.IsSuccess, result.Error);
            Assert.Equal("{\"statusCode\":200}", result.Text);
        }
        else Assert.Contains(error, result.Error);
        if (target == "elsewhere")
        {
            // A count of 0 shows that the refused redirect was stopped before any request went
            // out, not after the answer.
            Assert.Equal(followed ? 1 : 0, other.RequestCount);
            Assert.DoesNotContain("secret-key", other.LastRequest);
        }
        // Within the same origin the key is still sent; LastRequest holds the final hop, since
        // each request overwrites it.
        if (target == "here") Assert.Equal("GET /ok x-api-key=secret-key type= body=", seen.LastRequest);
    }

    [Fact]
    public void A_post_redirected_with_303_goes_on_as_a_get_without_its_body()
    {
        var op = HttpRequests.For(World).Post(_server.BaseUrl + "redirect?code=303&to=" + Uri.EscapeDataString(_server.BaseUrl + "echo"), "a=1");
        var result = Deliver(op);
        Assert.True(result.IsSuccess, result.Error);
        // /echo returns "echo:" plus the body it received, so nothing after the colon means that
        // the body was dropped.
        Assert.Equal("echo:", result.Text);
        Assert.StartsWith("GET /echo", _server.LastRequest);
    }
}
