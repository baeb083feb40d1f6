using Microsoft.Extensions.Options;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// The per-address limit on requests, by the client address a configured proxy forwarded or the socket's.
/// Health checks and the clock are not counted: neither touches the store (the limit itself may live there).
/// </summary>
public sealed class AddressLimit(RequestDelegate next, IRateLimits limits, IOptions<LeaderboardOptions> options)
{
    public async Task InvokeAsync(HttpContext ctx)
    {
        if (ctx.Request.Path.StartsWithSegments("/health") || ctx.Request.Path.Equals("/v1/time", StringComparison.Ordinal))
        {
            await next(ctx).ConfigureAwait(false);
            return;
        }
        var o = options.Value;
        string address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var (allowed, retry) = await limits.TryAcquireAsync("addr:" + address, o.PerAddressLimit, TimeSpan.FromSeconds(Math.Max(1, o.LimitWindowSeconds)))
            .ConfigureAwait(false);
        if (allowed)
        {
            await next(ctx).ConfigureAwait(false);
            return;
        }
        await LeaderboardEndpoints.TooMany(ctx, retry, "Too many requests from this address.").ExecuteAsync(ctx).ConfigureAwait(false);
    }
}
