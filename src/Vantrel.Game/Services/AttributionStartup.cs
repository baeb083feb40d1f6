/*
 * Gathers the attribution settings and passes them to the analytics SDK in one call. Awake fills
 * the fields from values set beforehand and from the game settings, and Start then builds the
 * configuration from them, so the settings must be in place before Awake runs. If no SDK is
 * installed, Start logs a warning and leaves it at that.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services;

/// <summary>Configures and starts the attribution and analytics SDK when its scene starts (the splash: once per launch).</summary>
public sealed class AttributionStartup : Component
{
    public string? appGUID_Editor;
    public string? appGUID_iOS;
    public string? appGUID_Android;
    public string? appGUID_Kindle;
    public string? appGUID_Windows;
    public string? appGUID_MacOS;
    public string? appGUID_Linux;
    public string? appGUID_WebGL;
    public string? partnerName;
    public bool requestAttribution = true;
    public bool limitAdTracking;
    public string logLevel = "none";

    /// <summary>Whether this device is a Kindle (never on the desktop).</summary>
    public bool isKindleDevice;

    protected override void Awake()
    {
        var s = GameSettings.For(World);
        string k = ServiceSettings.ATTRIBUTION;
        // Fills an id only when it is null, so one assigned earlier wins over the settings, and
        // even an empty string counts as assigned.
        appGUID_Editor ??= s.Get(k + "AppIdEditor", "kovantrel-editor-q1z6r");
        appGUID_iOS ??= s.Get(k + "AppIdIos", "");
        appGUID_Android ??= s.Get(k + "AppIdAndroid", "kovantrel-android-7hd2c");
        appGUID_Kindle ??= s.Get(k + "AppIdKindle", "");
        appGUID_Windows ??= s.Get(k + "AppIdWindows", "");
        appGUID_MacOS ??= s.Get(k + "AppIdMacOS", "");
        appGUID_Linux ??= s.Get(k + "AppIdLinux", "");
        appGUID_WebGL ??= s.Get(k + "AppIdWebGL", "");
        partnerName ??= s.Get(k + "PartnerName", "");
        // Unlike the ids, these three are always looked up in the settings; the field's current
        // value serves only as the default.
        requestAttribution = s.GetBool(k + "RequestAttribution", requestAttribution);
        limitAdTracking = s.GetBool(k + "LimitAdTracking", limitAdTracking);
        logLevel = s.Get(k + "LogLevel", logLevel);
    }

    protected override void Start()
    {
        var sdk = World.GetService<IAnalyticsSdk>();
        if (sdk == null)
        {
            World.Log.Warning("No attribution SDK installed");
            return;
        }
        sdk.Start(new AnalyticsConfig
        {
            LogLevel = logLevel,
            AppId = ChooseAppId(appGUID_Kindle, appGUID_Android, appGUID_Editor, isKindleDevice),
            RequestAttribution = requestAttribution,
            LimitAdTracking = limitAdTracking,
            PartnerName = partnerName ?? string.Empty,
        });
    }

    /// <summary>The Kindle id on a Kindle when set, else the Android id when set, else the editor id.</summary>
    public static string ChooseAppId(string? kindleId, string? androidId, string? editorId, bool isKindle)
    {
        // An empty id falls through to the next choice: on a Kindle with no Kindle id, the Android
        // id is used, and the editor id is reached only if that is empty too.
        if (isKindle && !string.IsNullOrEmpty(kindleId)) return kindleId;
        if (!string.IsNullOrEmpty(androidId)) return androidId;
        return editorId ?? string.Empty;
    }
}
