/*
 * Groups one race's descriptive fields with its runner rows and payout record, which start as
 * empty objects rather than null.
 */
namespace Vantrel.Game.Race.Prediction;

/// <summary>One finished race as reported.</summary>
public class RunTimeRaceResultData
{
    public string raceDate = string.Empty;
    public int raceNum;
    public int distance;
    public string roadState = string.Empty;
    public string roadStateValue = string.Empty;
    public List<resultHorseData> listResultHorseData = new();
    public resultRaceData _resultRaceData = new();
}
