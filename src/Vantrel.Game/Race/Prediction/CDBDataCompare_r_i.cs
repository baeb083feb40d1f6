namespace Vantrel.Game.Race.Prediction;

/// <summary>Orders HorseDBData by descending <c>r_i</c>; equal or incomparable keys compare 0.</summary>
public sealed class CDBDataCompare_r_i : IComparer<HorseDBData>
{
    public int Compare(HorseDBData? x, HorseDBData? y)
    {
        if (x == null || y == null) return Order.Nulls(x, y);
        return Order.Descending(x.r_i, y.r_i);
    }
}
