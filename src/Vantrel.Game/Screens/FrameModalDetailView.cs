using System.Globalization;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Panels;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Screens;

/// <summary>
/// One horse's information panel over the race setup screen: number, name, rating, class, the opening
/// 600 m time and how it closes, its running-style chart and whether the predictor picked it. Opened with the card's
/// info button or I; closes with its button, Escape or I.
/// </summary>
public class FrameModalDetailView : FrameBase
{
    public DarkHorseInfoObject? m_info;
    public HorseBongChart? m_chart;
    public Label? m_style;
    public Label? m_pick;

    /// <summary>The horse shown.</summary>
    public int m_hno;

    public override void OnInit(RootBase root)
    {
        base.OnInit(root);
        m_Name = FRAME_NAME.ModalDetailView;
        m_Type = FRAME_TYPE.Modal;
        m_info = Owner.GetComponentInChildren<DarkHorseInfoObject>(true);
        m_chart = Owner.GetComponentInChildren<HorseBongChart>(true);
        m_style = Find("label_style")?.GetComponent<Label>();
        m_pick = Find("label_pick")?.GetComponent<Label>();
    }

    /// <summary>Shows the horse with this number (an int) of the current field.</summary>
    public override void SetData(object? data)
    {
        if (data is not int hno) return;
        m_hno = hno;
        var race = World.Require<RootData>();
        var form = FormPredictor.For(World).Read(race.CUR_SIMUL_LIST, race.CUR_RACE_DISTANCE);
        var h = form.Card.GetHorseData(hno);
        if (h == null) return;
        m_info?.SetDarkHorseInfoData(h);
        // The card's own note follows the player's language; a note from elsewhere shows as it came.
        if (h.note == FormCard.Note(h.t_c, h.h_t, null) && m_info?.Find("Labels/note")?.GetComponent<Label>() is { } note)
            UiText.Bind(note, FormCard.NoteTemplate(h.h_t), h.t_c.ToString("0.0", CultureInfo.InvariantCulture));
        m_chart?.SetChartData(h);
        if (m_style != null) m_style.Text = FormText.StyleName(h.h_k);
        int pick = FrameModalTotalRaceInfo.IndexOf(form.Picks, hno);
        if (m_pick != null)
            m_pick.Text = pick < 0 ? "Not among the predictor's picks" : "Predictor's pick " + (pick + 1).ToString(CultureInfo.InvariantCulture) + " of " + form.Picks.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The close button.</summary>
    public void OnClose() => m_Root?.DetachFrame(m_Name);

    protected override void OnOverlayKeys(InputState input)
    {
        if (input.GetKeyDown(Key.I)) OnClose();
    }
}
