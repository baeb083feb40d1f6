using System.Net.Http.Headers;

namespace Vantrel.Engine.Net;

/// <summary>Adds headers to requests that opt in and reads headers of their answers (a cookie jar).</summary>
public interface IHttpInterceptor
{
    /// <summary>Before a request is sent (on a worker thread).</summary>
    void BeforeSend(Uri uri, HttpRequestHeaders headers);

    /// <summary>After an answer arrived, with its Set-Cookie values (on a worker thread).</summary>
    void AfterReceive(Uri uri, IReadOnlyList<string> setCookies);
}
