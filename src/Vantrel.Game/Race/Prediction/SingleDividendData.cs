namespace Vantrel.Game.Race.Prediction;

/// <summary>Single-win odds tables; the collections arrive with the data.</summary>
public class SingleDividendData
{
    public Dictionary<string, double>? dicRof;
    public Dictionary<string, double>? dicPof;
    public List<string>? listHorseNum;
}
