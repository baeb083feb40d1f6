namespace Vantrel.Engine.Net;

/// <summary>An HTTP request description.</summary>
public sealed class HttpRequestData
{
    /// <summary>Method: GET or POST.</summary>
    public HttpMethod Method { get; init; } = HttpMethod.Get;

    /// <summary>Absolute address.</summary>
    public required string Url { get; init; }

    /// <summary>Request headers.</summary>
    public Dictionary<string, string> Headers { get; init; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Body for POST, or none.</summary>
    public byte[]? Body { get; init; }

    /// <summary>Content type of the body.</summary>
    public string ContentType { get; init; } = "application/x-www-form-urlencoded";

    /// <summary>Whole-request deadline.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>When true the client's interceptor (the cookie jar) sees this request and its answer.</summary>
    public bool UseInterceptor { get; init; }

    /// <summary>
    /// When true a redirect to another origin (scheme, host or port) fails the request instead of being
    /// followed. On any redirect that leaves the origin, <see cref="Headers"/> are never sent.
    /// </summary>
    public bool SameOriginRedirectsOnly { get; init; }

    /// <summary>Largest answer body accepted; a larger one fails as a transport error.</summary>
    public long MaxResponseBytes { get; init; } = 8 * 1024 * 1024;
}
