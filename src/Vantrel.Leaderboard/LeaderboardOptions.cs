namespace Vantrel.Leaderboard;

/// <summary>The service's settings (section "Leaderboard").</summary>
public sealed class LeaderboardOptions
{
    /// <summary>Configuration section.</summary>
    public const string Section = "Leaderboard";

    /// <summary>Redis connection string; empty runs on the embedded SQLite store.</summary>
    public string Redis { get; set; } = string.Empty;

    /// <summary>File of the embedded store; empty puts it in the user's local data folder.</summary>
    public string DatabasePath { get; set; } = string.Empty;

    /// <summary>How far a signed request's timestamp may be from the server's clock, in seconds.</summary>
    public int SignatureWindowSeconds { get; set; } = 300;

    /// <summary>Requests allowed per client address in each window (health checks are not counted).</summary>
    public int PerAddressLimit { get; set; } = 600;

    /// <summary>Score posts allowed per player in each window.</summary>
    public int PerPlayerLimit { get; set; } = 30;

    /// <summary>Length of a rate-limit window in seconds.</summary>
    public int LimitWindowSeconds { get; set; } = 60;

    /// <summary>The embedded store's file, resolved.</summary>
    public string ResolvedDatabasePath => string.IsNullOrWhiteSpace(DatabasePath)
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "vantrel-leaderboard", "leaderboard.db")
        : Path.GetFullPath(DatabasePath);
}
