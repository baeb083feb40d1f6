namespace Vantrel.Game.Race.Prediction;

/// <summary>
/// Three-way comparisons for the prediction comparers. Written with &lt; and &gt; only, so a NaN
/// compares equal to everything instead of breaking the sort.
/// </summary>
internal static class Order
{
    public static int Ascending(float a, float b) => a < b ? -1 : a > b ? 1 : 0;

    public static int Descending(float a, float b) => a > b ? -1 : a < b ? 1 : 0;

    public static int Ascending(int a, int b) => a < b ? -1 : a > b ? 1 : 0;

    public static int Descending(int a, int b) => a > b ? -1 : a < b ? 1 : 0;

    // Nulls go last so a list with holes still sorts.
    public static int Nulls(object? x, object? y) => x == null ? (y == null ? 0 : 1) : -1;
}
