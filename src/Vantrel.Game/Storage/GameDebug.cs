using System.Reflection;

namespace Vantrel.Game.Storage;

/// <summary>Logging switches, the client version and the store links.</summary>
public static class GameDebug
{
    // Read-only fields rather than constants, so code gated by them stays compiled and warning-free.
    public static readonly bool LOG = true;
    public static readonly bool SERVER_CRYPT_LOG = false;
    public static readonly bool GOOGLE_LOG = true;
    public const string BUILD = Build.RELEASE;
    /// <summary>The client version, set once in the build (the Version property) for every assembly.</summary>
    public static readonly string CLIENT_VERSION = BuildVersion();
    public const string CLIENT_TEST_VERSION_NUM = "0";
    public const string LOCAL_LANGUAGE = Language.ENGLISH;

    private static string BuildVersion()
    {
        var v = typeof(GameDebug).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? v : v[..plus];
    }

    /// <summary>Web address of this game's store page (a setting).</summary>
    public static string GOOGLE_PLAY_HTTP_URL => GameSettings.Current.GameStorePage;

    /// <summary>Store link of this game (a setting).</summary>
    public static string GOOGLEPLAY_URL => GameSettings.Current.GameStoreLink;

    /// <summary>Store link of the sister app (a setting).</summary>
    public static string GLIMMOOR_GOOGLEPLAY_URL => GameSettings.Current.GlimmoorStoreLink;

    /// <summary>Package id of the sister app (a setting).</summary>
    public static string GLIMMOOR_PACKAGE => GameSettings.Current.GlimmoorPackageId;

    /// <summary>Store link of this game (a setting); the same link as <see cref="GOOGLEPLAY_URL"/>.</summary>
    public static string VANTREL_GOOGLEPLAY_URL => GameSettings.Current.GameStoreLink;
}
