/*
 * Hosts the service in memory for tests and builds the requests they send. ConfigureWebHost points
 * the host at a database in a fresh temporary directory and captures its logs; the framework calls
 * it when the host is first needed. RegisterAsync yields the id and secret that SignedPost takes,
 * and SignedPost, being static, also serves tests that host the service another way. Disposing
 * stops the host before its directory is deleted.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vantrel.Leaderboard.Security;

namespace Vantrel.Leaderboard.Tests;

/// <summary>The service in process on the framework's test host, over a fresh embedded store.</summary>
public sealed class ServiceFactory : WebApplicationFactory<Program>
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-lb-" + Guid.NewGuid().ToString("N"));
    private readonly (string Key, string Value)[] _settings;

    public ServiceFactory(params (string Key, string Value)[] settings) => _settings = settings;

    /// <summary>Everything the service logged.</summary>
    public CapturedLogs Logs { get; } = new();

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Leaderboard:DatabasePath", Path.Combine(_dir, "board.db"));
        builder.UseSetting("Logging:LogLevel:Default", "Debug");
        builder.UseSetting("Leaderboard:Boards", LoopbackService.TestBoards);
        // Applied after the defaults, so a caller's value replaces one set above for the same key.
        foreach (var (k, v) in _settings) builder.UseSetting(k, v);
        builder.ConfigureServices(s => s.AddSingleton<ILoggerProvider>(Logs));
    }

    /// <summary>Registers a player; returns id and secret.</summary>
    public async Task<(string Id, byte[] Secret)> RegisterAsync(HttpClient http, string name = "Ada")
    {
        var answer = await http.PostAsJsonAsync("/v1/players", new { name });
        answer.EnsureSuccessStatusCode();
        var reg = (await answer.Content.ReadFromJsonAsync<Dictionary<string, string>>())!;
        return (reg["playerId"], Convert.FromBase64String(reg["secret"]));
    }

    /// <summary>A signed score post (each part may be spoiled by the caller).</summary>
    public static HttpRequestMessage SignedPost(string board, string playerId, byte[] secret, string body,
        long? timestamp = null, string? nonce = null, byte[]? signWith = null, string? signedBody = null, string? signedPath = null)
    {
        // The request goes to this path even when signedPath differs; signedPath, signedBody and
        // signWith alter just the signature. With body {"score":5} and signedBody {"score":4}, the
        // service receives 5 under a signature made for 4. A given timestamp or nonce goes into
        // header and signature alike, so the two still agree.
        string path = "/v1/boards/" + board + "/scores";
        long stamp = timestamp ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Without a given nonce each call gets a new one; passing the same nonce twice makes a
        // replay.
        nonce ??= Guid.NewGuid().ToString("N");
        var req = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        req.Headers.Add(RequestSignature.PlayerHeader, playerId);
        req.Headers.Add(RequestSignature.TimestampHeader, stamp.ToString(CultureInfo.InvariantCulture));
        req.Headers.Add(RequestSignature.NonceHeader, nonce);
        req.Headers.Add(RequestSignature.SignatureHeader, RequestSignature.Compute(signWith ?? secret, stamp, nonce, "POST",
            signedPath ?? path, Encoding.UTF8.GetBytes(signedBody ?? body)));
        return req;
    }

    protected override void Dispose(bool disposing)
    {
        // The host goes first, then the pooled connections, as either can hold the database file
        // open and stop the deletion on Windows.
        base.Dispose(disposing);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
