namespace Vantrel.Game.Race.Prediction;

/// <summary>Orders AdjustHorseData by descending <c>P_RNew</c>; equal or incomparable keys compare 0.</summary>
public sealed class CDBDataCompare_p_r_new : IComparer<AdjustHorseData>
{
    public int Compare(AdjustHorseData? x, AdjustHorseData? y)
    {
        if (x == null || y == null) return Order.Nulls(x, y);
        return Order.Descending(x.P_RNew, y.P_RNew);
    }
}
