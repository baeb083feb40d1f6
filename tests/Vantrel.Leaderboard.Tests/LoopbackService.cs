using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Vantrel.Leaderboard.Tests;

/// <summary>The real service on Kestrel at a loopback port, over an embedded store file (kept across restarts on the same port).</summary>
public sealed class LoopbackService : IAsyncDisposable
{
    private WebApplication? _app;

    /// <summary>The server key every loopback service is given unless the test sets one.</summary>
    public const string TestServerKey = "dGVzdCBzZXJ2ZXIga2V5IG9mIHRoaXJ0eS10d28gYnl0ZXMhIQ==";

    /// <summary>The boards the tests post to, configured unless a test sets its own list.</summary>
    public const string TestBoards = "b,b1,c,redis-board,test-board," + Vantrel.Shared.BoardIds.Game;

    private readonly string[] _settings;

    /// <summary>The service at <paramref name="port"/>; <paramref name="settings"/> are further command-line pairs.</summary>
    public LoopbackService(int port, string databasePath, params string[] settings)
    {
        Port = port;
        DatabasePath = databasePath;
        _settings = settings;
    }

    public int Port { get; }

    public string DatabasePath { get; }

    /// <summary>Everything the service logged.</summary>
    public CapturedLogs Logs { get; } = new();

    public string Url => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/";

    public async Task StartAsync()
    {
        _app = LeaderboardApp.Build(new[] { "--urls", Url, "--Leaderboard:DatabasePath", DatabasePath, "--Logging:LogLevel:Default", "Warning" }
            .Concat(_settings.Contains("--Leaderboard:ServerKey") ? [] : ["--Leaderboard:ServerKey", TestServerKey])
            .Concat(_settings.Contains("--Leaderboard:Boards") ? [] : ["--Leaderboard:Boards", TestBoards])
            .Concat(_settings).ToArray(), b => b.Logging.AddProvider(Logs));
        await _app.StartAsync();
    }

    public async Task StopAsync()
    {
        if (_app == null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
