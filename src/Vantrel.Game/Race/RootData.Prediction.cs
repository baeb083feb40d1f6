using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Race;

/// <summary>Containers of the prediction records; created empty, filled by whoever supplies real race data.</summary>
public sealed partial class RootData
{
    /// <summary>Weekday → race number → race.</summary>
    public Dictionary<DayOfWeek, Dictionary<int, RaceData>> m_dicRaceList = new();

    public RaceData? m_CurrentRaceData;

    public TrendData m_CurrentTrendData = new();

    public List<RunTimeRaceResultData> m_listRunTimeResultList = new();
}
