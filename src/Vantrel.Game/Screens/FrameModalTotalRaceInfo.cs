using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Panels;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Screens;

/// <summary>
/// The "Form" panel over the race setup screen: the running-style chart of every runner, one row
/// each, the gauges of the styles in the field and the predictor's four picks, which it also marks
/// on the horse cards. Closes with its button, Escape or G.
/// </summary>
public class FrameModalTotalRaceInfo : FrameBase
{
    /// <summary>Row objects "Rows/row" + 1..12, each with "name", "style", "pick" labels and a "chart".</summary>
    public SceneObject? m_rows;
    public PieGraphController? m_pie;
    public Label? m_title;
    public Label? m_picks;

    public override void OnInit(RootBase root)
    {
        base.OnInit(root);
        m_Name = FRAME_NAME.ModalTotalRaceInfo;
        m_Type = FRAME_TYPE.Modal;
        m_rows = Find("Rows");
        m_pie = Find("Pie")?.GetComponent<PieGraphController>();
        m_title = Find("label_title")?.GetComponent<Label>();
        m_picks = Find("label_picks")?.GetComponent<Label>();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        Fill();
    }

    /// <summary>Fills the panel with the current field's form and marks the picks on the cards.</summary>
    public void Fill()
    {
        var data = World.Require<RootData>();
        var form = FormPredictor.For(World).Read(data.CUR_SIMUL_LIST, data.CUR_RACE_DISTANCE);
        var horses = form.Card.listHorseData;
        if (m_title != null)
            m_title.Text = UiText.Format(World, "FORM  ·  {0} m  ·  {1} runners", data.CUR_RACE_DISTANCE, horses.Count);
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
        {
            var row = m_rows?.FindChild("row" + (i + 1).ToString(CultureInfo.InvariantCulture));
            if (row == null) continue;
            row.SetActive(i < horses.Count);
            if (i >= horses.Count) continue;
            var h = horses[i];
            SetText(row, "name", string.Create(CultureInfo.InvariantCulture, $"{h.hno}  {h.hname}"));
            SetText(row, "style", UiText.Of(World, FormText.StyleName(h.h_k)));
            int pick = IndexOf(form.Picks, h.hno);
            SetText(row, "pick", pick < 0 ? string.Empty : "P" + (pick + 1).ToString(CultureInfo.InvariantCulture));
            row.FindChild("chart")?.GetComponent<HorseBongChart>()?.SetChartData(h);
        }
        m_pie?.RotateArrows(FormCard.StyleShares(horses));
        if (m_picks != null) m_picks.Text = string.Join("   ", form.Picks.Select(p => p.ToString(CultureInfo.InvariantCulture)));
        (m_Root?.GetFrame(FRAME_NAME.SubRacing) as FrameSubRacing)?.ShowPicks(form.Picks);
    }

    /// <summary>The close button.</summary>
    public void OnClose() => m_Root?.DetachFrame(m_Name);

    protected override void OnOverlayKeys(InputState input)
    {
        if (input.GetKeyDown(Key.G)) OnClose();
    }

    internal static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return i;
        return -1;
    }

    private static void SetText(SceneObject row, string child, string text)
    {
        var l = row.FindChild(child)?.GetComponent<Label>();
        if (l != null) l.Text = text;
    }
}
