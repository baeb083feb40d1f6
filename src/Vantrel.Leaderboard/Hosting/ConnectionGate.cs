using System.Collections.Concurrent;
using System.Net;

namespace Vantrel.Leaderboard.Hosting;

/// <summary>
/// Counts open connections, in all and per client address, and refuses one over either cap. Kestrel
/// has a cap on all connections but none per address, and its cap covers every listener, so one
/// client holding idle sockets could crowd out everyone else and the health listener with them.
/// </summary>
public sealed class ConnectionGate(int maxTotal, int maxPerAddress)
{
    private readonly ConcurrentDictionary<IPAddress, int> _perAddress = new();
    private int _total;

    /// <summary>Connections open now.</summary>
    public int Open => Volatile.Read(ref _total);

    /// <summary>Takes a place for a connection from <paramref name="address"/>; false (nothing taken) when a cap is reached.</summary>
    public bool TryEnter(IPAddress? address, bool exempt = false)
    {
        if (Interlocked.Increment(ref _total) > maxTotal)
        {
            Interlocked.Decrement(ref _total);
            return false;
        }
        if (address == null || exempt) return true;
        int n = _perAddress.AddOrUpdate(address, 1, (_, c) => c + 1);
        if (n <= maxPerAddress) return true;
        Leave(address);
        return false;
    }

    /// <summary>Gives back the place <see cref="TryEnter"/> took.</summary>
    public void Leave(IPAddress? address, bool exempt = false)
    {
        Interlocked.Decrement(ref _total);
        if (address == null || exempt) return;
        // Drop the entry when it reaches zero, so addresses seen once do not pile up.
        while (_perAddress.TryGetValue(address, out int c))
        {
            if (c <= 1 ? _perAddress.TryRemove(new KeyValuePair<IPAddress, int>(address, c)) : _perAddress.TryUpdate(address, c - 1, c)) return;
        }
    }
}
