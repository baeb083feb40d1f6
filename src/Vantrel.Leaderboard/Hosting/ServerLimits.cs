using System.Net;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;

namespace Vantrel.Leaderboard.Hosting;

/// <summary>
/// Kestrel's limits from the settings, the connection caps, and the health listener: a client that
/// opens connections and sends nothing (or a byte a second) is cut off by the header timeout, cannot
/// hold more than its share of connections, and cannot reach the descriptor limit; /health answers
/// on a listener of its own, whose connections do not count against the main one's.
/// </summary>
public static class ServerLimits
{
    /// <summary>Connections the health listener takes at once (its callers are probes, a few at a time).</summary>
    public const int HealthConnections = 64;

    /// <summary>Adds the health listener to the addresses and sets Kestrel's limits and connection caps.</summary>
    public static void Apply(WebApplicationBuilder builder)
    {
        string? health = builder.Configuration[LeaderboardOptions.Section + ":" + nameof(LeaderboardOptions.HealthUrl)];
        if (!string.IsNullOrWhiteSpace(health))
        {
            // --urls (or ASPNETCORE_URLS) names the main listener; the health one is added beside it.
            string urls = builder.Configuration[WebHostDefaults.ServerUrlsKey] is { Length: > 0 } u ? u : "http://localhost:5000";
            builder.WebHost.UseUrls(urls + ";" + health);
        }
        builder.Services.AddOptions<KestrelServerOptions>().Configure<IOptions<LeaderboardOptions>>((k, lb) =>
        {
            var o = lb.Value;
            int healthPort = HealthPort(o.HealthUrl);
            k.AddServerHeader = false;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(Math.Max(1, o.HeaderTimeoutSeconds));
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(Math.Max(1, o.KeepAliveTimeoutSeconds));
            k.Limits.MinRequestBodyDataRate = new MinDataRate(Math.Max(1, o.MinBodyBytesPerSecond), TimeSpan.FromSeconds(Math.Max(2, o.HeaderTimeoutSeconds)));
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            var main = new ConnectionGate(o.MaxConnections > 0 ? o.MaxConnections : DescriptorLimit.DefaultConnectionCap(), Math.Max(1, o.MaxConnectionsPerAddress));
            var probes = new ConnectionGate(HealthConnections, HealthConnections / 4);
            var proxies = o.ProxyAddresses();
            k.ConfigureEndpointDefaults(listen => listen.Use(next => async connection =>
            {
                bool isHealth = healthPort > 0 && connection.LocalEndPoint is IPEndPoint local && local.Port == healthPort;
                var gate = isHealth ? probes : main;
                var from = (connection.RemoteEndPoint as IPEndPoint)?.Address;
                bool exempt = from != null && proxies.Contains(from);
                if (!gate.TryEnter(from, exempt))
                {
                    // Closed at once: the descriptor goes back before the next accept.
                    connection.Abort();
                    return;
                }
                try
                {
                    await next(connection).ConfigureAwait(false);
                }
                finally
                {
                    gate.Leave(from, exempt);
                }
            }));
        });
    }

    /// <summary>Serves only /health on the health listener (nothing else is reachable there).</summary>
    public static void UseHealthListener(WebApplication app)
    {
        int healthPort = HealthPort(app.Services.GetRequiredService<IOptions<LeaderboardOptions>>().Value.HealthUrl);
        if (healthPort <= 0) return;
        app.Use((ctx, next) =>
        {
            if (ctx.Connection.LocalPort == healthPort && !ctx.Request.Path.StartsWithSegments("/health"))
            {
                ctx.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            }
            return next(ctx);
        });
    }

    private static int HealthPort(string? url)
        => !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url.Replace("*", "localhost", StringComparison.Ordinal).Replace("+", "localhost", StringComparison.Ordinal),
            UriKind.Absolute, out var u) ? u.Port : 0;
}
