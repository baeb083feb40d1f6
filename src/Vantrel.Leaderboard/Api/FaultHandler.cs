using System.Globalization;
using Microsoft.AspNetCore.Diagnostics;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// Answers what is not this service's fault without a stack trace: a malformed, oversized or stalled
/// body is the client's (its 400, 408 or 413, one line in the log), an unreachable store is a 503 with
/// Retry-After (one warning per outage). Anything else falls through to the default 500.
/// </summary>
public sealed class FaultHandler(StoreOutage outage, ILogger<FaultHandler> log) : IExceptionHandler
{
    /// <inheritdoc />
    public async ValueTask<bool> TryHandleAsync(HttpContext ctx, Exception exception, CancellationToken cancellationToken)
    {
        if (exception is BadHttpRequestException bad)
        {
            log.LogInformation("Bad request from {Address}: {Status} {Reason}", ctx.Connection.RemoteIpAddress, bad.StatusCode, bad.Message);
            await Problem(ctx, bad.StatusCode, bad.StatusCode == StatusCodes.Status408RequestTimeout ? "Request timed out" : "Bad request", bad.Message)
                .ConfigureAwait(false);
            return true;
        }
        if (StoreOutage.IsUnavailable(exception))
        {
            outage.Failed(exception);
            ctx.Response.Headers.RetryAfter = StoreOutage.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            await Problem(ctx, StatusCodes.Status503ServiceUnavailable, "Store unavailable", "The leaderboard store cannot be reached; try again later.")
                .ConfigureAwait(false);
            return true;
        }
        return false;
    }

    private static Task Problem(HttpContext ctx, int status, string title, string detail)
    {
        if (ctx.Response.HasStarted) return Task.CompletedTask;
        ctx.Response.StatusCode = status;
        return Results.Problem(statusCode: status, title: title, detail: detail).ExecuteAsync(ctx);
    }
}
