using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using Vantrel.Leaderboard.Api;
using Vantrel.Leaderboard.Hosting;
using Vantrel.Leaderboard.Security;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard;

/// <summary>Builds the service: store, limits, problem details, health and the version-1 routes.</summary>
public static class LeaderboardApp
{
    /// <summary>Header of every answer: the service's clock in Unix milliseconds.</summary>
    public const string ServerTimeHeader = "X-Server-Time";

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
        builder.Services.AddSingleton(sp => CreateKeys(sp.GetRequiredService<IOptions<LeaderboardOptions>>().Value,
            sp.GetRequiredService<IHostEnvironment>(), sp.GetRequiredService<ILogger<ServerKeys>>()));
        builder.Services.AddSingleton<SecretCache>();
        builder.Services.AddProblemDetails();
        builder.Services.AddSingleton<StoreOutage>();
        builder.Services.AddExceptionHandler<FaultHandler>();
        // A query value that does not parse is the client's fault in every environment: 400, never 500.
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = false);
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        // Limits are counted where the boards are: in Redis every instance shares them.
        builder.Services.AddSingleton<IRateLimits>(sp => sp.GetRequiredService<ILeaderboardStore>() is RedisLeaderboardStore redis
            ? new RedisRateLimits(redis.Database, redis.Prefix, () => redis.OneServer) : new MemoryRateLimits());
        // A forwarded client address is believed only from a configured proxy (none by default: not even loopback).
        builder.Services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<LeaderboardOptions>>((f, lb) =>
        {
            f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            f.KnownIPNetworks.Clear();
            f.KnownProxies.Clear();
            foreach (var a in lb.Value.ProxyAddresses()) f.KnownProxies.Add(a);
            f.ForwardLimit = 1;
        });

        var app = builder.Build();
        // Made now, so a service without the key it needs fails at start, not at its first registration.
        app.Services.GetRequiredService<ServerKeys>();
        // Boards kept in another number of sub-boards than configured are moved before the service answers.
        if (app.Services.GetRequiredService<ILeaderboardStore>() is RedisLeaderboardStore redis)
        {
            try
            {
                redis.MigrateAsync(app.Services.GetRequiredService<IOptions<LeaderboardOptions>>().Value.BoardList()).GetAwaiter().GetResult();
            }
            catch (Exception ex) when (StoreOutage.IsUnavailable(ex))
            {
                // A service started while Redis is down still starts (and answers 503 until it is back).
                app.Services.GetRequiredService<ILogger<LeaderboardOptions>>().LogWarning(
                    "Redis unreachable at start: the boards' sub-board counts were not checked; restart once it is back if Leaderboard:SubBoards changed");
            }
        }
        ServerLimits.UseHealthListener(app);
        var clock = app.Services.GetRequiredService<TimeProvider>();
        app.Use((ctx, next) =>
        {
            // Every answer carries the service's clock, so a client whose clock is off can sign with the service's time.
            ctx.Response.OnStarting(() =>
            {
                ctx.Response.Headers[ServerTimeHeader] = clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
                return Task.CompletedTask;
            });
            return next(ctx);
        });
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        var outage = app.Services.GetRequiredService<StoreOutage>();
        app.Use(async (ctx, next) =>
        {
            await next(ctx).ConfigureAwait(false);
            // Every route under /v1 that succeeds has reached the store.
            if (outage.Down && ctx.Response.StatusCode < 300 && ctx.Request.Path.StartsWithSegments("/v1")) outage.Answered();
        });
        app.UseForwardedHeaders();
        app.UseMiddleware<AddressLimit>();
        app.MapHealthChecks("/health");
        // Collector figures (counts, pause time, bytes allocated): what a latency tail is made of.
        app.MapGet("/health/runtime", () => Results.Json(RuntimeResponse.Now()));
        LeaderboardEndpoints.Map(app);
        return app;
    }

    // The server key from the settings; without one, the embedded store keeps a generated key in a file
    // beside its database, and a development service on Redis makes one for the run. A service on Redis
    // in production must be given one: its instances must all derive the same secrets.
    private static ServerKeys CreateKeys(LeaderboardOptions o, IHostEnvironment env, ILogger log)
    {
        return ServerKeys.FromOptions(o, () =>
        {
            if (string.IsNullOrWhiteSpace(o.Redis))
            {
                string file = o.ResolvedDatabasePath + ".key";
                if (!File.Exists(file))
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    SqliteLeaderboardStore.OwnerOnly(file);
                    File.WriteAllText(file, ServerKeys.NewKeyText());
                    log.LogWarning("No Leaderboard:ServerKey set: generated one in {File}; keep that file with the database", file);
                }
                return Convert.FromBase64String(File.ReadAllText(file).Trim());
            }
            if (!env.IsDevelopment()) return null;
            log.LogWarning("No Leaderboard:ServerKey set: using a key made for this run; players registered now will not verify after a restart");
            return System.Security.Cryptography.RandomNumberGenerator.GetBytes(ServerKeys.MinKeyBytes);
        }) ?? throw new InvalidOperationException(
            "Leaderboard:ServerKey or Leaderboard:ServerKeyFile must be set when the store is Redis (every instance derives players' secrets from it).");
    }

    private static ILeaderboardStore CreateStore(LeaderboardOptions o, ILogger log)
    {
        if (!string.IsNullOrWhiteSpace(o.Redis))
        {
            // The connection string may carry a password: log only that Redis is used.
            log.LogInformation("Leaderboard store: Redis");
            return new RedisLeaderboardStore(o.Redis, o.RedisKeyPrefix, o.SubBoards);
        }
        string path = o.ResolvedDatabasePath;
        log.LogInformation("Leaderboard store: embedded SQLite at {Path}", path);
        return new SqliteLeaderboardStore(path);
    }
}
