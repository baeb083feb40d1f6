/*
 * Lays out a sample race on one screen and returns the built pieces together with the data behind
 * them. Build loads the card, sorts the horses by number and feeds that one list to the charts,
 * the style shares, the dark-horse choice and the ranking rows. PanelWidgets makes the widgets,
 * while this code decides positions and fills them. GalleryMotion is attached last to keep the
 * ranking list scrolling.
 */
using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Panels;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Content.Ui;

/// <summary>
/// The "panels" scene: a sample race card of 12 horses shown as the running-style chart of every
/// horse, four share gauges, a dark-horse card and a scrolling ranking list of 500 rows.
/// </summary>
public static class PanelsScene
{
    public const string SceneName = "panels";
    public const string SampleCard = "Samples/race_card_12";
    public const int RankRows = 500;

    /// <summary>
    /// Shares and DarkHorseData are the very values given to the gauges and the card, so a caller
    /// can compare what is shown with its input.
    /// </summary>
    public sealed record Parts(RaceData Race, List<HorseBongChart> Charts, PieGraphController Pie, float[] Shares,
        DarkHorseInfoObject DarkHorse, HorseDBData DarkHorseData, RecycleScrollView Ranking);

    public static Parts Build(World world)
    {
        UiAtlas.For(world);
        // A card that loads as null becomes an empty race, and each later step copes with that: no
        // charts, zero shares, a blank dark horse and blank ranking rows.
        var race = PredictionJson.LoadRaceData(SampleCard) ?? new RaceData();
        var ui = UiBuild.UiScene(world, Color.FromHex("#141C26"));

        // The date is converted only if it has eight characters and the time has a colon;
        // otherwise the title leaves that part empty.
        string when = race.raceDate.Length == 8 && race.raceTime.Contains(':')
            ? race.GetRaceDateTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "";
        UiBuild.Label(ui, "title", $"RACE {race.raceNum}   {race.distance}m   {when}   {race.weather} / {race.roadState}",
            0, 335, 1200, 36, 26, Color.White, 5);

        // Running-style chart, one row per horse.
        UiBuild.Label(ui, "chart_caption", "RUNNING STYLE", -355, 290, 500, 26, 20, Color.FromHex("#8FA3B8"), 5);
        var charts = new List<HorseBongChart>();
        var horses = race.listHorseData.OrderBy(h => h.hno).ToList();
        for (int i = 0; i < horses.Count; i++)
        {
            var h = horses[i];
            // Rows step down by 34, so the twelfth is centred at -119, still above the ranking
            // caption at -168.
            float y = 255 - i * PanelWidgets.CHART_ROW_HEIGHT;
            UiBuild.Label(ui, "chart_name_" + h.hno, $"{h.hno,2} {h.hname}", -560, y, 150, 28, 18, Color.FromHex("#E8EEF4"), 5, LabelAlignment.Left);
            UiBuild.Label(ui, "chart_style_" + h.hno, h.h_k + " " + h.h_t, -470, y, 60, 28, 18, Color.FromHex("#A8B8C8"), 5);
            var chart = PanelWidgets.BuildChart(ui, "chart_" + h.hno, -500, y);
            chart.SetChartData(h);
            charts.Add(chart);
        }

        // Four shares: the running-style mix of the field.
        var shares = StyleShares(horses);
        string[] captions = { "선 front", "추 stalk", "입 close", "자/무 other" };
        var pieObj = UiBuild.Child(ui, "PieGraph", 0, 0);
        var pie = pieObj.AddComponent<PieGraphController>();
        for (int i = 0; i < 4; i++)
            pie.m_listArrowTr.Add(PanelWidgets.BuildGauge(pieObj, "gauge_" + i, captions[i], 95 + i * 160, 215));
        // Needs all four needles in the list first; gauge i belongs to shares[i], in the order of
        // the captions.
        pie.RotateArrows(shares);

        // The dark horse: the best predicted rating among the long shots.
        var dark = horses.Where(h => h.o_p >= 10).OrderByDescending(h => h.p_r).FirstOrDefault()
                   ?? horses.OrderByDescending(h => h.p_r).FirstOrDefault() ?? new HorseDBData();
        // The chosen horse is never null: without one at o_p 10 or more the highest p_r of the
        // whole field wins, and an empty field gives a blank record.
        var darkPanel = PanelWidgets.BuildDarkHorsePanel(ui, 335, 10);
        darkPanel.SetDarkHorseInfoData(dark);

        // Ranking list.
        UiBuild.Label(ui, "rank_caption", "HORSE RANKING  (500)", -450, -168, 300, 24, 18, Color.FromHex("#8FA3B8"), 5);
        // Header and list share x 0 and the same column table, which is what lines the captions up
        // with the cells.
        var header = UiBuild.Child(ui, "rank_header", 0, -190);
        foreach (var (field, x, w) in PanelWidgets.RankColumns)
            UiBuild.Label(header, field, field, x, 0, w, 22, 15, Color.FromHex("#8FA3B8"), 5);
        // A clip 150 high over 44-unit rows shows about three and a half of the 500 rows at once.
        var ranking = PanelWidgets.BuildRecycleList(ui, "RankList", 0, -275, new Vector2(1220, 150), PanelWidgets.RANK_ROW_HEIGHT,
            PanelWidgets.BuildRankItem, 20);
        ranking.Init(RankingRows(horses, RankRows), 0);
        var auto = ui.AddComponent<GalleryMotion>();
        auto.m_scroll = ranking.m_scrollView;
        // At 60 units a second a new row passes about every 0.73 seconds. No counter is set, so
        // only the scrolling half of GalleryMotion runs.
        auto.m_scrollSpeed = 60f;

        return new Parts(race, charts, pie, shares, darkPanel, dark, ranking);
    }

