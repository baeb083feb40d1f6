using System.Globalization;

namespace Vantrel.Desktop.Bench;

/// <summary>One line of a window benchmark: the figure, its goal and how far it is from it.</summary>
internal static class BenchFigure
{
    /// <summary>"name: 8.1 ms (goal under 10 ms: 0.81× the goal, met)": a figure that must stay under its goal.</summary>
    public static string Under(string name, double value, string unit, double goal, string format = "0.00")
    {
        var c = CultureInfo.InvariantCulture;
        string verdict = value <= goal ? "met" : "missed";
        // A goal of nothing has no ratio.
        if (goal <= 0) return string.Format(c, "{0}: {1} {2} (goal {3} {2}, {4})", name, value.ToString(format, c), unit, goal.ToString("0.###", c), verdict);
        double ratio = value / goal;
        return string.Format(c, "{0}: {1} {2} (goal under {3} {2}: {4:0.00}× the goal, {5})",
            name, value.ToString(format, c), unit, goal.ToString("0.###", c), ratio, verdict);
    }

    /// <summary>"name: 30.1 ms": a figure shown for reference only.</summary>
    public static string Plain(string name, double value, string unit, string format = "0.00")
    {
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, "{0}: {1} {2}", name, value.ToString(format, c), unit);
    }
}
