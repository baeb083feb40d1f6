using Microsoft.Extensions.Options;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// The per-address limit on requests, by the client address a configured proxy forwarded or the socket's.
/// Health checks and the clock are not counted: neither touches the store (the limit itself may live there).
/// Where the store takes allowances itself, a route marked <see cref="PendingAddressLimit.Route"/> (a post, a
/// standing) is handed the allowance to take with its own store call.
/// </summary>
public sealed class AddressLimit(RequestDelegate next, IRateLimits limits, IOptions<LeaderboardOptions> options)
{
    /// <summary>Detail of the 429 to an address over its limit.</summary>
    public const string Detail = "Too many requests from this address.";

    public async Task InvokeAsync(HttpContext ctx)
    {
        if (ctx.Request.Path.StartsWithSegments("/health") || ctx.Request.Path.Equals("/v1/time", StringComparison.Ordinal))
        {
            await next(ctx).ConfigureAwait(false);
            return;
        }
        var o = options.Value;
        string address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var allowance = new Allowance("addr:" + address, o.PerAddressLimit, TimeSpan.FromSeconds(Math.Max(1, o.LimitWindowSeconds)));
        if (limits.TakenWithStore && ctx.GetEndpoint()?.Metadata.Contains(PendingAddressLimit.Route) == true)
        {
            var pending = new PendingAddressLimit(allowance);
            ctx.Features.Set(pending);
            await next(ctx).ConfigureAwait(false);
            // A route that answered without claiming it (it should not) is counted all the same.
            if (!pending.Claimed) await PendingAddressLimit.TakeAsync(ctx, limits).ConfigureAwait(false);
            return;
        }
        var (allowed, retry) = await limits.TryAcquireAsync(allowance.Key, allowance.Limit, allowance.Window).ConfigureAwait(false);
        if (allowed)
        {
            await next(ctx).ConfigureAwait(false);
            return;
        }
        await LeaderboardEndpoints.TooMany(ctx, retry, Detail).ExecuteAsync(ctx).ConfigureAwait(false);
    }
}
