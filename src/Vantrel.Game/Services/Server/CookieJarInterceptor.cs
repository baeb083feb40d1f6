using System.Net.Http.Headers;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Net;

namespace Vantrel.Game.Services.Server;

/// <summary>
/// Plugs the jar into the HTTP client: the "cookie" header on send (host and path, not secure,
/// script-accessible), and every Set-Cookie of an answer stored with the request's host and path as
/// the domain and path it does not name.
/// </summary>
internal sealed class CookieJarInterceptor : IHttpInterceptor
{
    private readonly Log? _log;

    public CookieJarInterceptor(CookieMananager jar, Log? log)
    {
        Jar = jar;
        _log = log;
    }

    public CookieMananager Jar { get; }

    public void BeforeSend(Uri uri, HttpRequestHeaders headers)
    {
        var found = Jar.GetCookies(new CookieAccessInfo(uri.Host, uri.AbsolutePath, false, true));
        if (found.Count == 0) return;
        headers.TryAddWithoutValidation("cookie", string.Join("; ", found.Select(c => c.name + "=" + c.value)));
    }

    public void AfterReceive(Uri uri, IReadOnlyList<string> setCookies)
    {
        foreach (var header in setCookies)
        {
            var text = header;
            if (!text.Contains("domain=", StringComparison.OrdinalIgnoreCase)) text += "; domain=" + uri.Host;
            if (!text.Contains("path=", StringComparison.OrdinalIgnoreCase)) text += "; path=" + uri.AbsolutePath;
            try { Jar.SetCookie(Cookie.Parse(text)); }
            catch (FormatException) { _log?.Warning("Ignored a Set-Cookie header that does not parse from " + uri.Host); }
        }
    }
}
