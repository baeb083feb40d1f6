using System.Globalization;
using Microsoft.Extensions.Configuration;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.Storage;

/// <summary>
/// Values we supply rather than compile in: web addresses, package ids, keys and ids. Read from
/// appsettings.json beside the executable, then settings.json in the data folder, then environment
/// variables prefixed VANTREL_ (section separator "__"), then an optional extra file. The code
/// defaults below equal the shipped appsettings.json, so a missing file changes nothing.
/// Installed on the world as a service; <see cref="Current"/> reads it.
/// </summary>
public sealed class GameSettings
{
    /// <summary>File name of the shipped defaults beside the executable.</summary>
    public const string ShippedFileName = "appsettings.json";

    /// <summary>File name of the player's overrides in the data folder.</summary>
    public const string UserFileName = "settings.json";

    /// <summary>Prefix of environment variables that override settings.</summary>
    public const string EnvironmentPrefix = "VANTREL_";

    /// <summary>Package id of this game in the app store.</summary>
    public string GamePackageId { get; set; } = SettingsRegistry.DefaultOf("Game:GamePackageId");

    /// <summary>Package id of the promoted sister app.</summary>
    public string GlimmoorPackageId { get; set; } = SettingsRegistry.DefaultOf("Game:GlimmoorPackageId");

    /// <summary>Web address of this game's store page; "{0}" is replaced by the package id.</summary>
    public string StorePageUrl { get; set; } = SettingsRegistry.DefaultOf("Game:StorePageUrl");

    /// <summary>Deep link into the store app; "{0}" is replaced by a package id.</summary>
    public string StoreLinkFormat { get; set; } = SettingsRegistry.DefaultOf("Game:StoreLinkFormat");

    /// <summary>The 32-letter game key (a secret: never logged).</summary>
    public string GameKey { get; set; } = SettingsRegistry.DefaultOf("Game:GameKey");

    /// <summary>Whether the game promotes the sister app.</summary>
    public bool ShowGlimmoor { get; set; } = bool.Parse(SettingsRegistry.DefaultOf("Game:ShowGlimmoor"));

    /// <summary>The whole configuration, for keys other subsystems own (never logged as a whole).</summary>
    public IConfiguration Configuration { get; private set; } = new ConfigurationBuilder().Build();

    /// <summary>Store link of this game.</summary>
    public string GameStoreLink => string.Format(CultureInfo.InvariantCulture, StoreLinkFormat, GamePackageId);

    /// <summary>Store link of the sister app.</summary>
    public string GlimmoorStoreLink => string.Format(CultureInfo.InvariantCulture, StoreLinkFormat, GlimmoorPackageId);

    /// <summary>Web address of this game's store page.</summary>
    public string GameStorePage => string.Format(CultureInfo.InvariantCulture, StorePageUrl, GamePackageId);

    /// <summary>A value by key ("Section:Key"), else <paramref name="defaultValue"/>, else the key's default in <see cref="SettingsRegistry"/>, else empty.</summary>
    public string Get(string key, string? defaultValue = null) => Configuration[key] ?? defaultValue ?? SettingsRegistry.Find(key)?.Default ?? string.Empty;

    /// <summary>An integer by key, or <paramref name="defaultValue"/> when missing or not a number.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => int.TryParse(Configuration[key], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>A flag by key, or <paramref name="defaultValue"/> when missing or not "true"/"false".</summary>
    public bool GetBool(string key, bool defaultValue = false)
        => bool.TryParse(Configuration[key], out var v) ? v : defaultValue;

