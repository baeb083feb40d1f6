namespace Vantrel.Game.Race.Prediction;

/// <summary>Orders HorseDBData by descending <c>p_r</c>; equal or incomparable keys compare 0.</summary>
public sealed class CDBDataCompare_p_r : IComparer<HorseDBData>
{
    public int Compare(HorseDBData? x, HorseDBData? y)
    {
        if (x == null || y == null) return Order.Nulls(x, y);
        return Order.Descending(x.p_r, y.p_r);
    }
}
