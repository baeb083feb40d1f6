using System.Collections;
using System.Text;
using System.Text.Json;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Net;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services.Server;

/// <summary>
/// Client of the app server's request protocol: posts a protocol name and a text body, hands the
/// server clock on, dispatches on the result code and reports failures through alerts.
/// </summary>
public sealed class ServerProcess : BaseSingleton<ServerProcess>
{
    /// <summary>Largest answer read; a larger one fails like a lost connection.</summary>
    public const long MaxAnswerBytes = 8 * 1024 * 1024;

    public static ServerProcess instance => Instance;

    /// <summary>Base address of the app server in use (a setting).</summary>
    public static string SERVER_URL_LIVE => ServerSettings.UrlLive(AmbientWorld.GetOrNull());

    /// <summary>Base address of the test server (a setting; never selected).</summary>
    public static string SERVER_URL_TEST => ServerSettings.UrlTest(AmbientWorld.GetOrNull());

    /// <summary>Result-code override for testing: any value but "0" and "100" replaces every full exchange's code.</summary>
    public string testCode = "100";

    private IServerProcessHost? _host;

    /// <summary>The game's side of an exchange: the installed world service, else the game's own (data hub, player data).</summary>
    internal IServerProcessHost Host
    {
        get => _host ??= World.GetService<IServerProcessHost>() ?? new GameServerProcessHost(World);
        set => _host = value;
    }

    protected override void Awake() => Owner.SurviveSceneChange = true;

    public string getServerURL() => SERVER_URL_LIVE;

    /// <summary>The full exchange: run it as a routine on this component.</summary>
    public IEnumerator sendProtocol(string protocol, string data, Action<JsonElement?> complete, Action? error = null)
    {
        data ??= string.Empty;
        var host = Host;
        var log = World.Log;
        host.ServerBusy = true;
        if (host.LogEnabled) log.Info("#ServerProcess Request: " + protocol + "\n" + LogText.Cut(data));
        string url = getServerURL() + protocol;
        var client = HttpRequests.For(World);
        World.Require<CookieMananager>().AttachTo(client);
        var www = client.Send(new HttpRequestData
        {
            Method = HttpMethod.Post,
            Url = url,
            Body = Encoding.UTF8.GetBytes(data),
            UseInterceptor = true,
            MaxResponseBytes = MaxAnswerBytes,
        });
        yield return www;

        var answer = ReadAnswer(www, url, host);
        if (answer == null)
        {
            TransportFailure(protocol, data, complete, error);
            host.ServerBusy = false;
            yield break;
        }
        host.InitServerTimes(answer.serverTime, World.Clock.RealTime);
        string code = answer.code;
        if (testCode != "0" && testCode != "100") code = testCode;
        if (code != "100")
        {
            host.ServerBusy = false;
            ShowResultAlert(host, code, answer.comment);
            host.HideLoading();
            yield break;
        }
        try
        {
            complete?.Invoke(answer.data);
        }
        finally
        {
            host.ServerBusy = false;
        }
    }

    /// <summary>The quiet exchange for a request the caller built and started: no flag, alerts or test code.</summary>
    public IEnumerator sendProtocol(HttpOperation www, Action<JsonElement?> complete)
    {
        var host = Host;
        var log = World.Log;
        if (host.LogEnabled) log.Info("#ServerProcess Request: " + www.Request.Url);
        yield return www;
        var answer = ReadAnswer(www, www.Request.Url, host);
        if (answer == null) yield break;
        host.InitServerTimes(answer.serverTime, World.Clock.RealTime);
        // Only the text "100" counts here; a number 100 does not.
        if (answer.codeIsString && answer.code == "100") complete?.Invoke(answer.data);
    }

    // The answer, or none for a transport failure: no answer, an HTTP error status, or an answer that is not the envelope.
    private ServerAnswer? ReadAnswer(HttpOperation www, string url, IServerProcessHost host)
    {
        var log = World.Log;
        var result = www.Result;
        if (result == null || !result.IsSuccess)
        {
            log.Warning("#ServerProcess transport failure: " + url + " " + (result?.Error ?? "HTTP " + result?.StatusCode));
            return null;
        }
        if (host.LogEnabled) log.Info("#ServerProcess Response: " + url + "\n" + LogText.Cut(result.Text));
        try
        {
            return ServerAnswer.Parse(result.Body);
        }
        catch (HTTPException ex)
        {
            log.Warning("#ServerProcess unreadable answer: " + url + " " + ex.Message);
            return null;
        }
    }

    private void TransportFailure(string protocol, string data, Action<JsonElement?> complete, Action? error)
    {
        if (error != null)
        {
            error();
            return;
        }
        var host = Host;
        host.HideLoading();
        host.ShowAlert("네트웍에러", "재시도", true,
            () => StartRoutine(sendProtocol(protocol, data, complete, error)),
            null);
    }

    private static void ShowResultAlert(IServerProcessHost host, string code, string comment)
    {
        string message;
        switch (code)
        {
            case "302":
                host.RemoveAllLocalData();
                message = "계정정보를 찾지 못했습니다.";
                break;
            case "303":
                host.RemoveAllLocalData();
                message = "계정 생성에 실패하였습니다.";
                break;
            default:
                message = comment + "\n(" + code + ")";
                break;
        }
        host.ShowAlert("알림", message, false, host.Quit, null);
    }
}
