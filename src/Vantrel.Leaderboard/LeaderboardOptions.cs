namespace Vantrel.Leaderboard;

/// <summary>The service's settings (section "Leaderboard").</summary>
public sealed class LeaderboardOptions
{
    /// <summary>Configuration section.</summary>
    public const string Section = "Leaderboard";

    /// <summary>Redis connection string; empty runs on the embedded SQLite store.</summary>
    public string Redis { get; set; } = string.Empty;

    /// <summary>
    /// Sub-boards each board is spread over on Redis (players by a hash of their id), so a cluster shares a
    /// board's load among its nodes; 1 keeps a board whole. Changing it moves the entries at the next start.
    /// </summary>
    public int SubBoards { get; set; } = 1;

    /// <summary>Prefix of every Redis key (keeps several services apart on one Redis).</summary>
    public string RedisKeyPrefix { get; set; } = string.Empty;

    /// <summary>The server key new players' secrets are derived from (base64, at least 32 bytes); every instance needs the same one.</summary>
    public string ServerKey { get; set; } = string.Empty;

    /// <summary>A file holding the server key (base64), read when <see cref="ServerKey"/> is empty.</summary>
    public string ServerKeyFile { get; set; } = string.Empty;

    /// <summary>Keys retired by a rotation, comma-separated base64: players registered under them keep working.</summary>
    public string RetiredServerKeys { get; set; } = string.Empty;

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

    /// <summary>A second address (e.g. http://127.0.0.1:5081) that serves only /health, so probes get through when the main listener is full; empty serves /health on the main one only.</summary>
    public string HealthUrl { get; set; } = string.Empty;

    /// <summary>Connections open at once on the main listener; 0 takes the descriptor limit less those open at start and a reserve of an eighth (at least 256).</summary>
    public int MaxConnections { get; set; }

    /// <summary>Connections open at once from one client address (configured proxies are not capped).</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>Seconds a client has to send a request's headers (and the grace before the body rate counts).</summary>
    public int HeaderTimeoutSeconds { get; set; } = 5;

    /// <summary>Seconds an idle kept-alive connection stays open.</summary>
    public int KeepAliveTimeoutSeconds { get; set; } = 30;

    /// <summary>Slowest body upload accepted, in bytes a second.</summary>
    public int MinBodyBytesPerSecond { get; set; } = 240;

    /// <summary>Addresses of the reverse proxies in front of the service, comma-separated; only their forwarded client addresses are believed.</summary>
    public string TrustedProxies { get; set; } = string.Empty;

    /// <summary>The proxies' addresses, parsed (entries that are not addresses are left out).</summary>
    public HashSet<System.Net.IPAddress> ProxyAddresses()
    {
        var set = new HashSet<System.Net.IPAddress>();
        foreach (string part in TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (System.Net.IPAddress.TryParse(part, out var a))
            {
                set.Add(a);
                set.Add(a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a.MapToIPv6());
            }
        }
        return set;
    }

    /// <summary>The boards posts may go to, comma-separated; empty is the game's board (boards stored before and left off stay readable).</summary>
    public string Boards { get; set; } = Vantrel.Shared.BoardIds.Game;

    /// <summary>The configured boards, parsed.</summary>
    public IReadOnlyCollection<string> BoardList()
    {
        // Parsed once per value: it is asked on every post.
        var cached = _boards;
        if (cached != null && ReferenceEquals(cached.Value.Text, Boards)) return cached.Value.List;
        var list = Boards.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
        if (list.Count == 0) list.Add(Vantrel.Shared.BoardIds.Game);
        _boards = (Boards, list);
        return list;
    }

    private (string Text, HashSet<string> List)? _boards;

    /// <summary>The embedded store's file, resolved.</summary>
    public string ResolvedDatabasePath => string.IsNullOrWhiteSpace(DatabasePath)
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "vantrel-leaderboard", "leaderboard.db")
        : Path.GetFullPath(DatabasePath);
}