    /// <summary>
    /// Builds settings from the usual sources, each checked against <see cref="SettingsRegistry"/>. A shipped
    /// or data-folder file that cannot be read gives one warning naming it and is skipped; a value a setting
    /// does not accept gives one warning naming the key and keeps the earlier value (or the default); a key
    /// that no setting has gives one warning. Only <paramref name="extraFile"/>, which the player asked for,
    /// throws: a <see cref="SettingsFileException"/> when it is missing or broken.
    /// </summary>
    /// <param name="executableDir">Folder of appsettings.json (the program folder by default).</param>
    /// <param name="dataDir">Data folder holding settings.json, or none.</param>
    /// <param name="extraFile">A further settings file (the --settings option), or none.</param>
    /// <param name="overrides">In-memory values applied last (tests).</param>
    /// <param name="log">Where the warnings go.</param>
    public static GameSettings Load(string? executableDir = null, string? dataDir = null, string? extraFile = null,
        IEnumerable<KeyValuePair<string, string?>>? overrides = null, Log? log = null)
    {
        var merged = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        LayerOptionalFile(merged, Path.Combine(executableDir ?? AppContext.BaseDirectory, ShippedFileName), log);
        if (dataDir != null) LayerOptionalFile(merged, Path.Combine(Path.GetFullPath(dataDir), UserFileName), log);
        // Other programs' VANTREL_ variables (the data folder, say) are no settings: unknown names pass unreported.
        var environment = SettingsReader.EnvironmentValues(Environment.GetEnvironmentVariables(), EnvironmentPrefix, log);
        SettingsReader.Layer(merged, environment, "the environment", reportUnknown: false, log);
        if (extraFile != null)
        {
            var full = Path.GetFullPath(extraFile);
            SettingsReader.Layer(merged, SettingsReader.ReadFile(full), full, reportUnknown: true, log);
        }
        if (overrides != null) SettingsReader.Layer(merged, overrides, "the overrides", reportUnknown: false, log);
        return FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(merged).Build());
    }

    private static void LayerOptionalFile(Dictionary<string, string?> merged, string path, Log? log)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        IReadOnlyList<KeyValuePair<string, string?>> values;
        try { values = SettingsReader.ReadFile(path); }
        catch (SettingsFileException ex)
        {
            // A damaged file the player did not name must not stop the game: the other sources still count.
            log?.Warning($"Settings could not be read from {path}, using the defaults: {ex.Reason}");
            return;
        }
        SettingsReader.Layer(merged, values, path, reportUnknown: true, log);
    }

    /// <summary>Settings bound from a configuration; keys it lacks keep their code defaults.</summary>
    public static GameSettings FromConfiguration(IConfiguration configuration)
    {
        var s = new GameSettings { Configuration = configuration };
        configuration.GetSection("Game").Bind(s);
        return s;
    }

    /// <summary>
    /// Changes one value for the rest of this run (what a settings screen does after saving it with
    /// <see cref="SettingsWriter"/>); null returns the key to its default. False, and nothing changed,
    /// when the key's setting does not accept the value.
    /// </summary>
    public bool Set(string key, string? value)
    {
        if (value != null && SettingsRegistry.Find(key) is { } known && !known.Accepts(value)) return false;
        Configuration[key] = value;
        var fresh = FromConfiguration(Configuration);
        (GamePackageId, GlimmoorPackageId, StorePageUrl, StoreLinkFormat, GameKey, ShowGlimmoor) =
            (fresh.GamePackageId, fresh.GlimmoorPackageId, fresh.StorePageUrl, fresh.StoreLinkFormat, fresh.GameKey, fresh.ShowGlimmoor);
        return true;
    }

    /// <summary>Settings of code defaults with some values replaced (tests).</summary>
    public static GameSettings FromValues(IEnumerable<KeyValuePair<string, string?>> values)
    {
        var merged = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        SettingsReader.Layer(merged, values, "the values", reportUnknown: false, log: null);
        return FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(merged).Build());
    }

    /// <summary>Installs settings on a world.</summary>
    public static void Install(World world, GameSettings settings) => world.SetService(settings);

    /// <summary>
    /// The settings of a world; when the host installed none, the factory installing the game
    /// registers loads them from the program folder and the world's data folder.
    /// </summary>
    public static GameSettings For(World world) => world.Require<GameSettings>();

    /// <summary>The factory installing the game registers: the settings of the program folder and the world's data folder.</summary>
    internal static GameSettings LoadFor(World world) => Load(dataDir: world.Paths.Root, log: world.Log);

    /// <summary>The settings of the current world.</summary>
    public static GameSettings Current => For(AmbientWorld.Get());

    /// <summary>Describes the settings without secrets.</summary>
    public override string ToString()
        => $"GameSettings(GamePackageId={GamePackageId}, GlimmoorPackageId={GlimmoorPackageId}, ShowGlimmoor={ShowGlimmoor}, GameKey=***)";
}
