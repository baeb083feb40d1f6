using System.Globalization;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tote;

/// <summary>Settings keys of the tote and their defaults.</summary>
public static class ToteSettings
{
    /// <summary>Bettors in the simulated crowd of each race.</summary>
    public const string BETTORS = "Tote:Bettors";

    /// <summary>The share of the win, place and show pools the house keeps.</summary>
    public const string WIN_TAKEOUT = "Tote:WinTakeout";

    /// <summary>The share of the exacta, quinella and trifecta pools the house keeps.</summary>
    public const string EXOTIC_TAKEOUT = "Tote:ExoticTakeout";

    /// <summary>How sharply the crowd's belief follows the predictor's figure (per rating point).</summary>
    public const string SHARPNESS = "Tote:Sharpness";

    /// <summary>Each bettor's own noise on each figure (rating points, the scale of a logistic spread).</summary>
    public const string NOISE = "Tote:Noise";

    /// <summary>The word the whole crowd shares on each runner in a race (rating points, the scale of a logistic spread).</summary>
    public const string MOOD = "Tote:Mood";

    /// <summary>Figure points the crowd adds for a strong finish on the card (and takes off for a fade).</summary>
    public const string CLOSE_WEIGHT = "Tote:CloseWeight";

    public const int DEFAULT_BETTORS = 3000;
    public const int MAX_BETTORS = 10000;
    public const double DEFAULT_WIN_TAKEOUT = 0.15;
    public const double DEFAULT_EXOTIC_TAKEOUT = 0.20;

    /// <summary>Calibrated by the tote bench: the chance the final odds imply then matches how often runners win by their figure's place.</summary>
    public const double DEFAULT_SHARPNESS = 0.45;
    public const double DEFAULT_NOISE = 4.0;
    public const double DEFAULT_MOOD = 0.0;
    public const double DEFAULT_CLOSE_WEIGHT = 4.0;

    /// <summary>The rules the settings give (the defaults where a key is missing).</summary>
    public static ToteRules Rules(GameSettings settings) => new(
        Number(settings, WIN_TAKEOUT, DEFAULT_WIN_TAKEOUT),
        Number(settings, EXOTIC_TAKEOUT, DEFAULT_EXOTIC_TAKEOUT),
        settings.GetInt(BETTORS, DEFAULT_BETTORS),
        Number(settings, SHARPNESS, DEFAULT_SHARPNESS),
        Number(settings, NOISE, DEFAULT_NOISE),
        Number(settings, MOOD, DEFAULT_MOOD),
        Number(settings, CLOSE_WEIGHT, DEFAULT_CLOSE_WEIGHT));

    private static double Number(GameSettings settings, string key, double fallback)
        => double.TryParse(settings.Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : fallback;
}
