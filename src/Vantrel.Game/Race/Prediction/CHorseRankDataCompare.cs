namespace Vantrel.Game.Race.Prediction;

/// <summary>Orders HorseRankData by ascending <c>tsk</c>; equal or incomparable keys compare 0.</summary>
public sealed class CHorseRankDataCompare : IComparer<HorseRankData>
{
    public int Compare(HorseRankData? x, HorseRankData? y)
    {
        if (x == null || y == null) return Order.Nulls(x, y);
        return Order.Ascending(x.tsk, y.tsk);
    }
}
