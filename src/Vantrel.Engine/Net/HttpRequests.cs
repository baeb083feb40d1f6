/*
 * Runs HTTP requests off the main thread and hands each outcome back through the world's
 * main-thread queue. Get and Post only build a request description; Send starts a pool task and
 * returns an HttpOperation at once. That task awaits RunAsync, which sends, follows redirects,
 * reads the body up to a limit and turns failures into an HttpResult with an Error. The result is
 * then posted, so the operation completes only when the main thread runs its queue. One HttpClient
 * serves all requests of an instance until Dispose.
 */
using System.Net.Http.Headers;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Net;

/// <summary>
/// HTTP requests on System.Net.Http. Requests run on the thread pool; completion reaches the
/// main thread through the world's queue, so callbacks and waiting routines run in the frame loop.
/// </summary>
public sealed class HttpRequests : IDisposable
{
    private readonly World _world;
    private readonly HttpClient _client;

    /// <summary>Optional hook that adds headers before sending and reads headers from answers (cookies).</summary>
    public IHttpInterceptor? Interceptor { get; set; }

    /// <summary>Creates the client for a world.</summary>
    public HttpRequests(World world)
    {
        _world = world;
        // With cookies and redirects off in the handler, redirect answers reach the loop in
        // RunAsync, and cookies are left to the interceptor.
        var handler = new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(10) };
        // HttpClient's own timeout would cut short a request with a longer deadline; RunAsync
        // applies the request's Timeout instead.
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>The world's HTTP client (installed on first use).</summary>
    public static HttpRequests For(World world)
    {
        var s = world.GetService<HttpRequests>();
        if (s == null)
        {
            s = new HttpRequests(world);
            world.SetService(s);
        }
        return s;
    }

    /// <summary>Starts a GET.</summary>
    public HttpOperation Get(string url, IDictionary<string, string>? headers = null, TimeSpan? timeout = null)
        => Send(new HttpRequestData { Url = url, Headers = Copy(headers), Timeout = timeout ?? TimeSpan.FromSeconds(10) });

    /// <summary>Starts a POST of a text body.</summary>
    public HttpOperation Post(string url, string body, IDictionary<string, string>? headers = null, TimeSpan? timeout = null, string contentType = "application/x-www-form-urlencoded")
        => Send(new HttpRequestData { Method = HttpMethod.Post, Url = url, Body = System.Text.Encoding.UTF8.GetBytes(body), ContentType = contentType, Headers = Copy(headers), Timeout = timeout ?? TimeSpan.FromSeconds(10) });

