using Vantrel.Engine.Routines;

namespace Vantrel.Engine.Net;

/// <summary>An HTTP request in flight. A routine can yield it; <see cref="Result"/> is set on the main thread.</summary>
public sealed class HttpOperation : IWaitOperation
{
    private readonly CancellationTokenSource _cancel = new();

    internal HttpOperation(HttpRequestData request) => Request = request;

    /// <summary>What was sent.</summary>
    public HttpRequestData Request { get; }

    /// <summary>Set when done.</summary>
    public HttpResult? Result { get; internal set; }

    /// <inheritdoc />
    public bool IsDone => Result != null;

    /// <summary>Called on the main thread when the request completes.</summary>
    public event Action<HttpResult>? Completed;

    /// <summary>Abandons the request; it completes with an error.</summary>
    public void Cancel() => _cancel.Cancel();

    internal CancellationToken Token => _cancel.Token;

    internal void Complete(HttpResult result)
    {
        Result = result;
        Completed?.Invoke(result);
    }
}
