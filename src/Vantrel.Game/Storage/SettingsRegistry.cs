/*
 * Builds one static table of settings when the class is first used, then answers lookups from an
 * index over it. Names, defaults and ranges come partly from literals and partly from constants
 * owned by the feature classes, and two text settings are added for each entry in GameActions.All.
 * SettingsReader.Layer calls Find for each non-null value: a hit supplies the check, the name to
 * store under and the fallback default, while a null result means the key is unknown. DefaultOf
 * goes through the same lookup but throws on an unknown name, so it suits names fixed in code
 * rather than names read from a file.
 */
using Vantrel.Game.Net;
using Vantrel.Game.Screens;
using Vantrel.Game.Services;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Storage;

/// <summary>
/// Every setting the game knows, with what it accepts and its default. The settings reader checks each
/// file against this list: a key not listed is reported as unknown, a value it does not accept falls back.
/// </summary>
public static class SettingsRegistry
{
    /// <summary>
    /// Prefix for the attribution entries in the list below. It is joined straight to each suffix,
    /// as in Attribution + "LogLevel", and nothing here inserts a colon, so the constant has to
    /// bring its own separator. Find compares whole names, so changing the prefix renames every
    /// setting built from it: a value still stored under the former name would no longer match, and
    /// Layer would pass it through unchecked under that old key, with a warning only when
    /// reportUnknown is set.
    /// </summary>
    private const string Attribution = ServiceSettings.ATTRIBUTION;

