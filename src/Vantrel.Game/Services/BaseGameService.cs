/*
 * Keeps one sign-in attempt at a time in front of the game-services SDK and sends leaderboard and
 * achievement calls through it. Authenticate parks the caller's callback and raises a flag;
 * authenticateResult lowers the flag and hands the answer back, so an attempt has to end there.
 * The two ShowUI methods start a sign-in when needed, while the two Post methods only work with
 * one already made. Board and achievement ids come from virtual lookups that a derived service
 * overrides.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services;

/// <summary>
/// Platform-neutral game-service logic: sign-in state, guarded sign-in, leaderboard and
/// achievement calls, and the multiplayer stubs.
/// </summary>
public class BaseGameService
{
    public const int QuickGameOpponents = 1;
    public const int GameVariant = 0;
    public const int MinOpponents = 1;
    public const int MaxOpponents = 3;

    public MgrGPG? mInstance;
    public bool mAuthenticating;
    public Transform? mMultiBall;
    public float mOtherEndTime;
    public bool showingWaitingRoom;
    public RoomState mRoomState = RoomState.SettingUp;
    public Action<bool>? mAuthCallback;
    public byte[] mPosPacket = new byte[9];
    public byte[] mCountryPacket = new byte[3];
    public byte[] mWinLosePacket = new byte[9];
    public byte[] mEndPacket = new byte[5];
    public byte[] mMapInfoPacket = new byte[9];

    public Transform? MultiBall { get => mMultiBall; set => mMultiBall = value; }

    /// <summary>The world's game-services SDK, or none.</summary>
    protected static IGameServiceSdk? Sdk => AmbientWorld.Get().GetService<IGameServiceSdk>();

    protected static void Log(string text) => AmbientWorld.Get().Log.Info(text);

    /// <summary>
    /// Writes only when GameDebug.GOOGLE_LOG is set, unlike Log; callers build the text either way.
    /// </summary>
    protected static void GoogleLog(string text)
    {
        if (GameDebug.GOOGLE_LOG) AmbientWorld.Get().Log.Info(text);
    }

    /// <summary>
    /// Asked of the SDK on each read rather than cached; a missing SDK counts as signed out.
    /// </summary>
    public bool Authenticated => Sdk?.IsSignedIn == true;

    public bool Authenticating => mAuthenticating;

    public RoomState State => mRoomState;

    /// <summary>
    /// The callback may run before this method returns: at once with true when already signed in,
    /// or with false when no SDK is installed. A call made while another sign-in is running is
    /// dropped, and its callback is not invoked.
    /// </summary>
    public virtual void Authenticate(Action<bool>? AuthResult)
    {
        if (mAuthenticating)
        {
            AmbientWorld.Get().Log.Warning("Ignoring repeated call to Authenticate().");
            return;
        }
        GoogleLog("##### Authenticate:1 ");
        if (Authenticated)
        {
            AuthResult?.Invoke(true);
            return;
        }
        mAuthenticating = true;
        // Stored before the SDK is called, so an answer that arrives during that call still finds
        // it.
        mAuthCallback = AuthResult;
        GoogleLog("##### Authenticate:2 ");
        var sdk = Sdk;
        if (sdk == null)
        {
            // Without a service the sign-in fails at once rather than hanging in "signing in".
            AmbientWorld.Get().Log.Warning("No game service installed; sign-in fails");
            authenticateResult(false);
            return;
        }
        sdk.Authenticate(authenticateResult);
    }

    public virtual void authenticateResult(bool success)
    {
        GoogleLog("##### authenticateResult " + (success ? "True" : "False"));
        // Taken into a local and cleared first, so that a callback which calls Authenticate again
        // can store a new one without this method wiping it afterwards.
        var callback = mAuthCallback;
        mAuthCallback = null;
        // Cleared before the callback so a callback that signs in again is not refused.
        mAuthenticating = false;
        callback?.Invoke(success);
    }

    public virtual void signOut() => GoogleLog("##### signOut");

    public virtual void QuickGame() => GoogleLog("##### QuickGame: " + Authenticated + ", " + mRoomState);

    public virtual void LeaveRoom() => GoogleLog("##### LeaveRoom: " + Authenticated + ", " + mRoomState);

    public virtual void OnLeftRoom() => GoogleLog("##### OnLeftRoom  ");

    public virtual void BroadCastPosition(float posX, float posY) { }

    public virtual void BroadCastCountry() { }

    public virtual void BroadCastWinCount(int win, int lose) { }

    public virtual void BroadCastEnd(float fPlayTime) { }

    public virtual void BroadCastMapInfo(float time, int index)
        => GoogleLog("##### BroadCastMapInfo: " + time.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + index);

    public virtual void ShowAchievementsUI()
    {
        Log("ShowAchievementsUI 0");
        // A request made during a sign-in is dropped, not queued, so the player has to ask again.
        if (mAuthenticating) return;
        if (Authenticated)
        {
            Sdk?.ShowAchievementsUI();
            return;
        }
        Authenticate(success =>
        {
            if (success) Sdk?.ShowAchievementsUI();
        });
    }

    public virtual void ShowLeaderboardUI()
    {
        if (mAuthenticating)
        {
            Log("ShowLeaderboardUI 1");
            return;
        }
        if (Authenticated)
        {
            Log("ShowLeaderboardUI 2");
            // Index 0 picks the board, here and after a fresh sign-in below.
            Sdk?.ShowLeaderboardUI(getLeaderboardID(0));
            return;
        }
        Log("ShowLeaderboardUI 3");
        Authenticate(success =>
        {
            Log("ShowLeaderboardUI 4 : " + (success ? "True" : "False"));
            if (success) Sdk?.ShowLeaderboardUI(getLeaderboardID(0));
        });
    }

    /// <summary>
    /// A score posted while signed out is neither kept nor retried, and no sign-in is started. The
    /// SDK's answer is only logged, so the caller does not learn of a failure.
    /// </summary>
    public void PostToLeaderboard(int index, long score)
    {
        string id = getLeaderboardID(index);
        GoogleLog("##### PostToLeaderboard : " + id + "/" + score);
        if (!Authenticated) return;
        Sdk?.ReportScore(score, id, ok =>
            GoogleLog(ok ? "##### success report leaderboard " : "##### failed report leaderboard "));
    }

    /// <summary>
    /// Follows the same rules as PostToLeaderboard; progress is passed on as given, with no range
    /// check here.
    /// </summary>
    public void PostToAchievement(int index, double progress)
    {
        string id = getAchievementID(index);
        GoogleLog("##### PostToAchievement : " + id + "/" + progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!Authenticated) return;
        Sdk?.ReportProgress(id, progress, ok =>
            GoogleLog(ok ? "##### success report achievement " : "##### failed report achievement "));
    }

    public virtual string getAchievementID(int index) => string.Empty;

    /// <summary>
    /// The base ignores the index; an override must cover 0, which ShowLeaderboardUI asks for, and
    /// each index given to PostToLeaderboard.
    /// </summary>
    public virtual string getLeaderboardID(int index) => string.Empty;
}
