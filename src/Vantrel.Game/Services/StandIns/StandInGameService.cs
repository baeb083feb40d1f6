using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Services.Online;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// The desktop stand-in of the game-services SDK: the local player signs in (or, when configured,
/// fails to), scores go to an SQLite leaderboard in the data folder off the main thread, and the
/// leaderboard view is an in-game dialog. Completions always arrive on the main thread.
/// </summary>
public sealed class StandInGameService : IGameServiceSdk, IDisposable
{
    /// <summary>Player id of the local player.</summary>
    public const string LocalPlayerId = "local-player";

    private int _pendingWrites;
    private readonly List<Task> _writes = new();

    /// <summary>Creates the stand-in.</summary>
    public StandInGameService(World world, LeaderboardStore store, string playerName, bool signInFails = false, float signInSeconds = 0.3f)
    {
        World = world;
        Store = store;
        PlayerName = ServiceSettings.PlayerNameOr(playerName);
        SignInFails = signInFails;
        SignInSeconds = Math.Max(0f, signInSeconds);
    }

    public World World { get; }

    public LeaderboardStore Store { get; }

    /// <summary>The online board scores are also sent to, or null when no service is set.</summary>
    public OnlineLeaderboard? Online { get; init; }

    /// <summary>Name the local player signs in with.</summary>
    public string PlayerName { get; private set; }

    /// <summary>The name the next scores go under; the local board's rows of this player take it now, on a worker.</summary>
    public void Rename(string name)
    {
        PlayerName = ServiceSettings.PlayerNameOr(name);
        string now = PlayerName;
        var write = Task.Run(() =>
        {
            string? error = Try(() => Store.RenamePlayer(LocalPlayerId, now));
            if (error != null) World.MainThread.Post(() => World.Log.Warning("Leaderboard rename failed: " + error));
        });
        lock (_writes)
        {
            _writes.RemoveAll(t => t.IsCompleted);
            _writes.Add(write);
        }
    }

    /// <summary>When set, every sign-in fails.</summary>
    public bool SignInFails { get; set; }

    /// <summary>Seconds a sign-in takes on the game clock.</summary>
    public float SignInSeconds { get; set; }

    /// <summary>Sign-ins started.</summary>
    public int SignInAttempts { get; private set; }

    /// <summary>Score writes not yet finished.</summary>
    public int PendingWrites => Volatile.Read(ref _pendingWrites);

    /// <summary>Leaderboard views opened.</summary>
    public int LeaderboardViewsOpened { get; private set; }

    /// <inheritdoc />
    public bool IsActivated { get; private set; }

    /// <inheritdoc />
    public bool IsSignedIn { get; private set; }

    /// <inheritdoc />
    public string UserName => IsSignedIn ? PlayerName : string.Empty;

    /// <inheritdoc />
    public string UserId => IsSignedIn ? LocalPlayerId : string.Empty;

    /// <inheritdoc />
    public IGameServiceSdk Activate()
    {
        IsActivated = true;
        return this;
    }

    /// <inheritdoc />
    public void Authenticate(Action<bool> completed)
    {
        SignInAttempts++;
        StandInTimers.For(World).After(SignInSeconds, () =>
        {
            IsSignedIn = !SignInFails;
            World.Log.Info(IsSignedIn ? "Stand-in game service: signed in as " + PlayerName : "Stand-in game service: sign-in failed");
            completed(IsSignedIn);
        });
    }

    /// <inheritdoc />
    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        if (!IsSignedIn || string.IsNullOrEmpty(leaderboardId))
        {
            World.MainThread.Post(() => completed(false));
            return;
        }
        var when = World.Clock.UtcNow;
        string name = PlayerName;
        Interlocked.Increment(ref _pendingWrites);
        // The write runs on a worker so a slow disk never stalls a frame; the answer comes back through the main-thread queue.
        var write = Task.Run(() =>
        {
            // Any failure of the worker must still answer on the main thread. The local board and the
            // online queue are written independently, so a failing disk for one never costs the other.
            string? error = Try(() => Store.Add(leaderboardId, LocalPlayerId, name, score, when));
            bool ok = error == null;
            if (Online != null)
            {
                string? queueError = Try(() => Online.Queue.Enqueue(leaderboardId, score));
                if (queueError != null) error = error == null ? queueError : error + "; " + queueError;
                ok |= queueError == null;
            }
            World.MainThread.Post(() =>
            {
                Interlocked.Decrement(ref _pendingWrites);
                if (error != null) World.Log.Warning("Leaderboard write failed: " + error);
                completed(ok);
            });
        });
        lock (_writes)
        {
            _writes.RemoveAll(t => t.IsCompleted);
            _writes.Add(write);
        }
    }

    private static string? Try(Action write)
    {
        try
        {
            write();
            return null;
        }
        catch (Exception ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Completes when every write started so far has finished (their answers still come through the main-thread queue).</summary>
    public Task WhenWritesDone()
    {
        lock (_writes) return Task.WhenAll(_writes.ToArray());
    }

    /// <inheritdoc />
    public void ReportProgress(string achievementId, double progress, Action<bool> completed)
    {
        bool ok = IsSignedIn && !string.IsNullOrEmpty(achievementId);
        World.MainThread.Post(() => completed(ok));
    }

    /// <inheritdoc />
    public void IncrementAchievement(string achievementId, int steps, Action<bool> completed)
    {
        bool ok = IsSignedIn && !string.IsNullOrEmpty(achievementId);
        World.MainThread.Post(() => completed(ok));
    }

    /// <inheritdoc />
    public void ShowLeaderboardUI(string? leaderboardId = null)
    {
        LeaderboardViewsOpened++;
        string board = leaderboardId ?? ServiceSettings.LeaderboardId;
        if (Online != null) OnlineLeaderboardDialog.Open(World, Online, Store, board);
        else LeaderboardDialog.Open(World, Store, board);
    }

    /// <summary>
    /// Lets the scores being written reach the local board and the online queue's file (a command that
    /// ends right after its last race must not lose them), then stops the queue's worker (waiting posts stay on disk).
    /// </summary>
    public void Dispose()
    {
        try
        {
            WhenWritesDone().Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // Each write reports its own failure.
        }
        Online?.Dispose();
    }

    /// <inheritdoc />
    public void ShowAchievementsUI() => StandInNotice.Show(World, "No achievements yet");

    /// <inheritdoc />
    public void SignOut()
    {
        IsSignedIn = false;
        IsActivated = false;
    }
}
