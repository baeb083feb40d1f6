using Vantrel.Engine.Net;

namespace Vantrel.Game.Services.Server;

/// <summary>A cached download in progress: its request, the answer once done, and the completion callback.</summary>
public sealed class ReauestStatus
{
    public bool isDone;
    public bool fromCache;
    public HttpRequestData request;

    /// <summary>The answer (for a revalidated copy, status 304 with the cached body); none until done.</summary>
    public HttpResult? response;

    /// <summary>Called with this status when the request is done.</summary>
    public Action<ReauestStatus>? onComplete;

    public ReauestStatus(HttpRequestData request) => this.request = request;
}
