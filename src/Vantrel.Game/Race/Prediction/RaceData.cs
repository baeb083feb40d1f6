using System.Globalization;

namespace Vantrel.Game.Race.Prediction;

/// <summary>One real race: its card, result, payouts and adjusted ratings.</summary>
public class RaceData
{
    /// <summary>Eight digits: year, month, day.</summary>
    public string raceDate = string.Empty;
    public int raceNum;
    /// <summary>Metres.</summary>
    public int distance;
    public string cl = string.Empty;
    public int horseEntryCount;
    public int gl;
    public string wk = string.Empty;
    public string handy = string.Empty;
    public string form = string.Empty;
    /// <summary>Hour, a colon, minute.</summary>
    public string raceTime = string.Empty;
    public string roadState = string.Empty;
    public int rp;
    public string weather = string.Empty;
    public List<HorseDBData> listHorseData = new();
    public List<SimulatorRecodedData> recoded = new();
    public ResultData result = new();
    public MyExpectData? expect;
    public Dividend dividend = new();
    public List<AdjustHorseData> listAdjustHorseData = new();
    public int[] arAdjustCode = { 5, 5, 5, 5, 5, 5 };
    public List<AdjustHorseData> listRuntimeHorseData = new();

    /// <summary>Recomputes every adjusted rating as the weighted mean of the six ratings, then orders best first.</summary>
    public void UpdateAdjustHorseData()
    {
        var w = arAdjustCode;
        float s = 0;
        for (int i = 0; i < 6; i++) s += w[i];
        foreach (var a in listAdjustHorseData)
        {
            var h = a._horseData;
            if (h == null) continue;
            a.P_RNew = (float)h.r_i * (w[0] / s) + (float)h.m_l * (w[1] / s) + (float)h.r_e * (w[2] / s)
                     + (float)h.r_h * (w[3] / s) + (float)h.r_j * (w[4] / s) + (float)h.r_w * (w[5] / s);
        }
        listAdjustHorseData.Sort(new CDBDataCompare_p_r_new());
    }

    /// <summary>The race's start as a date and time (seconds 0).</summary>
    public DateTime GetRaceDateTime()
    {
        int year = int.Parse(raceDate.AsSpan(0, 4), NumberStyles.Integer, CultureInfo.InvariantCulture);
        int month = int.Parse(raceDate.AsSpan(4, 2), NumberStyles.Integer, CultureInfo.InvariantCulture);
        int day = int.Parse(raceDate.AsSpan(6, 2), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var parts = raceTime.Split(':');
        int hour = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        int minute = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new DateTime(year, month, day, hour, minute, 0);
    }

    /// <summary>The first entry carrying horse number <paramref name="hno"/>, or none.</summary>
    public HorseDBData? GetHorseData(int hno)
    {
        foreach (var h in listHorseData)
            if (h != null && h.hno == hno) return h;
        return null;
    }
}
