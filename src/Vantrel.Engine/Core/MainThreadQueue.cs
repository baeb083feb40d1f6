using System.Collections.Concurrent;

namespace Vantrel.Engine.Core;

/// <summary>Work finished on other threads (HTTP, sockets) reaches the main thread through this queue, drained once per frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues an action for the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Actions waiting.</summary>
    public int Pending => _queue.Count;

    internal void Drain(Logging.Log log)
    {
        // Only what was queued before the drain started runs now, so a posting loop cannot stall a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception ex) { log.Error("Main-thread callback failed: " + ex); }
        }
    }
}
