using System.Globalization;
using StackExchange.Redis;

namespace Vantrel.Bench.Leaderboard;

/// <summary>Reads the CPU time Redis servers have used, so a figure can say whether the store was what saturated.</summary>
public sealed class StoreCpu : IDisposable
{
    private readonly ConnectionMultiplexer _redis;

    private StoreCpu(ConnectionMultiplexer redis) => _redis = redis;

    /// <summary>A connection of its own to the servers of <paramref name="configuration"/>.</summary>
    public static async Task<StoreCpu> ConnectAsync(string configuration)
        => new(await ConnectionMultiplexer.ConnectAsync(configuration + ",allowAdmin=true").ConfigureAwait(false));

    /// <summary>Seconds of CPU (user and system, main thread and all) each server has used since it started, in endpoint order.</summary>
    public async Task<double[]> EachAsync()
    {
        var all = new List<double>();
        foreach (var ep in _redis.GetEndPoints())
        {
            var info = (await _redis.GetServer(ep).InfoAsync("cpu").ConfigureAwait(false)).SelectMany(g => g).ToDictionary(kv => kv.Key, kv => kv.Value);
            all.Add(double.Parse(info["used_cpu_user"], CultureInfo.InvariantCulture) + double.Parse(info["used_cpu_sys"], CultureInfo.InvariantCulture));
        }
        return all.ToArray();
    }

    /// <summary>
    /// Seconds each server's main thread has spent runnable but waiting for a core since it started (Linux
    /// schedstat; the servers run on this machine), in endpoint order; null where that is not known.
    /// </summary>
    public async Task<double?[]> WaitedAsync()
    {
        var all = new List<double?>();
        foreach (var ep in _redis.GetEndPoints())
        {
            var info = (await _redis.GetServer(ep).InfoAsync("server").ConfigureAwait(false)).SelectMany(g => g).ToDictionary(kv => kv.Key, kv => kv.Value);
            all.Add(info.TryGetValue("process_id", out string? pid) ? RunQueue.WaitedSeconds("/proc/" + pid + "/schedstat") : null);
        }
        return all.ToArray();
    }

    /// <summary>The same summed over the servers.</summary>
    public async Task<double> SecondsAsync() => (await EachAsync().ConfigureAwait(false)).Sum();

    public void Dispose() => _redis.Dispose();
}
