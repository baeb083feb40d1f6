/*
 * Tests how a runner's form card is made and how the form picks are drawn, marked and opened on
 * the selection screen. The first test calls FormCard with a hand-made row; the others open the
 * lobby in a FlowFixture, send keys or call the screen's handlers, and step frames before looking
 * at the outcome. The drawn field lives in the static RootData.instance, while the picks come from
 * the FormPredictor of the fixture's world. Two tests build the fixture again with the same seed
 * and compare what was drawn.
 */
using System.Globalization;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Flow;

/// <summary>
/// xUnit runs the classes of one collection one after another, which is needed here because the
/// field these tests read and overwrite sits in a static instance.
/// </summary>
[Collection("flow")]
public class FormGuideTests
{
    /// <summary>
    /// The end marker follows t_g - t_c: -1 s and -2 s give 상, +0.6 s and +2 s give 하, and the rows
    /// from -0.4 s to +0.2 s give 보. The first six rows come in pairs that differ in t_g alone, so
    /// a bar or note that let the size of the gap through would break one of a pair.
    /// </summary>
    [Theory]
    // style, t_c, t_g, r_i → p_r, fry, frx, h_t
    // The bar moves by the end marker only (5 back for a strong finish, 5 forward for a fade), never by the closing time.
    [InlineData("선", 37.0f, 36.0f, 60, 90f, 60, 90, "상")]
    [InlineData("선", 37.0f, 35.0f, 60, 90f, 60, 90, "상")]   // closing 1 s faster still: the same bar
    [InlineData("입", 36.0f, 38.0f, 70, 110f, 20, 50, "하")]
    [InlineData("입", 36.0f, 36.6f, 70, 110f, 20, 50, "하")]  // a fade of 0.6 s looks like one of 2 s
    [InlineData("추", 38.0f, 38.2f, 40, 60f, 45, 75, "보")]
    [InlineData("추", 38.0f, 37.6f, 40, 60f, 45, 75, "보")]
    [InlineData("X", 40.0f, 40.2f, 50, 50f, 0, 0, "보")]      // an unknown style has no band
    public void A_runner_s_entry_comes_from_its_record_row_and_name(string style, float tc, float tg, int ri,
        float pr, int fry, int frx, string ht)
    {
        var row = new HorseRunTableData { uid = 7, h_k = style, t_c = tc, t_g = tg, rec2 = -4.5f, r_i = ri, h_t = "국5" };
        var e = FormCard.Entry(3, row, new HorseNameTableData { name = "Ulvale Rustle" });
        // The rating is in the figure but not on the card.
        Assert.Equal((3, 3, "Ulvale Rustle", style, 0), (e.hno, e.ws, e.hname, e.h_k, e.r_i));
        Assert.Equal((tc, tg, -4.5f), (e.t_c, e.t_g, e.rec2));
        Assert.Equal(pr, e.p_r, 3);
        // frp is the middle of the band, for the first row (60 + 90) / 2 = 75.
        Assert.Equal((fry, frx, (fry + frx) / 2, ht, 2), (e.fry, e.frx, e.frp, e.h_t, e.gn));
        // The row's h_t is the class code and lands in ck, since the entry's own h_t carries the
        // end marker.
        Assert.Equal("국5", e.ck);
        // The note gives the close only as the marker says it, and neither time.
        string close = ht == "상" ? "Finishes strongly" : ht == "하" ? "Fades at the close" : "Even pace";
        Assert.Equal(close, e.note);
        Assert.True(UiText.HasKorean(FormCard.NoteTemplate(ht)));
        // Left empty: the other ratings and the odds.
        Assert.Equal((0, 0, 0, 0, 0, 0f), (e.m_l, e.r_e, e.r_h, e.r_j, e.r_w, e.o_p));
    }

    [Fact]
    public void The_card_never_reads_the_section_times()
    {
        using var fx = new FlowFixture();
        fx.OpenLobby();
        var data = RootData.instance;
        var before = FormCard.Card(data.CUR_SIMUL_LIST, data.CUR_RACE_DISTANCE);
        // The rows are the objects held by RootData, so these values reach the second Card call,
        // and a bar or marker built on them would come out different.
        foreach (var r in data.CUR_SIMUL_LIST) { r.S1T = 99; r.G1T = 99; r.SPT = 999; }
        var after = FormCard.Card(data.CUR_SIMUL_LIST, data.CUR_RACE_DISTANCE);
        Assert.Equal(before.listHorseData.Select(h => (h.hno, h.p_r, h.fry, h.frx, h.h_t)), after.listHorseData.Select(h => (h.hno, h.p_r, h.fry, h.frx, h.h_t)));
    }

