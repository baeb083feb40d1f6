using System.Collections.Concurrent;
using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services.Server;

/// <summary>Hands finished requests from worker threads to the main thread: once per frame it calls each one's completion in queue order.</summary>
public sealed class ResponseCallback : Component
{
    public static readonly object singletonLock = new();

    /// <summary>Finished requests waiting for their completion (filled from any thread).</summary>
    public readonly ConcurrentQueue<ReauestStatus> requests = new();

    /// <summary>The current world's component, or none.</summary>
    public static ResponseCallback? Singleton => AmbientWorld.GetOrNull()?.GetService<ResponseCallback>();

    /// <summary>The scene object carrying the component.</summary>
    public static SceneObject? singleton => Singleton?.Owner;

    /// <summary>Creates the component once, on an object named "HTTPResponseCallback" that survives scene changes.</summary>
    public static void Init()
    {
        if (Singleton != null) return;
        var world = AmbientWorld.Get();
        lock (singletonLock) world.Require<ResponseCallback>();
    }

    /// <summary>The factory installing the game registers: the component on a new object that survives scene changes.</summary>
    public static ResponseCallback Create(World world) =>
        new SceneObject(world, "HTTPResponseCallback") { SurviveSceneChange = true }.AddComponent<ResponseCallback>();

    /// <summary>Queues a finished request for its completion on the main thread. Safe from any thread.</summary>
    public void Enqueue(ReauestStatus status) => requests.Enqueue(status);

    protected override void Update()
    {
        // Only what is queued now; work queued meanwhile waits for the next frame.
        int n = requests.Count;
        for (int k = 0; k < n && requests.TryDequeue(out var r); k++)
        {
            try { r.onComplete?.Invoke(r); }
            catch (Exception ex) { World.Log.Error("Request completion failed: " + ex); }
        }
    }
}
