namespace Vantrel.Game.Race.Prediction;

/// <summary>One horse's reported result of a finished race.</summary>
public class resultHorseData
{
    public int hno;
    public int rank;
    public int weight;
    public int weightChange;
    public int CornerA;
    public int CornerB;
    public int CornerC;
    public int CornerD;
    public string Rider = string.Empty;
    public double SingleOdds;
}
