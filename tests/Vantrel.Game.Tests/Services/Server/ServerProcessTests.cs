/*
 * Drives ServerProcess through complete exchanges with a local HTTP server and checks what reaches
 * the caller and the game. The constructor points the settings at the server and installs a
 * RecordingServerHost; a test then scripts the answer, runs Full and reads the outcome, the
 * recorded host calls and the log. Failures take one of two routes: a bad transport or unreadable
 * answer goes to the error callback or, without one, to a retry alert, while a failure code from
 * the server leads to an alert that quits.
 */
using System.Text.Json;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Net;
using Vantrel.Game.Services;
using Vantrel.Game.Storage;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Tests.Services.Server;

public sealed class ServerProcessTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.NewHost();
    private readonly RecordingServerHost _game = new();
    private Func<TestHttpServer.Received, TestHttpServer.Reply> _reply = _ => TestHttpServer.Reply.Text("{}");
    private readonly TestHttpServer _server;
    private readonly ServerProcess _sp;

    public ServerProcessTests()
    {
        _server = new TestHttpServer(r => _reply(r));
        // The base address comes from the installed settings, and a test may install another one
        // later, before it sends.
        UseBase(_server.BaseUrl + "app/");
        _sp = ServerProcess.instance;
        _sp.Host = _game;
    }

    private void UseBase(string url) => GameSettings.Install(_host.World, GameSettings.FromValues(new Dictionary<string, string?> { ["Server:UrlLive"] = url }));

    private void Answer(string json, int status = 200) => _reply = _ => TestHttpServer.Reply.Text(json, status);

    private sealed class Outcome
    {
        public int Completed;
        public JsonElement? Data;
        public int Errors;
    }

    // Runs one full exchange to its end (or to the alert it stops at).
    private Outcome Full(string protocol = "login", string body = "id=7", bool withError = false)
    {
        var o = new Outcome();
        // The routine runs up to its first wait at once, so the busy flag is already set on the
        // next line. Passing null for the error callback selects the retry alert.
        var routine = _sp.StartRoutine(_sp.sendProtocol(protocol, body, d => { o.Completed++; o.Data = d; }, withError ? () => o.Errors++ : null));
        Assert.True(_game.ServerBusy);
        HostPump.Until(_host, () => routine.IsDone);
        return o;
    }

    [Fact]
    public void SuccessHandsDataOnPostsTheBodyAndClearsTheBusyFlag()
    {
        Answer("{\"serverTime\":1700000000,\"code\":\"100\",\"data\":{\"gold\":5},\"comment\":\"\"}");
        var o = Full("user/login", "a=1&b=\ud55c");
        Assert.Equal(1, o.Completed);
        Assert.Equal(5, o.Data!.Value.GetProperty("gold").GetInt32());
        Assert.False(_game.ServerBusy);
        Assert.Equal(1700000000, Assert.Single(_game.ServerTimes).ServerTime);
        var req = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/app/user/login", "a=1&b=\ud55c"), (req.Method, req.Path, req.Body));
        Assert.Empty(_game.Alerts);
        Assert.True(_host.World.Log.Contains("#ServerProcess Request: user/login\na=1&b=\ud55c"));
        Assert.True(_host.World.Log.Contains("#ServerProcess Response: " + _server.BaseUrl + "app/user/login\n{"));
    }

    /// <summary>
    /// Absent data gives no value at all, whereas an explicit null arrives as a JSON element of
    /// kind Null. A code of 100 without quotes also counts as success here.
    /// </summary>
    [Theory]
    [InlineData("{\"serverTime\":1,\"code\":\"100\"}", false)]
    [InlineData("{\"serverTime\":1,\"code\":100}", false)]
    [InlineData("{\"serverTime\":1,\"code\":\"100\",\"data\":null}", true)]
    public void MissingDataGivesNoValueAndANumericCodeSucceeds(string json, bool hasData)
    {
        Answer(json);
        var o = Full();
        Assert.Equal(1, o.Completed);
        Assert.Equal(hasData, o.Data.HasValue);
        if (hasData) Assert.Equal(JsonValueKind.Null, o.Data!.Value.ValueKind);
    }

    /// <summary>
    /// This overload takes a request that is already built and reports no failure: no alert, no
    /// busy flag. It is stricter than the full exchange, since a numeric 100 does not complete it.
    /// </summary>
    [Theory]
    [InlineData("{\"serverTime\":1,\"code\":\"100\",\"data\":3}", 1)]
    [InlineData("{\"serverTime\":1,\"code\":100,\"data\":3}", 0)]
    [InlineData("{\"serverTime\":1,\"code\":\"500\",\"comment\":\"x\"}", 0)]
    [InlineData("not json", 0)]
    public void QuietExchangeOnlyAcceptsTheText100(string json, int completions)
    {
        Answer(json);
        _sp.testCode = "302"; // the quiet exchange ignores the override
        int done = 0;
        var www = HttpRequests.For(_host.World).Post(_server.BaseUrl + "app/quiet", "q");
        var routine = _sp.StartRoutine(_sp.sendProtocol(www, _ => done++));
        HostPump.Until(_host, () => routine.IsDone);
        Assert.Equal(completions, done);
        Assert.Empty(_game.Alerts);
        Assert.False(_game.ServerBusy);
        // The server time is taken from a well-formed answer even when its code is not accepted.
        Assert.Equal(json.StartsWith('{') ? 1 : 0, _game.ServerTimes.Count);
    }

    /// <summary>
    /// The override 302 or 777 takes the place of a sent 100, while a sent 303 or 500 stands. Codes
    /// 302 and 303 clear the local data and have fixed messages; the others show the server's
    /// comment with the code below it, as in "fine" and "(777)".
    /// </summary>
    [Theory]
    [InlineData("100", "302", "계정정보를 찾지 못했습니다.", 1)]
    [InlineData("303", "100", "계정 생성에 실패하였습니다.", 1)]
    [InlineData("500", "0", "server down\n(500)", 0)]
    [InlineData("100", "777", "fine\n(777)", 0)]
    public void FailureCodesClearAsNeededAlertAndQuitAfterOk(string sent, string testCode, string message, int cleared)
    {
        Answer($"{{\"serverTime\":42,\"code\":\"{sent}\",\"data\":1,\"comment\":\"{(sent == "500" ? "server down" : "fine")}\"}}");
        _sp.testCode = testCode;
        var o = Full();
        Assert.Equal(0, o.Completed);
        Assert.Equal(cleared, _game.Cleared);
        Assert.False(_game.ServerBusy);
        Assert.Equal(1, _game.LoadingHidden);
        Assert.Equal(42, Assert.Single(_game.ServerTimes).ServerTime);
        var alert = Assert.Single(_game.Alerts);
        Assert.Equal(("알림", message, false), (alert.Title, alert.Message, alert.WithCancel));
        Assert.Equal(0, _game.Quits);
        // Quitting waits for the user, so the count moves from 0 to 1 when OK is pressed and not
        // when the alert appears.
        alert.OnOk!();
        Assert.Equal(1, _game.Quits);
    }

    /// <summary>
    /// In order: a good body under HTTP 500, an array instead of an object, no JSON, no server
    /// time, no code, and a server time above the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, int> TransportFailures => new()
    {
        { "{\"serverTime\":1,\"code\":\"100\"}", 500 },
        { "[1,2]", 200 },
        { "not json", 200 },
        { "{\"code\":\"100\"}", 200 },
        { "{\"serverTime\":1}", 200 },
        { "{\"serverTime\":99999999999,\"code\":\"100\"}", 200 },
    };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public void BadAnswersWithAnErrorCallbackCallItAndShowNothing(string json, int status)
    {
        Answer(json, status);
        var o = Full(withError: true);
        Assert.Equal((0, 1), (o.Completed, o.Errors));
        Assert.Empty(_game.Alerts);
        // One row has a valid server time but no code. It still records nothing, so an answer must
        // be complete before any part of it is used.
        Assert.Empty(_game.ServerTimes);
        Assert.False(_game.ServerBusy);
    }

    /// <summary>
    /// Puts raw bytes where the "~" stands, because a C# string cannot hold invalid UTF-8. The text
    /// must contain a "~"; with no bytes given, the mark simply disappears.
    /// </summary>
    private static byte[] Bytes(string ascii, params byte[] inside)
    {
        int at = ascii.IndexOf('~');
        return [.. System.Text.Encoding.ASCII.GetBytes(ascii[..at]), .. inside, .. System.Text.Encoding.ASCII.GetBytes(ascii[(at + 1)..])];
    }

    /// <summary>
    /// 0xFF never occurs in UTF-8, and 0xC3 needs a continuation byte, which 0x28 is not. The
    /// surrogate rows are plain ASCII on the wire and fail later, when the escape is turned into
    /// text.
    /// </summary>
    public static TheoryData<string, byte[]> UndecodableAnswers => new()
    {
        { "invalid UTF-8 in code", Bytes("{\"serverTime\":1,\"code\":\"1~0\"}", 0xFF) },
        { "invalid UTF-8 in comment", Bytes("{\"serverTime\":1,\"code\":\"500\",\"comment\":\"~\"}", 0xC3, 0x28) },
        { "lone surrogate in code", Bytes("{\"serverTime\":1,\"code\":\"\\ud800~\"}") },
        { "lone surrogate in comment", Bytes("{\"serverTime\":1,\"code\":\"500\",\"comment\":\"\\udc00~\"}") },
    };

    [Theory]
    [MemberData(nameof(UndecodableAnswers))]
    public void UndecodableTextIsATransportFailure(string name, byte[] body)
    {
        _reply = _ => new TestHttpServer.Reply(200, body);
        var o = Full(withError: true);
        // The row's name serves as the failure message, since the byte array would not tell which
        // case broke.
        Assert.True((0, 1) == (o.Completed, o.Errors), name);
        Assert.False(_game.ServerBusy, name);
        Assert.Empty(_game.Alerts);
    }

    [Fact]
    public void LoggedBodiesAreCutToAShortPrefix()
    {
        var big = new string('d', 50_000);
        Answer("{\"serverTime\":1,\"code\":\"100\",\"data\":\"" + big + "\"}");
        Full("user/save", "payload=" + big);
        var lines = _host.World.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("#ServerProcess")).ToList();
        // One line for the request and one for the response. Each body has over 50,000 characters,
        // so staying under 1000 shows that both are cut.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.True(l.Length < 1000, l[..80]));
        Assert.Contains(lines, l => l.StartsWith("#ServerProcess Request: user/save\npayload=ddd"));
    }

    [Fact]
    public void OversizedAnswerIsATransportFailure()
    {
        // The size is taken from the constant, so the body stays one byte over if the limit is
        // changed.
        _reply = _ => new TestHttpServer.Reply(200, new byte[ServerProcess.MaxAnswerBytes + 1]);
        var o = Full(withError: true);
        Assert.Equal((0, 1), (o.Completed, o.Errors));
    }

    [Fact]
    public void RetryAlertResendsTheIdenticalRequestAndOkCompletesIt()
    {
        int calls = 0;
        // The first call gets a 503 and later ones succeed, so the retry is what completes the
        // exchange.
        _reply = _ => ++calls == 1
            ? TestHttpServer.Reply.Text("busy", 503)
            : TestHttpServer.Reply.Text("{\"serverTime\":5,\"code\":\"100\",\"data\":\"ok\"}");
        // Full returns when the routine ends at the alert, with nothing completed yet. The retry
        // reuses the same callbacks, so it fills this same outcome later.
        var o = Full("shop/buy", "item=3");
        var alert = Assert.Single(_game.Alerts);
        Assert.Equal(("네트웍에러", "재시도", true), (alert.Title, alert.Message, alert.WithCancel));
        Assert.Equal(1, _game.LoadingHidden);
        Assert.False(_game.ServerBusy);
        alert.OnOk!();
        Assert.True(_game.ServerBusy);
        // The retry runs in a routine the test holds no handle to, so the wait is on the
        // completion count.
        HostPump.Until(_host, () => o.Completed == 1);
        Assert.Equal("ok", o.Data!.Value.GetString());
        var reqs = _server.Requests;
        Assert.Equal(2, reqs.Count);
        Assert.Equal((reqs[0].Method, reqs[0].Path, reqs[0].Body), (reqs[1].Method, reqs[1].Path, reqs[1].Body));
        // A few more frames let the resent exchange finish before the busy flag is read.
        _host.Step(5);
        Assert.False(_game.ServerBusy);
    }

    [Fact]
    public void NoServerAndCancelLeavesTheCompletionUncalled()
    {
        var closed = new TestHttpServer(_ => TestHttpServer.Reply.Text(""));
        string deadBase = closed.BaseUrl + "app/";
        closed.Dispose();
        // Replaces the address set in the constructor with one where nothing listens any more.
        UseBase(deadBase);
        var o = Full();
        var alert = Assert.Single(_game.Alerts);
        // Cancel has no action attached, and the frames that follow show that nothing is resent
        // without a press of OK.
        Assert.Null(alert.OnCancel);
        _host.Step(10);
        Assert.Equal(0, o.Completed);
        Assert.False(_game.ServerBusy);
    }

    [Fact]
    public void WithoutAnInstalledHostTheDataHubAndPlayerDataTakePart()
    {
        // Swaps the recorder for the game's own host, so the busy flag and server time land in
        // RootData and the clearing reaches UserData.
        _sp.Host = new GameServerProcessHost(_host.World);
        UserData.instance.MONEY = 500;
        bool busyDuring = false;
        // The flag is set when the server answers, so it proves that the request arrived. Code 302
        // clears the player data, which takes MONEY from 500 to 0, while the server time is still
        // accepted.
        _reply = _ => { busyDuring = true; return TestHttpServer.Reply.Text("{\"serverTime\":1700000000,\"code\":\"302\"}"); };
        var routine = _sp.StartRoutine(_sp.sendProtocol("p", "d", _ => { }));
        Assert.True(Vantrel.Game.Race.RootData.instance.m_isServerProcess);
        HostPump.Until(_host, () => routine.IsDone);
        Assert.True(busyDuring);
        Assert.False(Vantrel.Game.Race.RootData.instance.m_isServerProcess);
        Assert.True(Vantrel.Game.Race.RootData.instance.IsServerTimeInitialized);
        // The server time may have moved on by a second since the answer, hence the range.
        Assert.InRange(Vantrel.Game.Race.RootData.instance.ServerTime, 1700000000, 1700000001);
        Assert.Equal(0, UserData.instance.MONEY);
    }

    [Fact]
    public void RequestKeyIsTheDigestOfItsParts()
    {
        // The parts are joined without a separator and the number is written in decimal with its
        // sign, so "a", "b" and 7 become "ab7" before hashing.
        Assert.Equal(ServerHttp.MD5Sum("ab7"), ServerHttp.EncodeKey("a", "b", 7));
        // The well-known MD5 digest of "abc" fixes both the algorithm and the lowercase hex form.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", ServerHttp.MD5Sum("abc"));
        Assert.Equal(ServerHttp.MD5Sum("s" + "g" + "-12"), ServerHttp.EncodeKey("s", "g", -12));
        Assert.Matches("^[0-9a-f]{32}$", ServerHttp.instance.GAME_ID);
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }
}
