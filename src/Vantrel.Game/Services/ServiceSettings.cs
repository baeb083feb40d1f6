using System.Globalization;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services;

/// <summary>
/// Keys and shipped values of the online-service settings (ids of the ads units, the leaderboard,
/// push and attribution, and the desktop stand-ins' switches). The defaults equal appsettings.json.
/// </summary>
public static class ServiceSettings
{
    /// <summary>
    /// This key has no default or property in the class, so whoever reads it chooses the fallback.
    /// </summary>
    public const string ADS_ENABLED = "Services:AdsEnabled";
    public const string ADS_APP_ID = "Services:AdsAppId";
    public const string BANNER_UNIT_ID = "Services:BannerUnitId";
    public const string INTERSTITIAL_UNIT_ID = "Services:InterstitialUnitId";
    public const string VIDEO_UNIT_ID = "Services:RewardedVideoUnitId";
    public const string AD_LOAD_SECONDS = "Services:AdLoadSeconds";
    public const string AD_LOAD_FAILS = "Services:AdLoadFails";
    public const string LEADERBOARD_ID = "Services:LeaderboardId";
    public const string SIGN_IN_FAILS = "Services:SignInFails";
    public const string PLAYER_NAME = "Services:PlayerName";
    public const string LEADERBOARD_URL = "Services:LeaderboardUrl";
    public const string PUSH_SENDER_ID = "Services:PushSenderId";
    /// <summary>
    /// Ends in the key separator, unlike the other keys, so it serves as a prefix to be completed
    /// with a name.
    /// </summary>
    public const string ATTRIBUTION = "Services:Attribution:";

    public const string DEFAULT_ADS_APP_ID = "ca-app-pub-6402117958310254~3172945860";
    public const string DEFAULT_BANNER_UNIT_ID = "ca-app-pub-6402117958310254/8413576027";
    public const string DEFAULT_INTERSTITIAL_UNIT_ID = "ca-app-pub-6402117958310254/1890309221";
    public const string DEFAULT_VIDEO_UNIT_ID = "ca-app-pub-6402117958310254/6735828413";
    public const string DEFAULT_LEADERBOARD_ID = "CgkIvantrel0derbyEAIQAQ";
    public const string DEFAULT_PUSH_SENDER_ID = "418306527791";
    /// <summary>
    /// A float cannot be the fallback of the string lookups below; it fits GetFloat's last
    /// argument, which also replaces NaN and infinities.
    /// </summary>
    public const float DEFAULT_AD_LOAD_SECONDS = 0.5f;

    /// <summary>
    /// Reads GameSettings.Current on access, so the result follows whichever settings are current
    /// then; a caller that stores the string keeps the old value.
    /// </summary>
    public static string AdsAppId => GameSettings.Current.Get(ADS_APP_ID, DEFAULT_ADS_APP_ID);
    public static string BannerUnitId => GameSettings.Current.Get(BANNER_UNIT_ID, DEFAULT_BANNER_UNIT_ID);
    public static string InterstitialUnitId => GameSettings.Current.Get(INTERSTITIAL_UNIT_ID, DEFAULT_INTERSTITIAL_UNIT_ID);
    public static string VideoUnitId => GameSettings.Current.Get(VIDEO_UNIT_ID, DEFAULT_VIDEO_UNIT_ID);
    public static string LeaderboardId => GameSettings.Current.Get(LEADERBOARD_ID, DEFAULT_LEADERBOARD_ID);
    public static string PushSenderId => GameSettings.Current.Get(PUSH_SENDER_ID, DEFAULT_PUSH_SENDER_ID);

    /// <summary>The name shown and posted when the player has set none.</summary>
    public const string DEFAULT_PLAYER_NAME = "Player";

    /// <summary>Longest name the settings screen takes.</summary>
    public const int MAX_PLAYER_NAME = 20;

    /// <summary>The player's name from the setting: trimmed, at most <see cref="MAX_PLAYER_NAME"/> characters, "Player" when blank.</summary>
    public static string PlayerNameOr(string? name)
    {
        var n = (name ?? string.Empty).Trim();
        if (n.Length > MAX_PLAYER_NAME) n = n[..MAX_PLAYER_NAME].TrimEnd();
        return n.Length == 0 ? DEFAULT_PLAYER_NAME : n;
    }

    /// <summary>A number by key, or <paramref name="defaultValue"/> when missing or not a number.</summary>
    public static float GetFloat(GameSettings settings, string key, float defaultValue)
        => float.TryParse(settings.Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : defaultValue;
}