    /// <summary>Plays the selection screen through several new fields, opening the panels on each when asked; the races drawn.</summary>
    private static List<string> Races(bool openPanels)
    {
        using var fx = new FlowFixture(seed: 41);
        var s = fx.OpenLobby();
        var races = new List<string>();
        var picks = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            if (openPanels)
            {
                fx.World.Input.TapKey(Key.G);
                fx.Host.Step(3);
                Assert.True(fx.Root!.GetFrame(FRAME_NAME.ModalTotalRaceInfo)!.IsActive());
                picks.Add(string.Join(",", FormPredictor.For(fx.World).Picks));
                fx.World.Input.TapKey(Key.Escape);
                fx.Host.Step(2);
                s.OpenInfo(2);
                fx.Host.Step(2);
                // The info key also closes the panel that OpenInfo showed, so the round ends
                // without it on screen.
                fx.World.Input.TapKey(Key.I);
                fx.Host.Step(2);
                Assert.False(fx.Root.GetFrame(FRAME_NAME.ModalDetailView)!.IsActive());
            }
            var d = RootData.instance;
            // The line holds the distance, the reward, the finishing order and the names, so an
            // extra draw from the race source can show up in any later round.
            races.Add($"{d.CUR_RACE_DISTANCE} {d.CUR_WIN_REWARD} {string.Join(",", d.CUR_RANK_LIST)} {string.Join(",", d.CUR_SIMUL_LIST.Select(r => r.nameData!.name))}");
            s.OnDeleteHorse();
        }
        // Guards the comparison: if the six reads gave the same picks, the panels might have drawn
        // nothing, and equal races would prove little.
        if (openPanels) Assert.True(picks.Distinct().Count() > 1);
        return races;
    }

    [Fact]
    public void Opening_the_panels_never_changes_the_races_a_seed_draws()
    {
        Assert.Equal(Races(openPanels: false), Races(openPanels: true));
    }

    [Fact]
    public void The_picks_come_from_the_form_s_own_stream_seeded_from_the_world()
    {
        string Picks(ulong seed)
        {
            using var fx = new FlowFixture(seed: seed);
            fx.OpenLobby();
            var d = RootData.instance;
            return string.Join(",", FormPredictor.For(fx.World).Read(d.CUR_SIMUL_LIST, d.CUR_RACE_DISTANCE).Picks);
        }
        Assert.Equal(Picks(5), Picks(5));
        Assert.Equal(4, Picks(5).Split(',').Distinct().Count());
    }

    [Fact]
    public void The_form_panel_marks_the_picks_and_the_info_key_opens_the_focused_card()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        fx.World.Input.TapKey(Key.G);
        fx.Host.Step(2);
        var picks = FormPredictor.For(fx.World).Picks;
        for (int k = 1; k <= 12; k++)
        {
            var mark = s.m_panelSelect!.FindChild(k.ToString(CultureInfo.InvariantCulture))!.FindChild(FrameSubRacing.PICK_MARK)!;
            // IndexOf gives -1 for a runner that is not picked, and its mark must be hidden. With
            // picks 7, 2, 9, 4, card 2 has index 1 and reads P2.
            int i = picks.ToList().IndexOf(k);
            Assert.Equal(i >= 0, mark.ActiveSelf);
            if (i >= 0) Assert.Equal("P" + (i + 1), mark.FindChild("Label")!.GetComponent<Label>()!.Text);
        }
        // G again closes it; a new field clears the marks.
        fx.World.Input.TapKey(Key.G);
        fx.Host.Step(2);
        Assert.False(fx.Root!.GetFrame(FRAME_NAME.ModalTotalRaceInfo)!.IsActive());
        s.OnDeleteHorse();
        Assert.DoesNotContain(Enumerable.Range(1, 11), k => s.m_panelSelect!.FindChild(k.ToString(CultureInfo.InvariantCulture))!.FindChild(FrameSubRacing.PICK_MARK)!.ActiveSelf);

        // I opens the focused card's horse; the info button of a card opens its horse too.
        var ui = fx.World.GetService<UiSystem>()!;
        ui.SetFocus(s.m_panelSelect!.FindChild("7")!.GetComponent<Button>());
        fx.World.Input.TapKey(Key.I);
        fx.Host.Step(2);
        var info = (FrameModalDetailView)fx.Root.GetFrame(FRAME_NAME.ModalDetailView)!;
        Assert.True(info.IsActive());
        Assert.Equal(7, info.m_hno);
        // The list counts from zero, so horse 7 is at index 6.
        Assert.Equal(RootData.instance.CUR_SIMUL_LIST[6].nameData!.name, info.Find("Info/Labels/hname")!.GetComponent<Label>()!.Text);
        // Closed first, so that the panel found open below was opened by the button on card 4.
        info.OnClose();
        s.m_panelSelect.FindChild("4")!.FindChild(FrameSubRacing.INFO_BUTTON)!.GetComponent<Button>()!.Click();
        Assert.True(info.IsActive());
        Assert.Equal(4, info.m_hno);
    }

    [Fact]
    public void The_form_is_read_before_the_start_only()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        var button = s.Find("HorseCount/BtnForm")!;
        Assert.True(button.ActiveInHierarchy);
        s.OnSelect(s.m_panelSelect!.FindChild("3")!);
        s.OnPlay();
        fx.Host.Step(1);
        Assert.False(button.ActiveInHierarchy);
        // Both keys are tapped before the check, so a null top modal means that neither the form
        // nor the info panel opened.
        fx.World.Input.TapKey(Key.G);
        fx.World.Input.TapKey(Key.I);
        fx.Host.Step(2);
        Assert.Null(fx.Root!.GetMostTopModal());
    }
}
