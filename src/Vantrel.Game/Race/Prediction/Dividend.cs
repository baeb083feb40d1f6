namespace Vantrel.Game.Race.Prediction;

/// <summary>Payouts by horse number (single) and by pair (double).</summary>
public class Dividend
{
    public Dictionary<string, double> single_ = new();
    public Dictionary<string, Dictionary<string, double>> double_ = new();
}
