using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Vantrel.Leaderboard.Api;
using Vantrel.Leaderboard.Hosting;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard;

/// <summary>Builds the service: store, limits, problem details, health and the version-1 routes.</summary>
public static class LeaderboardApp
{
    /// <summary>The configured application (not started). <paramref name="configure"/> may adjust the builder first.</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Defaults live in code (LeaderboardOptions), not in an appsettings.json: a settings file of this
        // project would be copied beside the game's executable by the projects that build the service
        // with it, over the game's own appsettings.json. Logs are JSON lines.
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole();
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        configure?.Invoke(builder);
        ServerLimits.Apply(builder);
        builder.Services.Configure<LeaderboardOptions>(builder.Configuration.GetSection(LeaderboardOptions.Section));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ILeaderboardStore>(sp => CreateStore(sp.GetRequiredService<IOptions<LeaderboardOptions>>().Value,
            sp.GetRequiredService<ILogger<LeaderboardOptions>>()));
        builder.Services.AddSingleton<SecretCache>();
        builder.Services.AddSingleton<PlayerLimiter>();
        builder.Services.AddProblemDetails();
        builder.Services.AddSingleton<StoreOutage>();
        builder.Services.AddExceptionHandler<FaultHandler>();
        // A query value that does not parse is the client's fault in every environment: 400, never 500.
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = false);
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        builder.Services.AddRateLimiter(_ => { });
        // The address limit reads the service's settings once they are bound (a test host may set them late).
        builder.Services.AddOptions<RateLimiterOptions>().Configure<IOptions<LeaderboardOptions>>((o, lb) =>
        {
            var settings = lb.Value;
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                ctx.Request.Path.StartsWithSegments("/health")
                    ? RateLimitPartition.GetNoLimiter("health")
                    : RateLimitPartition.GetFixedWindowLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ =>
                        new FixedWindowRateLimiterOptions
                        {
                            PermitLimit = Math.Max(1, settings.PerAddressLimit),
                            Window = TimeSpan.FromSeconds(Math.Max(1, settings.LimitWindowSeconds)),
                            QueueLimit = 0,
                        }));
            o.OnRejected = async (context, token) =>
            {
                var retry = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var r) ? r : TimeSpan.Zero;
                var result = LeaderboardEndpoints.TooMany(context.HttpContext, retry, "Too many requests from this address.");
                await result.ExecuteAsync(context.HttpContext).ConfigureAwait(false);
            };
        });

        var app = builder.Build();
        ServerLimits.UseHealthListener(app);
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        var outage = app.Services.GetRequiredService<StoreOutage>();
        app.Use(async (ctx, next) =>
        {
            await next(ctx).ConfigureAwait(false);
            // Every route under /v1 that succeeds has reached the store.
            if (outage.Down && ctx.Response.StatusCode < 300 && ctx.Request.Path.StartsWithSegments("/v1")) outage.Answered();
        });
        app.UseRateLimiter();
        app.MapHealthChecks("/health");
        LeaderboardEndpoints.Map(app);
        return app;
    }

    private static ILeaderboardStore CreateStore(LeaderboardOptions o, ILogger log)
    {
        if (!string.IsNullOrWhiteSpace(o.Redis))
        {
            // The connection string may carry a password: log only that Redis is used.
            log.LogInformation("Leaderboard store: Redis");
            return new RedisLeaderboardStore(o.Redis, o.RedisKeyPrefix);
        }
        string path = o.ResolvedDatabasePath;
        log.LogInformation("Leaderboard store: embedded SQLite at {Path}", path);
        return new SqliteLeaderboardStore(path);
    }
}
