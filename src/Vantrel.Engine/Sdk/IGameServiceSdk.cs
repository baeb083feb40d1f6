namespace Vantrel.Engine.Sdk;

/// <summary>
/// The game-services SDK (sign-in, leaderboards, achievements). Completion callbacks run on the
/// main thread; a completion reports success as a bool and is called exactly once.
/// </summary>
public interface IGameServiceSdk
{
    /// <summary>Activates the client as the game's social platform and returns it (the handle the caller keeps).</summary>
    IGameServiceSdk Activate();

    /// <summary>True once <see cref="Activate"/> ran (until <see cref="SignOut"/>).</summary>
    bool IsActivated { get; }

    /// <summary>Signs the local user in; <paramref name="completed"/> receives whether it worked.</summary>
    void Authenticate(Action<bool> completed);

    /// <summary>True while the local user is signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>Display name of the signed-in user (empty when signed out).</summary>
    string UserName { get; }

    /// <summary>Id of the signed-in user (empty when signed out).</summary>
    string UserId { get; }

    /// <summary>Posts a score to a leaderboard.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> completed);

    /// <summary>Reports achievement progress in percent; 100 unlocks it.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> completed);

    /// <summary>Adds steps to an incremental achievement.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool> completed);

    /// <summary>Opens the service's leaderboard view (all boards when <paramref name="leaderboardId"/> is none).</summary>
    void ShowLeaderboardUI(string? leaderboardId = null);

    /// <summary>Opens the service's achievements view.</summary>
    void ShowAchievementsUI();

    /// <summary>Signs the user out of the client.</summary>
    void SignOut();
}
