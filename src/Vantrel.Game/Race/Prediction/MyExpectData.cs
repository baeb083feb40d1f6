namespace Vantrel.Game.Race.Prediction;

/// <summary>The player's own expectation for a race.</summary>
public class MyExpectData
{
    public int DoubleExpect;
    public List<int> listHorseNum = new();
}
