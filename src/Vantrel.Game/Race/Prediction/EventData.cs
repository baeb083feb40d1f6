namespace Vantrel.Game.Race.Prediction;

/// <summary>Races of a bonus event.</summary>
public class EventData
{
    public int[] raceNo = Array.Empty<int>();
    public string bonus = string.Empty;
}
