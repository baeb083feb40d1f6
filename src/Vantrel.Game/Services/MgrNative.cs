using Vantrel.Engine.Sdk;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services;

/// <summary>
/// Calls into the host activity (language, locale, device id, other apps, push, browser, share)
/// and receives its callbacks by object name "MgrNative".
/// </summary>
public sealed class MgrNative : BaseSingleton<MgrNative>
{
    // The shared state it reaches, one member each, resolved through its world.
    private UserData User => World.Require<UserData>();
    private RootData Data => World.Require<RootData>();

    public IHostBridge? activity;

    public static MgrNative instance => Instance;

    protected override void Awake()
    {
        Owner.SurviveSceneChange = true;
        activity = World.GetService<IHostBridge>();
    }

    private IHostBridge? Host
    {
        get
        {
            if (activity == null) World.Log.Warning("MgrNative: no host activity");
            return activity;
        }
    }

    public void SetLanguage()
    {
        var h = Host;
        if (h != null) User.mLanguage = h.GetLanguage() ?? string.Empty;
    }

    public void SetLocale()
    {
        var h = Host;
        if (h != null) User.mLocale = h.GetLocale() ?? string.Empty;
    }

    public void SetUUID()
    {
        var h = Host;
        if (h != null) User.UUID = h.GetDeviceUuid() ?? string.Empty;
    }

    /// <summary>Whether the host can launch the app; an answer other than true or false throws <see cref="FormatException"/>.</summary>
    public bool hasIntentForPackage(string package)
    {
        World.Log.Info("##### NativeManager hasIntentForPackage: " + package);
        var h = Host;
        if (h == null) return false;
        return ParseHostBool(h.HasIntentForPackage(package));
    }

    /// <summary>Reads the host's "true"/"false" answer, ignoring letter case and surrounding blanks.</summary>
    public static bool ParseHostBool(string? answer)
    {
        string a = (answer ?? string.Empty).Trim();
        if (a.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (a.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        throw new FormatException("Host answered neither true nor false: '" + answer + "'");
    }

    public void startIntentForPackage(string package)
    {
        World.Log.Info("##### NativeManager startIntentForPackage: " + package);
        Host?.StartIntentForPackage(package);
    }

    public void RegisterNotifications() => Host?.RegisterDevice(ServiceSettings.PushSenderId);

    public void RegisterAndroidDevice(string deviceToken)
    {
        Data.m_deviceToken = deviceToken ?? string.Empty;
        if (GameDebug.LOG) World.Log.Info("########## Android push device token: " + Engine.Logging.LogText.Secret(deviceToken));
    }

    public void startBrowser(string url) => Host?.StartBrowser(url);

    public void showShareVia() => Host?.ShowShareVia(GameDebug.GOOGLE_PLAY_HTTP_URL);
}
