namespace Vantrel.Game.Race.Prediction;

/// <summary>Placings and the two main payouts of a real race.</summary>
public class ResultData
{
    public int[] ranks = new int[4];
    public double single_;
    public double double_;
}
