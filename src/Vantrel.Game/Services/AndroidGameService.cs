/*
 * Adds a platform client to the shared sign-in logic: signing in activates the client and then
 * hands over to the base class, and signing out releases it. Leaderboard calls made by the base
 * class get their id from here.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Services;

/// <summary>
/// The game service on the phone's Google Play Games client; on the desktop the client is the
/// world's game-services SDK stand-in.
/// </summary>
public class AndroidGameService : BaseGameService
{
    public IGameServiceSdk? playGamesPlatform;
    /// <summary>
    /// Hides the base field of the same name, so a BaseGameService reference reads and writes a
    /// separate value.
    /// </summary>
    public new bool showingWaitingRoom;

    public override void Authenticate(Action<bool>? AuthResult)
    {
        GoogleLog("##### AndroidGameService.Authenticate: ");
        playGamesPlatform = Sdk?.Activate();
        base.Authenticate(AuthResult);
    }

    public override void authenticateResult(bool success)
    {
        // The base call runs the caller's callback, so these log lines come after it.
        base.authenticateResult(success);
        Log("authenticateResult 0: " + (success ? "True" : "False"));
        Log("authenticateResult 1");
    }

    public override void signOut()
    {
        base.signOut();
        // Clearing the client makes a second signOut skip the SDK until Authenticate activates it
        // again.
        if (playGamesPlatform != null)
        {
            playGamesPlatform.SignOut();
            playGamesPlatform = null;
        }
    }

    public override string getAchievementID(int index) => string.Empty;

    public override string getLeaderboardID(int index) => ServiceSettings.LeaderboardId;

    public void OnRoomSetupProgress(float progress) { }

    public void OnRoomConnected(bool success) { }

    public void OnParticipantLeft(string participant) { }

    public void OnPeersConnected(string[] peers) { }

    public void OnPeersDisconnected(string[] peers) { }

    public void OnRealTimeMessageReceived(bool isReliable, string senderId, byte[] data) { }
}