    // A new setting is one line here (name in colon form, kind, default, range); nothing else needs changing.
    public static readonly IReadOnlyList<SettingKey> Keys =
    [
        SettingKey.Text("Game:GamePackageId", "com.vantrel.derby"),
        SettingKey.Text("Game:GlimmoorPackageId", "com.glimmoor.quest"),
        SettingKey.Text("Game:StorePageUrl", "https://play.google.com/store/apps/details?id={0}"),
        SettingKey.Text("Game:StoreLinkFormat", "market://details?id={0}"),
        SettingKey.Text("Game:GameKey", "VantrelDerbyGameKeyBrambletSpeed"),
        SettingKey.Flag("Game:ShowGlimmoor", false),
        SettingKey.Flag("Game:commentary", false),

        SettingKey.Flag(ServiceSettings.ADS_ENABLED, true),
        SettingKey.Text(ServiceSettings.ADS_APP_ID, ServiceSettings.DEFAULT_ADS_APP_ID),
        SettingKey.Text(ServiceSettings.BANNER_UNIT_ID, ServiceSettings.DEFAULT_BANNER_UNIT_ID),
        SettingKey.Text(ServiceSettings.INTERSTITIAL_UNIT_ID, ServiceSettings.DEFAULT_INTERSTITIAL_UNIT_ID),
        SettingKey.Text(ServiceSettings.VIDEO_UNIT_ID, ServiceSettings.DEFAULT_VIDEO_UNIT_ID),
        SettingKey.Number(ServiceSettings.AD_LOAD_SECONDS, ServiceSettings.DEFAULT_AD_LOAD_SECONDS, 0, 600),
        SettingKey.Flag(ServiceSettings.AD_LOAD_FAILS, false),
        SettingKey.Text(ServiceSettings.LEADERBOARD_ID, ServiceSettings.DEFAULT_LEADERBOARD_ID),
        SettingKey.Flag(ServiceSettings.SIGN_IN_FAILS, false),
        SettingKey.Text(ServiceSettings.PLAYER_NAME, ""),
        SettingKey.Text(ServiceSettings.PUSH_SENDER_ID, ServiceSettings.DEFAULT_PUSH_SENDER_ID),
        SettingKey.Text(ServiceSettings.LEADERBOARD_URL, ""),
        SettingKey.Text(Attribution + "AppIdEditor", "kovantrel-editor-q1z6r"),
        SettingKey.Text(Attribution + "AppIdIos", ""),
        SettingKey.Text(Attribution + "AppIdAndroid", "kovantrel-android-7hd2c"),
        SettingKey.Text(Attribution + "AppIdKindle", ""),
        SettingKey.Text(Attribution + "AppIdWindows", ""),
        SettingKey.Text(Attribution + "AppIdMacOS", ""),
        SettingKey.Text(Attribution + "AppIdLinux", ""),
        SettingKey.Text(Attribution + "AppIdWebGL", ""),
        SettingKey.Text(Attribution + "PartnerName", ""),
        SettingKey.Flag(Attribution + "RequestAttribution", true),
        SettingKey.Flag(Attribution + "LimitAdTracking", false),
        SettingKey.Text(Attribution + "LogLevel", "none"),

        SettingKey.Text(VersionCheckSettings.HostKey, ""),
        SettingKey.Text(VersionCheckSettings.ApiKeyKey, VersionCheckSettings.DefaultApiKey),
        SettingKey.Number(VersionCheckSettings.TimeoutKey, VersionCheckSettings.DefaultTimeoutSeconds,
            VersionCheckSettings.MinTimeoutSeconds, VersionCheckSettings.MaxTimeoutSeconds),

        SettingKey.Text("Server:UrlLive", ServerSettings.DefaultUrlLive),
        SettingKey.Text("Server:UrlTest", ServerSettings.DefaultUrlTest),
        SettingKey.Text("Server:PrefixUrl", ServerSettings.DefaultPrefixUrl),
        SettingKey.Text("Server:GameId", ServerSettings.DefaultGameId),
        SettingKey.Text("Server:CipherKey", ServerSettings.DefaultCipherKey),
        SettingKey.Text("Server:CipherIv", ServerSettings.DefaultCipherIv),

        SettingKey.Text(Playback.RaceSettings.CAMERA, "follow"),
        SettingKey.Number(Playback.RaceSettings.SPEED, 1, 1, 4),
        SettingKey.Flag(Playback.RaceSettings.DEV_CLOCK_SHORTCUT, false),
        SettingKey.Flag(Playback.RaceSettings.KEEP_FIELD_SIZE, false),
        SettingKey.Number(PlayerOptions.MASTER_VOLUME, 1, 0, 1),
        SettingKey.Number(PlayerOptions.EFFECTS_VOLUME, 1, 0, 1),
        SettingKey.Number(PlayerOptions.MUSIC_VOLUME, 1, 0, 1),
        SettingKey.Flag(PlayerOptions.COLOUR_BLIND, false),
        SettingKey.Flag(PlayerOptions.REDUCED_MOTION, false),
        SettingKey.Flag(PlayerOptions.CAPTIONS, false),
        SettingKey.Whole("Window:Width", 1280, 320, 16384),
        SettingKey.Whole("Window:Height", 720, 180, 16384),
        SettingKey.Whole("Window:X", 0, -65536, 65536),
        SettingKey.Whole("Window:Y", 0, -65536, 65536),
        SettingKey.Flag(PlayerOptions.FULLSCREEN, false),
        // "auto", or a fixed scale of the 3D picture from 0.5 to 1.
        SettingKey.Text("Render:Scale", "auto"),
        SettingKey.Flag(Controls.FocusRules.PAUSE_ON_FOCUS_LOSS, true),
        SettingKey.Flag(Controls.FocusRules.MUTE_ON_FOCUS_LOSS, false),
        SettingKey.Whole(Controls.FocusRules.FRAME_RATE_CAP, 0, 0, 1000),
        // The controls page's bindings: each action's added keys and its pad button (empty: the defaults).
        .. Controls.GameActions.All.SelectMany(a => new[] { SettingKey.Text(a.KeysSetting, ""), SettingKey.Text(a.PadSetting, "") }),

        SettingKey.Whole(Tote.ToteSettings.BETTORS, Tote.ToteSettings.DEFAULT_BETTORS, 0, Tote.ToteSettings.MAX_BETTORS),
        SettingKey.Number(Tote.ToteSettings.WIN_TAKEOUT, Tote.ToteSettings.DEFAULT_WIN_TAKEOUT, 0, 0.5),
        SettingKey.Number(Tote.ToteSettings.EXOTIC_TAKEOUT, Tote.ToteSettings.DEFAULT_EXOTIC_TAKEOUT, 0, 0.5),
        SettingKey.Number(Tote.ToteSettings.SHARPNESS, Tote.ToteSettings.DEFAULT_SHARPNESS, 0, 2),
        SettingKey.Number(Tote.ToteSettings.NOISE, Tote.ToteSettings.DEFAULT_NOISE, 0, 100),
        SettingKey.Number(Tote.ToteSettings.MOOD, Tote.ToteSettings.DEFAULT_MOOD, 0, 100),
        SettingKey.Number(Tote.ToteSettings.CLOSE_WEIGHT, Tote.ToteSettings.DEFAULT_CLOSE_WEIGHT, -100, 100),

        SettingKey.Whole(Party.PartySettings.BALANCE, (int)Party.PartySettings.DEFAULT_BALANCE, 0, (int)Party.PartySettings.MAX_BALANCE),
        SettingKey.Whole(Party.PartySettings.RACES, Party.PartySettings.DEFAULT_RACES, 5, 20),

        SettingKey.Text("Network:Ip", NetworkSettings.DefaultIp),
        SettingKey.Whole("Network:Port", NetworkSettings.DefaultPort, 1, 65535),
        SettingKey.Flag("Network:LogPackets", false),
    ];

    /// <summary>
    /// Must stay below Keys: static field initializers run in textual order, so above it Keys would
    /// still be null and ToDictionary would throw. It also throws when two entries share a name,
    /// even if they differ only in case, and this includes names supplied by the game actions.
    /// Either failure surfaces as a TypeInitializationException on use of the class, so a duplicate
    /// breaks every lookup and not just its own. Ignoring case lets a file write "window:WIDTH" and
    /// still reach "Window:Width"; Layer then stores the value under the listed spelling, so
    /// variants of one key end up in a single entry, with the later accepted value winning.
    /// </summary>
    private static readonly Dictionary<string, SettingKey> ByName = Keys.ToDictionary(k => k.Name, StringComparer.OrdinalIgnoreCase);

    /// <summary>The known setting of that name (case-insensitive, as configuration keys are), or none.</summary>
    public static SettingKey? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The default of a known setting.</summary>
    public static string DefaultOf(string name)
        => Find(name)?.Default ?? throw new KeyNotFoundException("not a known setting: " + name);
}
