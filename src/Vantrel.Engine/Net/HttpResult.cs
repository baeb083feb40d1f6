namespace Vantrel.Engine.Net;

/// <summary>The outcome of an HTTP request.</summary>
public sealed class HttpResult
{
    /// <summary>HTTP status code, or 0 when no answer arrived.</summary>
    public int StatusCode { get; init; }

    /// <summary>Body bytes (empty on transport failure).</summary>
    public byte[] Body { get; init; } = Array.Empty<byte>();

    /// <summary>Response headers (lower-case names; repeated headers joined with ", ", except Set-Cookie kept apart in <see cref="SetCookies"/>).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>Every Set-Cookie header value.</summary>
    public IReadOnlyList<string> SetCookies { get; init; } = Array.Empty<string>();

    /// <summary>Transport error text (connection refused, timeout, too large), or none.</summary>
    public string? Error { get; init; }

    /// <summary>True when an answer arrived (any status).</summary>
    public bool HasResponse => Error == null;

    /// <summary>True for an answer with a 2xx status.</summary>
    public bool IsSuccess => Error == null && StatusCode is >= 200 and < 300;

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Body);
}
