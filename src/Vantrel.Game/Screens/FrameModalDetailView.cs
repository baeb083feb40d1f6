using System.Globalization;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Panels;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Screens;

/// <summary>
/// One horse's information panel over the race setup screen: number, name, rating, class, how it
/// closes, its running-style chart and whether the predictor picked it. Opened with the card's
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
        if (h.note == FormCard.NoteTemplate(h.h_t) && m_info?.Find("Labels/note")?.GetComponent<Label>() is { } note)
            UiText.Bind(note, h.note);
        m_chart?.SetChartData(h);
        if (m_style != null) m_style.Text = UiText.Of(World, FormText.StyleName(h.h_k));
        int pick = FrameModalTotalRaceInfo.IndexOf(form.Picks, hno);
        if (m_pick != null)
            m_pick.Text = pick < 0 ? UiText.Of(World, "Not among the predictor's picks") : UiText.Format(World, "Predictor's pick {0} of {1}", pick + 1, form.Picks.Count);
    }

    /// <summary>The close button.</summary>
    public void OnClose() => m_Root?.DetachFrame(m_Name);

    protected override void OnOverlayKeys(InputState input)
    {
        if (input.GetKeyDown(Key.I)) OnClose();
    }
}