    /// <summary>Fractions of the field per running style: front, stalker, closer, the rest.</summary>
    public static float[] StyleShares(IReadOnlyList<HorseDBData> horses)
    {
        var s = new float[4];
        // Returning four zeros here avoids dividing zero by zero, which would turn the shares into
        // NaN.
        if (horses.Count == 0) return s;
        foreach (var h in horses)
            s[h.h_k switch { HorseRunTypeDefine.Sun => 0, HorseRunTypeDefine.Chu => 1, HorseRunTypeDefine.Ep => 2, _ => 3 }]++;
        // The counts become fractions that add up to 1: with 12 horses, 3 in a slot gives 0.25.
        for (int i = 0; i < 4; i++) s[i] /= horses.Count;
        return s;
    }

    /// <summary>Deterministic ranking rows built from the card's horses.</summary>
    public static List<object?> RankingRows(IReadOnlyList<HorseDBData> horses, int count)
    {
        var rows = new List<object?>(count);
        string[] sexes = { "수", "암", "거" };
        for (int i = 0; i < count; i++)
        {
            var h = horses.Count > 0 ? horses[i % horses.Count] : new HorseDBData();
            // Counts how often the field has been reused, to keep names distinct. With 12 horses,
            // row 25 takes horse 1 in round 2 and gets the suffix " 3". The lower bound of 1
            // prevents division by zero.
            int gen = i / Math.Max(1, horses.Count);
            // Values derive from the row index alone or from the horse, so each run gives the same
            // rows. The integer division in rat lowers it by one every five rows, from 100 down to
            // 1 at row 499.
            rows.Add(new HorseRankData
            {
                tsk = i + 1, wk = h.wk, hrn = 1 + i % 11, hno = h.hno, hname = gen == 0 ? h.hname : h.hname + " " + (gen + 1),
                cl = h.cl, rg = h.rg, yr = 2 + i % 6, sx = sexes[i % 3], hm = "한국", h_k = h.h_k,
                rt = 90 - i % 40, rq = 1 + i % 30, rat = 100 - i / 5, rats = MathF.Round(95f - i * 0.13f, 2), rate = MathF.Round(0.5f - (i % 50) / 100f, 2),
            });
        }
        return rows;
    }
}
