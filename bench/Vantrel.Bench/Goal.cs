using System.Globalization;

namespace Vantrel.Bench;

/// <summary>
/// What a benchmark figure should reach: a floor for rates (at least 1000x real time) or a ceiling
/// for costs (at most 5 ms, 0 bytes per frame). Every figure is printed against its goal, with how
/// many times better (or worse) than the goal it came out, so a reader never has to know the goal.
/// </summary>
public readonly record struct Goal(double Bound, bool AtLeast, string Unit)
{
    /// <summary>A rate that should be <paramref name="bound"/> or more.</summary>
    public static Goal Min(double bound, string unit) => new(bound, true, unit);

    /// <summary>A cost that should be <paramref name="bound"/> or less.</summary>
    public static Goal Max(double bound, string unit) => new(bound, false, unit);

    /// <summary>True when <paramref name="value"/> reaches the goal.</summary>
    public bool Met(double value) => AtLeast ? value >= Bound : value <= Bound;

    /// <summary>
    /// How many times better than the goal: 2 means twice the floor or half the ceiling, under 1
    /// means missed. A ceiling of 0 has no ratio (NaN).
    /// </summary>
    public double Ratio(double value)
    {
        if (AtLeast) return Bound == 0 ? double.PositiveInfinity : value / Bound;
        if (Bound == 0) return double.NaN;
        return value <= 0 ? double.PositiveInfinity : Bound / value;
    }

    /// <summary>"goal at most 5 ms: 2.41x under it, met" or "goal 0 B/frame: missed".</summary>
    public string Describe(double value)
    {
        string bound = WithUnit(Bound, "0.###");
        bool met = Met(value);
        string verdict = met ? "met" : "MISSED";
        if (!AtLeast && Bound == 0) return $"goal {bound}: {verdict}";
        double r = Ratio(value);
        string ratio = double.IsPositiveInfinity(r) ? "far" : r.ToString(r >= 100 ? "0" : "0.00", CultureInfo.InvariantCulture) + "x";
        string side = AtLeast ? (met ? "the goal" : "of the goal") : (met ? "under it" : "of it");
        return $"goal {(AtLeast ? "at least" : "at most")} {bound}: {ratio} {side}, {verdict}";
    }

    /// <summary>A number in this goal's unit: "5 ms", "1000x real time".</summary>
    public string WithUnit(double value, string format)
    {
        string number = value.ToString(format, CultureInfo.InvariantCulture);
        if (Unit.Length == 0) return number;
        bool close = Unit == "x" || Unit.StartsWith("x ", StringComparison.Ordinal) || Unit.StartsWith('%');
        return number + (close ? "" : " ") + Unit;
    }
}
