using System.Globalization;

namespace Vantrel.Game.Playback;

/// <summary>
/// The distance-to-go and race-time texts. Both change every fixed step, so each distinct text is
/// made once and reused: the running race allocates nothing for its labels.
/// </summary>
public static class RaceLabels
{
    private const int MaxCachedMetres = 4096;
    // Race times up to 20 minutes, by tenths of a second.
    private const int MaxCachedTenths = 20 * 600;
    private static readonly string?[] DistanceCache = new string?[MaxCachedMetres];
    private static readonly string?[] TimeCache = new string?[MaxCachedTenths];
    private static Task? s_prepared;

    /// <summary>
    /// Makes every cached text on a worker (once per process), so even the first race allocates
    /// nothing for its labels. A text the race needs before the worker reaches it is made on the spot;
    /// both write the same text, so the race between them is harmless.
    /// </summary>
    public static Task Prepare() => s_prepared ??= Task.Run(() =>
    {
        for (int n = 1; n < MaxCachedMetres; n++) DistanceCache[n] ??= n.ToString(CultureInfo.InvariantCulture) + "m";
        for (int n = 0; n < MaxCachedTenths; n++) TimeCache[n] ??= Format(n);
    });

    /// <summary>"Finish" below 1 m to go, else the whole metres and "m" (754m).</summary>
    public static string DistanceText(float remaining)
    {
        int n = (int)remaining;
        if (n < 1) return RacingMain.DISTANCE_FINISH;
        if (n >= MaxCachedMetres) return n.ToString(CultureInfo.InvariantCulture) + "m";
        return DistanceCache[n] ??= n.ToString(CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>
    /// Race time as minutes:seconds:tenths ("00:59:6", "01:15:4", "10:00:3"); "00:00:0" for none.
    /// All three fields come from one count of whole tenths, so a time never shows 60 seconds; the
    /// small addition keeps a float's representation error (59.6 is 59.5999985) from losing a tenth.
    /// </summary>
    public static string RaceTimeText(float t)
    {
        if (!(t > 0)) return "00:00:0";
        double tenths = Math.Floor(t * 10.0 + 0.001);
        if (tenths >= int.MaxValue) tenths = int.MaxValue - 1;
        int n = (int)tenths;
        if (n < MaxCachedTenths) return TimeCache[n] ??= Format(n);
        return Format(n);
    }

    private static string Format(int n)
    {
        int minutes = n / 600, seconds = n / 10 % 60, tenth = n % 10;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}:{tenth}");
    }
}
