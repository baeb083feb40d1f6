namespace Vantrel.Game.Storage;

/// <summary>Game constants.</summary>
public static class GameData
{
    /// <summary>The 32-letter game key (a setting; never log it).</summary>
    public static string GAME_KEY => GameSettings.Current.GameKey;

    public const string GAME_ID = "bramblet";
    public const int VERSION = 1;
    public const float CurrentSpeed = 0.01f;
}
