using System.Globalization;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Storage;

/// <summary>
/// The settings a player changes in the game (volumes, commentary, accessibility, window): read from
/// the world's settings, and on a change written to the data folder's settings.json and applied to
/// the running game at once through <see cref="Changed"/>. One per world.
/// </summary>
public sealed class PlayerOptions
{
    public const string MASTER_VOLUME = "Audio:MasterVolume";
    public const string EFFECTS_VOLUME = "Audio:EffectsVolume";
    public const string MUSIC_VOLUME = "Audio:MusicVolume";
    public const string COMMENTARY = "Game:commentary";
    public const string COLOUR_BLIND = "Accessibility:ColourBlind";
    public const string REDUCED_MOTION = "Accessibility:ReducedMotion";
    public const string CAPTIONS = "Accessibility:Captions";
    public const string FULLSCREEN = "Window:Fullscreen";

    /// <summary>What <see cref="Changed"/> names after a language change (the language is player data, not a setting).</summary>
    public const string LANGUAGE = UserData.LOCAL_LANGUAGE;

    private readonly World _world;

    private PlayerOptions(World world) => _world = world;

    /// <summary>Raised with the key after a value changed (on the main thread).</summary>
    public event Action<string>? Changed;

    /// <summary>The options of <paramref name="world"/>.</summary>
    public static PlayerOptions For(World world) => world.Require<PlayerOptions>();

    /// <summary>The factory installing the game registers.</summary>
    internal static PlayerOptions Create(World world) => new(world);

    /// <summary>The options of the current world.</summary>
    public static PlayerOptions Current => For(AmbientWorld.Get());

    private GameSettings Settings => GameSettings.For(_world);

    /// <summary>A volume (0..1) by key; its default when unset or unusable.</summary>
    public float Volume(string key) => Math.Clamp(Number(key), 0f, 1f);

    /// <summary>A number by key; its default when unset or unusable.</summary>
    public float Number(string key)
    {
        var text = Settings.Get(key, SettingsRegistry.DefaultOf(key));
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : float.Parse(SettingsRegistry.DefaultOf(key), CultureInfo.InvariantCulture);
    }

    /// <summary>A text by key; its default when unset.</summary>
    public string Text(string key) => Settings.Get(key, SettingsRegistry.DefaultOf(key));

    /// <summary>A flag by key; its default when unset or unusable.</summary>
    public bool Flag(string key) => Settings.GetBool(key, bool.Parse(SettingsRegistry.DefaultOf(key)));

    public bool ColourBlind => Flag(COLOUR_BLIND);
    public bool ReducedMotion => Flag(REDUCED_MOTION);
    public bool Captions => Flag(CAPTIONS);
    public bool Commentary => Flag(COMMENTARY);

    /// <summary>Sets a volume (clamped to 0..1, two decimals).</summary>
    public void SetVolume(string key, float value)
        => Set(key, MathF.Round(Math.Clamp(value, 0f, 1f), 2).ToString(CultureInfo.InvariantCulture));

    /// <summary>Sets a flag.</summary>
    public void SetFlag(string key, bool value) => Set(key, value ? "true" : "false");

    /// <summary>Sets the screens' language ("en" or "ko"), kept with the player's data.</summary>
    public void SetLanguage(string code)
    {
        _world.Require<UserData>().LANGUAGE = code;
        Changed?.Invoke(LANGUAGE);
    }

    /// <summary>
    /// Sets a value: the running game sees it at once, the data folder's settings.json keeps it for the
    /// next launch (a failed write is one warning; the game goes on with the new value).
    /// </summary>
    public void Set(string key, string value)
    {
        Settings.Configuration[key] = value;
        SettingsWriter.Set(Path.Combine(_world.Paths.Root, GameSettings.UserFileName), key, value, _world.Log);
        Changed?.Invoke(key);
    }
}
