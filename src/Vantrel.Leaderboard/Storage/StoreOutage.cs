using Microsoft.Data.Sqlite;
using StackExchange.Redis;

namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// Whether the store is out of reach, noted so an outage is logged once when it begins and once
/// when it ends, however many requests it refuses in between.
/// </summary>
public sealed class StoreOutage(ILogger<StoreOutage> log)
{
    /// <summary>Seconds a refused client is told to wait.</summary>
    public const int RetryAfterSeconds = 5;

    private int _down;

    /// <summary>True while an outage is going on.</summary>
    public bool Down => Volatile.Read(ref _down) == 1;

    /// <summary>True for the failures of a store that is down or overloaded (as opposed to a fault in this service).</summary>
    public static bool IsUnavailable(Exception ex) => ex switch
    {
        RedisConnectionException or RedisTimeoutException => true,
        RedisServerException r => r.Message.StartsWith("LOADING", StringComparison.Ordinal) || r.Message.StartsWith("CLUSTERDOWN", StringComparison.Ordinal)
            || r.Message.StartsWith("TRYAGAIN", StringComparison.Ordinal) || r.Message.StartsWith("MASTERDOWN", StringComparison.Ordinal),
        // Busy, locked, I/O error, full, cannot open, read-only.
        SqliteException s => s.SqliteErrorCode is 5 or 6 or 8 or 10 or 13 or 14,
        AggregateException a => a.InnerExceptions.Count > 0 && a.InnerExceptions.All(IsUnavailable),
        _ => ex.InnerException != null && IsUnavailable(ex.InnerException),
    };

    /// <summary>Notes a failure of the store; the first of an outage is logged.</summary>
    public void Failed(Exception ex)
    {
        if (Interlocked.Exchange(ref _down, 1) == 0)
            log.LogWarning("Leaderboard store unavailable ({Error}); answering 503 until it is back", ex.GetType().Name + ": " + FirstLine(ex.Message));
    }

    /// <summary>Notes that the store answered; ends an outage.</summary>
    public void Answered()
    {
        if (Volatile.Read(ref _down) == 1 && Interlocked.Exchange(ref _down, 0) == 1) log.LogWarning("Leaderboard store reachable again");
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }
}
