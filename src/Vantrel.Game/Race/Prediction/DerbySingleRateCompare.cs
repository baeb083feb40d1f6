namespace Vantrel.Game.Race.Prediction;

/// <summary>Orders (horse number, rate) pairs by ascending rate; the key is ignored.</summary>
public sealed class DerbySingleRateCompare : IComparer<KeyValuePair<int, float>>
{
    public int Compare(KeyValuePair<int, float> x, KeyValuePair<int, float> y) => Order.Ascending(x.Value, y.Value);
}
