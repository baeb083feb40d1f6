/*
 * Covers the race data records and what works on them: the weighted rating, date and horse
 * lookups, default values, the sort comparers and the JSON round trip. Most cases build small
 * records by hand and need no world. The JSON cases open a host, because the sample card and the
 * error log are reached through it.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Tests.Race.Prediction;

public class RaceRecordTests
{
    private static HorseDBData Horse(int hno, float p_r = 0, int r_i = 0, float o_p = 0) => new() { hno = hno, p_r = p_r, r_i = r_i, o_p = o_p };

    [Fact]
    public void Adjusted_rating_is_the_mean_with_default_weights_and_sorts_best_first()
    {
        var race = new RaceData();
        var low = new HorseDBData { r_i = 10, m_l = 10, r_e = 10, r_h = 10, r_j = 10, r_w = 10 };
        // With six equal weights the mean is (60 + 70 + 80 + 90 + 100 + 110) / 6 = 510 / 6 = 85.
        // The lower horse is added first, so finding this one at index 0 proves that the update
        // also sorts the list in place.
        var mid = new HorseDBData { r_i = 60, m_l = 70, r_e = 80, r_h = 90, r_j = 100, r_w = 110 };
        race.listAdjustHorseData.Add(new AdjustHorseData { _horseData = low });
        race.listAdjustHorseData.Add(new AdjustHorseData { _horseData = mid });
        race.UpdateAdjustHorseData();
        Assert.Same(mid, race.listAdjustHorseData[0]._horseData);
        Assert.Equal(85f, race.listAdjustHorseData[0].P_RNew, 4);
        Assert.Equal(10f, race.listAdjustHorseData[1].P_RNew, 4);

        // The codes act as weights: with 1 on the first and 0 on the rest, r_i alone counts and
        // the result is 60. The update has to be called again, as P_RNew holds a computed value.
        race.arAdjustCode = new[] { 1, 0, 0, 0, 0, 0 };
        race.UpdateAdjustHorseData();
        Assert.Equal(60f, race.listAdjustHorseData[0].P_RNew, 4);
    }

    [Fact]
    public void Race_date_time_and_horse_lookup()
    {
        // The date is packed as year, month and day without separators, and the time is hours and
        // minutes on a 24-hour clock.
        var race = new RaceData { raceDate = "20180512", raceTime = "14:35" };
        Assert.Equal(new DateTime(2018, 5, 12, 14, 35, 0), race.GetRaceDateTime());

        race.listHorseData.Add(Horse(3));
        race.listHorseData.Add(Horse(5));
        // Lookup goes by horse number and not by position: number 5 sits at index 1. An unknown
        // number gives null.
        Assert.Same(race.listHorseData[1], race.GetHorseData(5));
        Assert.Null(race.GetHorseData(9));
        Assert.Null(UtilRaceData.GetResultHorseByNo(new List<resultHorseData> { new() { hno = 1 } }, 2));
        Assert.Equal(4, UtilRaceData.GetResultHorseByNo(new List<resultHorseData> { new() { hno = 1 }, new() { hno = 4, rank = 2 } }, 4)!.hno);
    }

    [Fact]
    public void New_records_carry_their_defaults()
    {
        var race = new RaceData();
        Assert.Equal(new[] { 5, 5, 5, 5, 5, 5 }, race.arAdjustCode);
        Assert.Null(race.expect);
        Assert.NotNull(race.result);
        Assert.Equal(4, race.result.ranks.Length);
        Assert.NotNull(race.dividend.double_);
        Assert.Null(new SingleDividendData().listHorseNum);
        // Reflection pins the public field names, their count and the order of the ends: three
        // leading fields, then 54 from t101 to t512. Adding, renaming or moving a field at either
        // end fails here.
        var trend = typeof(TrendData).GetFields().Select(f => f.Name).ToArray();
        Assert.Equal(57, trend.Length);
        Assert.Equal(new[] { "date", "rn", "ta", "t101" }, trend[..4]);
        Assert.Equal("t512", trend[^1]);
    }

    [Fact]
    public void Comparers_order_and_treat_nan_as_equal()
    {
        var ranks = new List<HorseRankData> { new() { tsk = 2 }, new() { tsk = 1 }, new() { tsk = 3 } };
        // The directions differ between comparers: tsk sorts ascending, while r_i and o_p sort
        // with the highest first.
        ranks.Sort(new CHorseRankDataCompare());
        Assert.Equal(new[] { 1, 2, 3 }, ranks.Select(r => r.tsk));

        var byRi = new List<HorseDBData> { Horse(1, r_i: 50), Horse(2, r_i: 90) };
        byRi.Sort(new CDBDataCompare_r_i());
        Assert.Equal(90, byRi[0].r_i);

        var byOp = new List<HorseDBData> { Horse(1, o_p: 1.5f), Horse(2, o_p: 9f), Horse(3, o_p: 3f) };
        byOp.Sort(new CDBDataCompare_o_p());
        Assert.Equal(new[] { 2, 3, 1 }, byOp.Select(h => h.hno));

        var pr = new CDBDataCompare_p_r();
        Assert.Equal(-1, pr.Compare(Horse(1, 80), Horse(2, 70)));
        Assert.Equal(1, pr.Compare(Horse(1, 70), Horse(2, 80)));
        // NaN compares as equal to any number here, so this comparer does not push unrated horses
        // to the end; code that needs them last has to handle NaN itself.
        Assert.Equal(0, pr.Compare(Horse(1, float.NaN), Horse(2, 80)));
        Assert.Equal(0, new CDBDataCompare_p_r_new().Compare(new AdjustHorseData { P_RNew = float.NaN }, new AdjustHorseData { P_RNew = 1 }));

        // The rate alone decides, lowest first: 1.5 comes before 2.5 although its horse number is
        // higher. Equal rates give 0 even for different pairs.
        Assert.Equal(-1, new DerbySingleRateCompare().Compare(new(9, 1.5f), new(1, 2.5f)));
        Assert.Equal(0, new DerbyDoubleRateCompare().Compare(new("1-2", 3f), new("3-4", 3f)));
    }

    [Fact]
    public void Sample_race_card_loads_from_json_with_every_field()
    {
        using var host = TestWorld.NewHost();
        var race = PredictionJson.LoadRaceData("Samples/race_card_12");
        Assert.NotNull(race);
        Assert.Equal(12, race!.listHorseData.Count);
        Assert.Equal(new DateTime(2018, 5, 12, 14, 35, 0), race.GetRaceDateTime());
        var first = race.GetHorseData(1)!;
        Assert.False(string.IsNullOrEmpty(first.hname));
        Assert.Contains(first.h_k, new[] { "선", "추", "입", "자", "무" });

        // Writing and parsing again must keep the values exactly, so p_r is compared with no
        // tolerance.
        var back = PredictionJson.Parse<RaceData>(PredictionJson.Write(race))!;
        Assert.Equal(first.p_r, back.GetHorseData(1)!.p_r);
        Assert.Equal(first.frx, back.GetHorseData(1)!.frx);
    }

    [Fact]
    public void Invalid_json_reads_as_none_with_an_error_line()
    {
        using var host = TestWorld.NewHost();
        // Broken JSON does not throw: the caller gets null, and the log line names the type that
        // was being read.
        Assert.Null(PredictionJson.Parse<RaceData>("{ \"raceNum\": [ }"));
        Assert.True(host.World.Log.Contains("PredictionJson: invalid RaceData"));
    }
}
