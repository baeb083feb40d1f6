namespace Vantrel.Game.Race.Prediction;

/// <summary>Orders (pair key, rate) pairs by ascending rate; the key is ignored.</summary>
public sealed class DerbyDoubleRateCompare : IComparer<KeyValuePair<string, float>>
{
    public int Compare(KeyValuePair<string, float> x, KeyValuePair<string, float> y) => Order.Ascending(x.Value, y.Value);
}
