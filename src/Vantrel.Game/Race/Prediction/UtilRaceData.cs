namespace Vantrel.Game.Race.Prediction;

/// <summary>Lookups over reported race results.</summary>
public static class UtilRaceData
{
    /// <summary>The first result row of horse <paramref name="no"/>, or none.</summary>
    public static resultHorseData? GetResultHorseByNo(List<resultHorseData>? list, int no)
    {
        if (list == null) return null;
        foreach (var r in list)
            if (r != null && r.hno == no) return r;
        return null;
    }
}