    /// <summary>
    /// Copied so that later changes to the caller's dictionary can't reach a request already
    /// running on the pool. Names differing only in case, such as "Accept" and "accept", make the
    /// constructor throw in the caller, before anything is sent.
    /// </summary>
    private static Dictionary<string, string> Copy(IDictionary<string, string>? h) => h == null ? new(StringComparer.OrdinalIgnoreCase) : new(h, StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts a request.</summary>
    public HttpOperation Send(HttpRequestData request)
    {
        var op = new HttpOperation(request);
        // Read once here, so replacing Interceptor affects only later requests. Its methods are
        // called from the pool task, not the main thread.
        var interceptor = request.UseInterceptor ? Interceptor : null;
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                result = await RunAsync(request, interceptor, op.Token).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Whatever failed (an interceptor, the handler), the waiting routine must still get an answer.
                result = new HttpResult { Error = ex.GetType().Name + ": " + ex.Message };
            }
            // Even an address rejected at once is reported this way, so Result and Completed have
            // one path to the main thread.
            _world.MainThread.Post(() => op.Complete(result));
        });
        return op;
    }

    private async Task<HttpResult> RunAsync(HttpRequestData request, IHttpInterceptor? interceptor, CancellationToken cancel)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpResult { Error = "invalid address: " + request.Url };
        // One token fires on Cancel or on the deadline, and that single deadline spans all
        // redirects and the reading of the body.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(request.Timeout);
        try
        {
            // Redirects are followed here rather than by the handler, which would send the request's
            // headers (an API key) to whatever host a redirect names.
            var current = uri;
            var method = request.Method;
            var body = request.Body;
            HttpResponseMessage resp;
            // Hop 0 is the original request. With MaxRedirects at 5, up to six requests go out,
            // and a redirect answering the sixth (hop 5) is an error.
            for (int hop = 0; ; hop++)
            {
                // A message can't be sent twice, and disposing it disposes its content, so each
                // hop builds a new one from the kept byte array.
                using var msg = new HttpRequestMessage(method, current);
                if (body != null)
                {
                    msg.Content = new ByteArrayContent(body);
                    msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
                }
                // The caller's headers go only to the origin it asked for.
                if (SameOrigin(current, uri))
                    foreach (var (k, v) in request.Headers) msg.Headers.TryAddWithoutValidation(k, v);
                interceptor?.BeforeSend(current, msg.Headers);
                // Returns once the headers are in, so the body can be counted against the limit
                // while it is read.
                resp = await _client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                var location = resp.Headers.Location;
                // A redirect status without a Location counts as the final answer, body included.
                if (!IsRedirect(resp.StatusCode) || location == null) break;
                int status = (int)resp.StatusCode;
                resp.Dispose();
                if (hop >= MaxRedirects) return new HttpResult { StatusCode = status, Error = $"more than {MaxRedirects} redirects" };
                // Location may be relative, so it is resolved against the address that sent it,
                // not the first one.
                var next = new Uri(current, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    return new HttpResult { StatusCode = status, Error = "redirect to an unsupported address refused" };
                if (current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                    return new HttpResult { StatusCode = status, Error = "redirect from https to http refused" };
                // Compared with the first address, not the previous hop. A move from http to https
                // changes the origin too and is refused here.
                if (request.SameOriginRedirectsOnly && !SameOrigin(next, uri))
                    return new HttpResult { StatusCode = status, Error = "redirect to another host refused: " + next.Host };
                // As browsers do: 303, and 301/302 after a POST, continue as a GET without the body.
                if (status == 303 || ((status == 301 || status == 302) && method == HttpMethod.Post))
                {
                    method = HttpMethod.Get;
                    body = null;
                }
                current = next;
            }
            using var answer = resp;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            var cookies = new List<string>();
            // Content headers such as Content-Type live in a separate collection. Set-Cookie
            // values stay apart because they can contain commas, which joining would make
            // ambiguous.
            foreach (var h in resp.Headers.Concat(resp.Content.Headers))
            {
                if (h.Key.Equals("Set-Cookie", StringComparison.OrdinalIgnoreCase)) cookies.AddRange(h.Value);
                else headers[h.Key.ToLowerInvariant()] = string.Join(", ", h.Value);
            }
            // Refuses early on a declared length; an answer that declares none is caught by the
            // count in the loop below.
            if (resp.Content.Headers.ContentLength is long len && len > request.MaxResponseBytes)
                return new HttpResult { StatusCode = (int)resp.StatusCode, Error = $"answer too large: {len} bytes" };
            await using var stream = await resp.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(chunk, timeout.Token).ConfigureAwait(false)) > 0)
            {
                // Checked before writing, so the buffer never exceeds the limit: at 20000 bytes,
                // after 16384 a read of 3616 fits and 3617 fails.
                if (buffer.Length + n > request.MaxResponseBytes)
                    return new HttpResult { StatusCode = (int)resp.StatusCode, Error = $"answer larger than {request.MaxResponseBytes} bytes" };
                buffer.Write(chunk, 0, n);
            }
            interceptor?.AfterReceive(current, cookies);
            // Error stays unset for any status, 404 or 500 included, so callers must look at
            // StatusCode as well.
            return new HttpResult { StatusCode = (int)resp.StatusCode, Body = buffer.ToArray(), Headers = headers, SetCookies = cookies };
        }
        catch (OperationCanceledException)
        {
            // Both causes raise the same exception; the caller's own token tells them apart, and
            // cancelling wins if both have fired.
            return new HttpResult { Error = cancel.IsCancellationRequested ? "cancelled" : $"timed out after {request.Timeout.TotalSeconds:0.#} s" };
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or FormatException)
        {
            return new HttpResult { Error = ex.Message };
        }
    }

    /// <summary>Most redirects followed for one request.</summary>
    public const int MaxRedirects = 5;

    private static bool IsRedirect(System.Net.HttpStatusCode code) => (int)code is 301 or 302 or 303 or 307 or 308;

    /// <summary>
    /// Uri.Port fills in the scheme's default, so https with no port equals https with 443. IdnHost
    /// makes the Unicode and punycode spellings of a host match.
    /// </summary>
    private static bool SameOrigin(Uri a, Uri b)
        => a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);

    /// <inheritdoc />
    public void Dispose() => _client.Dispose();
}
