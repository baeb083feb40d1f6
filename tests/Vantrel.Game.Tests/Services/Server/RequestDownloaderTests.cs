/*
 * Tests the disk cache for downloads, which keeps a body beside its ETag and uses the tag to ask
 * the server whether the copy is still current. Each test sets _reply to script the local server,
 * fetches through the helper, and compares the reported response with the files on disk.
 * Completion takes two stages: the status is marked done, then the response queue calls the
 * callback in a later frame. Other tests cover refused names and switching or deleting the cache
 * folder.
 */
using System.Text;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Net;
using Vantrel.Game.Services;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Tests.Services.Server;

public sealed class RequestDownloaderTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.NewHost();
    private Func<TestHttpServer.Received, TestHttpServer.Reply> _reply = _ => TestHttpServer.Reply.Text("");
    private readonly TestHttpServer _server;
    private readonly RequestDownloader _cache;

    public RequestDownloaderTests()
    {
        // The lambda reads _reply on each request, so a test can change the answer between two
        // fetches without a new server.
        _server = new TestHttpServer(r => _reply(r));
        _cache = RequestDownloader.Instance;
    }

    private ReauestStatus Fetch(string name, string? url = null)
    {
        ReauestStatus? completed = null;
        var status = _cache.Fetch(new HttpRequestData { Url = url ?? _server.BaseUrl + "img/" + name }, name, s => completed = s);
        // Waits for the callback and not for isDone, which turns true before the callback has run.
        HostPump.Until(_host, () => completed != null);
        Assert.Same(status, completed);
        Assert.True(status.isDone);
        return status;
    }

    private string CacheFile(string name) => Path.Combine(_cache.mCachePath, name);

    [Fact]
    public void CompletionsAreDeliveredByTheResponseQueueTheFrameAfter()
    {
        _reply = _ => TestHttpServer.Reply.Text("x", 200);
        ReauestStatus? completed = null;
        var status = _cache.Fetch(new HttpRequestData { Url = _server.BaseUrl + "img/q" }, "q", s => completed = s);
        // Stops as soon as the status is done, to catch the moment when it still sits in the queue
        // and the callback has not been called.
        HostPump.Until(_host, () => status.isDone);
        Assert.Null(completed);
        Assert.Contains(status, ResponseCallback.Singleton!.requests);
        _host.Step();
        Assert.Same(status, completed);
    }

    [Fact]
    public void NotModifiedAnswerReportsTheCachedBody()
    {
        // The server answers 304 just when the request carries the tag. The first fetch has none
        // to send and gets the full body, which is stored together with the tag in a file ending
        // in ".etag".
        _reply = r => r.Headers.TryGetValue("If-None-Match", out var tag) && tag == "\"v1\""
            ? TestHttpServer.Reply.Text("", 304)
            : TestHttpServer.Reply.Text("picture-v1", 200, ("ETag", "\"v1\""));
        var first = Fetch("logo.png");
        Assert.Equal(200, first.response!.StatusCode);
        Assert.Equal("picture-v1", File.ReadAllText(CacheFile("logo.png")));
        Assert.Equal("\"v1\"", File.ReadAllText(CacheFile("logo.png.etag")));

        var second = Fetch("logo.png");
        Assert.Equal("\"v1\"", _server.Requests[1].Headers["If-None-Match"]);
        Assert.Equal(304, second.response!.StatusCode);
        // The 304 came with an empty body, so these bytes were read from the cache file.
        Assert.Equal("picture-v1", Encoding.UTF8.GetString(second.response.Body));
    }

    [Fact]
    public void AnswerWithoutATagPassesThroughAndLeavesTheCacheAlone()
    {
        _reply = _ => TestHttpServer.Reply.Text("old", 200, ("ETag", "\"t\""));
        Fetch("doc.txt");
        // Without an ETag there is nothing to revalidate with later, so the new body goes to the
        // caller while the stored body and tag stay as a matching pair.
        _reply = _ => TestHttpServer.Reply.Text("fresh", 200);
        var s = Fetch("doc.txt");
        Assert.Equal((200, "fresh"), (s.response!.StatusCode, Encoding.UTF8.GetString(s.response.Body)));
        Assert.Equal("old", File.ReadAllText(CacheFile("doc.txt")));
        Assert.Equal("\"t\"", File.ReadAllText(CacheFile("doc.txt.etag")));
    }

    [Fact]
    public void TransportErrorWithACachedCopyReports304AndWithoutOneTheError()
    {
        _reply = _ => TestHttpServer.Reply.Text("kept", 200, ("ETag", "\"k\""));
        Fetch("k.bin");
        // Starting and closing a server yields an address where nothing listens, so the request
        // fails in transport.
        var dead = new TestHttpServer(_ => TestHttpServer.Reply.Text(""));
        string deadUrl = dead.BaseUrl;
        dead.Dispose();
        var s = Fetch("k.bin", deadUrl + "k.bin");
        // With a cached copy the failure is reported as a 304 without an Error, and the caller
        // sees the same result as for an unchanged file. With no copy, the error stays and the
        // status is 0.
        Assert.Equal((304, "kept"), (s.response!.StatusCode, Encoding.UTF8.GetString(s.response.Body)));
        Assert.Null(s.response.Error);

        var none = Fetch("missing.bin", deadUrl + "missing.bin");
        Assert.NotNull(none.response!.Error);
        Assert.Equal(0, none.response.StatusCode);
    }

    /// <summary>
    /// Refused are path separators, dot names, the empty name, control characters and the endings
    /// the cache keeps for itself: "logo.png.etag" is the tag file of "logo.png". The check comes
    /// before any request is sent.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("a\nb")]
    [InlineData("bell\u0007")]
    [InlineData("\u001b[2J")]
    [InlineData("logo.png.etag")]
    [InlineData("logo.png.tmp")]
    public void NamesThatCouldLeaveTheCacheAreRefused(string name)
    {
        Assert.Throws<ArgumentException>(() => _cache.Fetch(new HttpRequestData { Url = _server.BaseUrl }, name));
        Assert.Throws<ArgumentException>(() => _cache.CreateFolder(name));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void FoldersAreCreatedAndDeletedWhole()
    {
        Assert.Equal(Path.Combine(_host.World.Paths.Root, "cacheIamge"), _cache.mCachePath);
        // CreateFolder also makes the new folder the current one, which is why t.png lands in
        // "thumbs".
        _cache.CreateFolder("thumbs");
        Assert.True(Directory.Exists(Path.Combine(_host.World.Paths.Root, "thumbs")));
        _reply = _ => TestHttpServer.Reply.Text("t", 200, ("ETag", "\"1\""));
        Fetch("t.png");
        Assert.True(File.Exists(Path.Combine(_host.World.Paths.Root, "thumbs", "t.png")));
        _cache.DeleteAllFiles();
        Assert.False(Directory.Exists(_cache.mCachePath));
        // The folder is gone at this point, so the fetch has to create it again before it can
        // store the file.
        Fetch("t.png");
        Assert.True(File.Exists(CacheFile("t.png")));
        Assert.Equal("DiskCache", _cache.Owner.Name);
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }
}
