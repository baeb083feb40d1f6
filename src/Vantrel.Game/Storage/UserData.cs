using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Preferences;

namespace Vantrel.Game.Storage;

/// <summary>
/// What the game keeps about the player between launches. Nothing is cached here: every read goes
/// to the preferences store and every write goes straight back, so the store is the only copy.
/// </summary>
public sealed class UserData : BaseSingleton<UserData>
{
    public const string GAME_MONEY = "money";
    public const string LOCAL_LANGUAGE = "lang";

    /// <summary>Device language, filled by the native bridge.</summary>
    public string mLanguage = "en";

    /// <summary>Device locale, filled by the native bridge.</summary>
    public string mLocale = "none";

    /// <summary>Device id, filled by the native bridge.</summary>
    public string UUID = string.Empty;

    /// <summary>Promote the sister app (taken from the settings when the object is created).</summary>
    public bool mShowGlimmoor;

    /// <summary>The single instance.</summary>
    public static UserData instance => Instance;

    /// <summary>The preferences store of this manager's world; an in-memory one (with a warning) when the host installed none.</summary>
    internal IPreferences Store
    {
        get
        {
            var world = World;
            var p = world.GetService<IPreferences>();
            if (p != null) return p;
            world.Log.Warning("No preferences store installed; player data is kept in memory only");
            p = new MemoryPreferences();
            world.SetService(p);
            return p;
        }
    }

    /// <summary>The money balance, stored as 64-bit decimal text.</summary>
    public long MONEY
    {
        get
        {
            var text = Store.GetString(GAME_MONEY, "0");
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
            World.Log.Warning("Stored money is not a number; reading 0");
            return 0;
        }
        set => Store.SetString(GAME_MONEY, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>How many times the between-race ad step has run.</summary>
    public int PLAYCOUNT
    {
        get => Store.GetInt("play_count", 0);
        set => Store.SetInt("play_count", value);
    }

    /// <summary>The stored language code.</summary>
    public string LANGUAGE
    {
        get => Store.GetString(LOCAL_LANGUAGE, "en");
        set => Store.SetString(LOCAL_LANGUAGE, value ?? string.Empty);
    }

    /// <summary>Forgets money and language; the play count stays.</summary>
    public void RemoveAllLocalData()
    {
        var store = Store;
        store.DeleteKey(GAME_MONEY);
        store.DeleteKey(LOCAL_LANGUAGE);
    }

    protected override void Awake()
    {
        mShowGlimmoor = GameSettings.For(World).ShowGlimmoor;
        Owner.SurviveSceneChange = true;
    }

    protected override void Start() => Owner.SurviveSceneChange = true;

    protected override void Update()
    {
        // Reset shortcut for players with a keyboard: it asks first (no key reaches here under a dialog).
        if (!World.Input.GetKeyDown(Key.Delete)) return;
        var root = World.FindFirstOfType<Screens.RootBase>();
        if (root != null) Screens.ResetLocalData.Ask(root);
    }
}
