namespace Vantrel.Game.Race;

/// <summary>The player's own expectation for a race.</summary>
public class MyExpectData
{
    public int DoubleExpect;
    public List<int> listHorseNum = new();
}
