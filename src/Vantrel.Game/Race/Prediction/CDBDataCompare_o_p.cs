namespace Vantrel.Game.Race.Prediction;

/// <summary>Orders HorseDBData by descending <c>o_p</c>; equal or incomparable keys compare 0.</summary>
public sealed class CDBDataCompare_o_p : IComparer<HorseDBData>
{
    public int Compare(HorseDBData? x, HorseDBData? y)
    {
        if (x == null || y == null) return Order.Nulls(x, y);
        return Order.Descending(x.o_p, y.o_p);
    }
}
