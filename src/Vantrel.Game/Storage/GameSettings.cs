using System.Globalization;
using Microsoft.Extensions.Configuration;
using Vantrel.Engine.Core;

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
    public string GamePackageId { get; set; } = "com.vantrel.derby";

    /// <summary>Package id of the promoted sister app.</summary>
    public string GlimmoorPackageId { get; set; } = "com.glimmoor.quest";

    /// <summary>Web address of this game's store page; "{0}" is replaced by the package id.</summary>
    public string StorePageUrl { get; set; } = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>Deep link into the store app; "{0}" is replaced by a package id.</summary>
    public string StoreLinkFormat { get; set; } = "market://details?id={0}";

    /// <summary>The 32-letter game key (a secret: never logged).</summary>
    public string GameKey { get; set; } = "VantrelDerbyGameKeyBrambletSpeed";

    /// <summary>Whether the game promotes the sister app.</summary>
    public bool ShowGlimmoor { get; set; }

    /// <summary>The whole configuration, for keys other subsystems own (never logged as a whole).</summary>
    public IConfiguration Configuration { get; private set; } = new ConfigurationBuilder().Build();

    /// <summary>Store link of this game.</summary>
    public string GameStoreLink => string.Format(CultureInfo.InvariantCulture, StoreLinkFormat, GamePackageId);

    /// <summary>Store link of the sister app.</summary>
    public string GlimmoorStoreLink => string.Format(CultureInfo.InvariantCulture, StoreLinkFormat, GlimmoorPackageId);

    /// <summary>Web address of this game's store page.</summary>
    public string GameStorePage => string.Format(CultureInfo.InvariantCulture, StorePageUrl, GamePackageId);

    /// <summary>A value by key ("Section:Key"), or <paramref name="defaultValue"/>.</summary>
    public string Get(string key, string defaultValue = "") => Configuration[key] ?? defaultValue;

    /// <summary>An integer by key, or <paramref name="defaultValue"/> when missing or not a number.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => int.TryParse(Configuration[key], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    /// <summary>A flag by key, or <paramref name="defaultValue"/> when missing or not "true"/"false".</summary>
    public bool GetBool(string key, bool defaultValue = false)
        => bool.TryParse(Configuration[key], out var v) ? v : defaultValue;

    /// <summary>Builds settings from the usual sources.</summary>
    /// <param name="executableDir">Folder of appsettings.json (the program folder by default).</param>
    /// <param name="dataDir">Data folder holding settings.json, or none.</param>
    /// <param name="extraFile">A further settings file (the --settings option), or none.</param>
    /// <param name="overrides">In-memory values applied last (tests).</param>
    public static GameSettings Load(string? executableDir = null, string? dataDir = null, string? extraFile = null,
        IEnumerable<KeyValuePair<string, string?>>? overrides = null)
    {
        var b = new ConfigurationBuilder();
        b.AddJsonFile(Path.Combine(executableDir ?? AppContext.BaseDirectory, ShippedFileName), optional: true, reloadOnChange: false);
        if (dataDir != null) b.AddJsonFile(Path.Combine(Path.GetFullPath(dataDir), UserFileName), optional: true, reloadOnChange: false);
        b.AddEnvironmentVariables(EnvironmentPrefix);
        if (extraFile != null) b.AddJsonFile(Path.GetFullPath(extraFile), optional: false, reloadOnChange: false);
        if (overrides != null) b.AddInMemoryCollection(overrides);
        return FromConfiguration(b.Build());
    }

    /// <summary>Settings bound from a configuration; keys it lacks keep their code defaults.</summary>
    public static GameSettings FromConfiguration(IConfiguration configuration)
    {
        var s = new GameSettings { Configuration = configuration };
        configuration.GetSection("Game").Bind(s);
        return s;
    }

    /// <summary>Settings of code defaults with some values replaced (tests).</summary>
    public static GameSettings FromValues(IEnumerable<KeyValuePair<string, string?>> values)
        => FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(values).Build());

    /// <summary>Installs settings on a world.</summary>
    public static void Install(World world, GameSettings settings) => world.SetService(settings);

    /// <summary>
    /// The settings of a world; when the host installed none, loads them from the program folder and
    /// the world's data folder and installs them.
    /// </summary>
    public static GameSettings For(World world)
    {
        var s = world.GetService<GameSettings>();
        if (s != null) return s;
        try
        {
            s = Load(dataDir: world.Paths.Root);
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or IOException)
        {
            // A broken settings file must not stop the game: fall back to the shipped values.
            world.Log.Warning("Settings could not be read, using defaults: " + ex.Message);
            s = new GameSettings();
        }
        world.SetService(s);
        return s;
    }

    /// <summary>The settings of the current world.</summary>
    public static GameSettings Current => For(World.Current);

    /// <summary>Describes the settings without secrets.</summary>
    public override string ToString()
        => $"GameSettings(GamePackageId={GamePackageId}, GlimmoorPackageId={GlimmoorPackageId}, ShowGlimmoor={ShowGlimmoor}, GameKey=***)";
}
