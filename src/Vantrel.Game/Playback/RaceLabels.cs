using System.Globalization;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Playback;

/// <summary>
/// The distance-to-go and race-time texts. Both change every fixed step, so each distinct text is
/// made once and reused: the running race allocates nothing for its labels.
/// </summary>
public static class RaceLabels
{
    private const int MaxCachedMetres = 4096;
    // Race times up to 10 minutes, by tenths of a second.
    private const int MaxCachedTenths = 6000;
    private static readonly string?[] DistanceCache = new string?[MaxCachedMetres];
    private static readonly string?[] TimeCache = new string?[MaxCachedTenths];

    /// <summary>"Finish" below 1 m to go, else the whole metres and "m" (754m).</summary>
    public static string DistanceText(float remaining)
    {
        int n = (int)remaining;
        if (n < 1) return RacingMain.DISTANCE_FINISH;
        if (n >= MaxCachedMetres) return n.ToString(CultureInfo.InvariantCulture) + "m";
        return DistanceCache[n] ??= n.ToString(CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>Race time as minutes:seconds:tenths ("00:59:3", "01:15:4"); "00:00:0" for none.</summary>
    public static string RaceTimeText(float t)
    {
        if (t <= 0) return "00:00:0";
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)(t % 60f);
        int tenths = (int)(t % 1f * 10f);
        int key = (minutes * 60 + seconds) * 10 + tenths;
        if (key < 0 || key >= MaxCachedTenths) return Format(t, minutes, tenths);
        return TimeCache[key] ??= Format(t, minutes, tenths);
    }

    private static string Format(float t, int minutes, int tenths)
    {
        string s = UtilString.ZeroNumberFormat(t % 60f);
        string d = tenths.ToString(CultureInfo.InvariantCulture);
        return t < 60f ? "00:" + s + ":" + d : "0" + minutes.ToString(CultureInfo.InvariantCulture) + ":" + s + ":" + d;
    }
}
