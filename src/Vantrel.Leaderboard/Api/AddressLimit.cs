using Microsoft.Extensions.Options;

namespace Vantrel.Leaderboard.Api;

/// <summary>The per-address limit on requests (health checks are not counted), by the client address a configured proxy forwarded or the socket's.</summary>
public sealed class AddressLimit(RequestDelegate next, IRateLimits limits, IOptions<LeaderboardOptions> options)
{
    public async Task InvokeAsync(HttpContext ctx)
    {
        if (ctx.Request.Path.StartsWithSegments("/health"))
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
