/*
 * Gives shared clips one spelling as constants; each value is the resource name itself.
 */
namespace Vantrel.Game.Sound;

/// <summary>Names of the shared clips (resources "Sound/" + name).</summary>
public static class CommonSound
{
    public const string BGM = "Bgm";
    /// <summary>
    /// The value does not follow the constant's name, so search for this clip by value.
    /// </summary>
    public const string DERBY_RACE_0 = "racing_trumpet";
    public const string DERBY_RACE_1 = "fx_derby_race_1";
    public const string DERBY_RACE_2 = "fx_derby_race_2";
    public const string DERBY_RACE_3 = "fx_derby_race_3";
    public const string DERBY_RACE_RESUT = "fx_derby_race_result";
    public const string COMMON_CLICK_0 = "fx_common_click_0";
    public const string COMMON_GAME_WIN_3 = "fx_common_game_win_3";
}
