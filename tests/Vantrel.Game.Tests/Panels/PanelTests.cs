/*
 * Checks the race panels by building them under a headless host, giving them data and reading back
 * the positions, sprite names and label texts of their child objects. Chart, dark horse and rank
 * row tests read the result straight after the data call, while the pie needles and the whole
 * scene need frames to run first. Children are looked up by name, so renaming one in PanelWidgets
 * breaks these tests.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Panels;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Tests.Panels;

public class PanelTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which is why each test binds it to a
    /// using variable. At 0.05 seconds a frame, one second of running is 20 frames.
    /// </summary>
    private static (HeadlessHost host, SceneObject ui) Ui()
    {
        var host = TestWorld.NewHost(frameSeconds: 0.05);
        var ui = new SceneObject("UI Root");
        ui.AddComponent<UiRoot>();
        return (host, ui);
    }

    private static float X(SceneObject o, string child) => o.Find(child)!.Transform.LocalPosition.X;

    [Fact]
    public void Chart_places_the_bar_markers_and_badge_on_the_grid()
    {
        var (host, ui) = Ui();
        using var _h = host;
        var chart = PanelWidgets.BuildChart(ui, "chart", 0, 0);
        // The grid starts at 70 with 3.65 pixels a unit, cut to whole pixels: fry 10 gives 70 + 36
        // = 106 and frp 40 gives 70 + 146 = 216. The range from 10 to 12 would be just 7 pixels
        // wide, but the box is expected at 30, and the right line follows that width to 136.
        chart.SetChartData(new HorseDBData { fry = 10, frx = 12, frp = 40, h_k = "추", gn = 2, h_t = "적", ws = 3 });
        var o = chart.Owner;
        Assert.Equal(106f, X(o, "box"));
        Assert.Equal(30f, o.Find("box")!.GetComponent<Sprite>()!.Width);
        Assert.Equal(106f, X(o, "leftLine"));
        Assert.Equal(136f, X(o, "rightLine"));
        Assert.Equal(70f + 146f, X(o, "verLine"));
        Assert.Equal(106f, X(o, "num"));
        Assert.Equal("charNum3", o.Find("num")!.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("chartBlue", o.Find("box")!.GetComponent<Sprite>()!.SpriteName);
        Assert.True(o.Find("leftLine")!.ActiveSelf && o.Find("rightLine")!.ActiveSelf);

        // Reusing the same chart shows that old state is replaced: the wider range now sets the
        // width (146), and the left line shown before is hidden again. With gn 1 the box takes the
        // "_line" sprite while the end marker keeps the plain one.
        chart.SetChartData(new HorseDBData { fry = 10, frx = 50, frp = 20, h_k = "추", gn = 1, h_t = "상" });
        Assert.Equal((float)(int)(40 * 3.65f), o.Find("box")!.GetComponent<Sprite>()!.Width);
        Assert.Equal("chartBlue_line", o.Find("box")!.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("chartBlue", o.Find("leftLine")!.GetComponent<Sprite>()!.SpriteName);
        Assert.False(o.Find("leftLine")!.ActiveSelf);
        Assert.True(o.Find("rightLine")!.ActiveSelf);
    }

    [Theory]
    [InlineData("선", "chartRed")]
    [InlineData("입", "chartYellow")]
    [InlineData("자", "chartGreen")]
    [InlineData("무", "chartWhite")]
    [InlineData("?", "chartBlue")] // unknown code: sprites left as they were
    public void Chart_colour_follows_the_running_style(string code, string sprite)
    {
        var (host, ui) = Ui();
        using var _h = host;
        var chart = PanelWidgets.BuildChart(ui, "chart", 0, 0);
        // This first call puts the blue sprites in place, so that the unknown code in the second
        // call has something to leave unchanged.
        chart.SetChartData(new HorseDBData { frx = 5, h_k = "추", gn = 2 });
        chart.SetChartData(new HorseDBData { frx = 5, h_k = code, gn = 2 });
        Assert.Equal(sprite, chart.Owner.Find("box")!.GetComponent<Sprite>()!.SpriteName);
    }

    [Theory]
    [InlineData("상", false, true)]
    [InlineData("하", true, false)]
    [InlineData("적", true, true)]
    [InlineData("보", false, false)]
    [InlineData("", false, false)]
    public void End_markers_follow_the_end_code(string code, bool left, bool right)
    {
        var (host, ui) = Ui();
        using var _h = host;
        var chart = PanelWidgets.BuildChart(ui, "chart", 0, 0);
        chart.SetChartData(new HorseDBData { frx = 5, h_k = "선", h_t = code });
        Assert.Equal(left, chart.Owner.Find("leftLine")!.ActiveSelf);
        Assert.Equal(right, chart.Owner.Find("rightLine")!.ActiveSelf);
    }

    [Fact]
    public void Chart_without_range_or_marker_is_hidden_but_still_updated()
    {
        var (host, ui) = Ui();
        using var _h = host;
        var chart = PanelWidgets.BuildChart(ui, "chart", 0, 0);
        // With frx and frp both 0 the chart hides, but its children are still placed: fry 4 gives
        // 70 + 14 = 84. An frp of 3 alone is enough to show it again.
        chart.SetChartData(new HorseDBData { frx = 0, frp = 0, fry = 4, h_k = "선", ws = 7 });
        Assert.False(chart.Owner.ActiveSelf);
        Assert.Equal("charNum7", chart.Owner.Find("num")!.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal(70f + 14f, X(chart.Owner, "box"));
        chart.SetChartData(new HorseDBData { frx = 0, frp = 3 });
        Assert.True(chart.Owner.ActiveSelf);
    }

    /// <summary>
    /// The needle sweeps from 90 to -90 degrees, so the target is 90 - 180 * share: 0.123 gives 90
    /// - 22.14 = 67.86. A share of 0 prints "%" with no digit, unlike the "0%" shown before a share
    /// arrives.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, "50%")]
    [InlineData(1f, -90f, "100%")]
    [InlineData(0f, 90f, "%")]
    [InlineData(0.123f, 67.86f, "12%")]
    public void Pie_needle_turns_to_the_share_and_shows_it_as_a_percentage(float share, float z, string text)
    {
        var (host, ui) = Ui();
        using var _h = host;
        var pie = ui.CreateChild("pie").AddComponent<PieGraphController>();
        pie.m_listArrowTr.Add(PanelWidgets.BuildGauge(pie.Owner, "g0", "a", 0, 0));
        pie.m_listArrowTr.Add(PanelWidgets.BuildGauge(pie.Owner, "g1", "b", 200, 0));
        host.Step();
        Assert.Equal("0%", Label(pie, 0));
        // One share for two needles: the first turns, and the second must be left alone. Running
        // for 1 second outlasts the 0.5 second tween, so the angle read below is the final one.
        pie.RotateArrows(new[] { share });
        host.RunFor(1.0);
        var tw = pie.m_listArrowTr[0];
        Assert.Equal(90f, tw.from.Z);
        Assert.Equal(z, tw.to.Z, 2);
        Assert.Equal(0.5f, tw.duration);
        Assert.Equal(text, Label(pie, 0));
        Assert.Equal(z, Normalize(tw.Transform.LocalEulerAngles.Z), 1);
        // The second needle had no share: still at rest.
        Assert.Equal("0%", Label(pie, 1));
        Assert.Equal(90f, Normalize(pie.m_listArrowTr[1].Transform.LocalEulerAngles.Z), 1);
        Assert.False(pie.m_listArrowTr[1].Enabled);
    }

    /// <summary>
    /// Maps an angle above 180 to its negative equal, so 270 compares as -90.
    /// </summary>
    private static float Normalize(float deg) => deg > 180 ? deg - 360 : deg;

    /// <summary>
    /// The value label is a sibling of the needle, so the search starts from the needle's parent.
    /// </summary>
    private static string Label(PieGraphController pie, int i) =>
        pie.m_listArrowTr[i].Owner.Parent!.Find("label_value")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The space belongs to the second note: it is added whenever note has text, even if notel is
    /// empty, which explains the leading space in the first row. Without a second note nothing is
    /// appended.
    /// </summary>
    [Theory]
    [InlineData("", "late kick", " late kick")]
    [InlineData("good start", "late kick", "good start late kick")]
    [InlineData("good start", "", "good start")]
    [InlineData("", "", "")]
    public void Dark_horse_note_joins_the_two_notes(string notel, string note, string expected)
    {
        var (host, ui) = Ui();
        using var _h = host;
        var panel = PanelWidgets.BuildDarkHorsePanel(ui, 0, 0);
        panel.SetDarkHorseInfoData(new HorseDBData { hno = 7, hname = "Blue", r_i = 81, m_l = 70, r_e = 60, r_h = 50, r_j = 40, r_w = 30, ck = "J. Kim", notel = notel, note = note });
        string L(string f) => panel.Owner.Find("Labels/" + f)!.GetComponent<Label>()!.Text;
        Assert.Equal(expected, L("note"));
        Assert.Equal("7", L("hno"));
        Assert.Equal("Blue", L("hname"));
        Assert.Equal("81", L("r_i"));
        Assert.Equal("30", L("r_w"));
        Assert.Equal("J. Kim", L("ck"));
    }

    [Fact]
    public void Rank_row_shows_every_field_and_rejects_other_data_after_storing_it()
    {
        using var host = TestWorld.NewHost();
        var o = PanelWidgets.BuildRankItem(host.World);
        var item = o.GetComponent<HorseRankObject>()!;
        // The fractions print without padding: 0.5 stays "0.5" and 12 has no decimals.
        item.SetData(new HorseRankData { tsk = 3, wk = "토", hno = 5, hname = "Star", rats = 0.5f, rate = 12f, rat = 77 }, 2);
        string L(string f) => o.Find("Labels/" + f)!.GetComponent<Label>()!.Text;
        Assert.Equal("3", L("tsk"));
        Assert.Equal("0.5", L("rats"));
        Assert.Equal("12", L("rate"));
        Assert.Equal("77", L("rat"));
        Assert.Equal("Star", L("hname"));

        // SetData stores the object and its index before the cast that fails, so after the
        // exception the row already holds the rejected data.
        Assert.Throws<InvalidCastException>(() => item.SetData("not a row", 9));
        Assert.Equal("not a row", item.m_data);
        Assert.Equal(9, item.m_dataIndex);
    }

    [Fact]
    public void Panels_scene_shows_the_sample_card()
    {
        using var host = TestWorld.NewHost();
        var parts = PanelsScene.Build(host.World);
        host.Step(3);
        Assert.Equal(12, parts.Race.listHorseData.Count);
        Assert.Equal(12, parts.Charts.Count);
        Assert.Equal(1f, parts.Shares.Sum(), 3);
        // Row objects are counted against the view size and the data against RankRows: the list
        // builds rows for what it shows, not one per entry.
        Assert.Equal(parts.Ranking.m_viewSize, parts.Ranking.Owner.Children.Count(c => c.GetComponent<HorseRankObject>() != null));
        Assert.Equal(PanelsScene.RankRows, parts.Ranking.m_dataList.Count);
        // Catches trouble that was logged instead of thrown, which the checks above could miss.
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == Vantrel.Engine.Logging.LogLevel.Error);
    }
}
