using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    /// <summary>The mark of a predictor's pick on a card ("P1" … "P4"), hidden until the form is read.</summary>
    public const string PICK_MARK = "PickMark";

    /// <summary>Each card's info button.</summary>
    public const string INFO_BUTTON = "BtnInfo";

    /// <summary>The "Form" button: the field's form panel.</summary>
    public void OnForm() => m_Root?.AttachFrame(FRAME_NAME.ModalTotalRaceInfo);

    /// <summary>A card's info button: that horse's information panel.</summary>
    public void OnInfo(object go)
    {
        if (go is SceneObject o && Race.Session.RacePick.TryNumberOf(o.Parent, out int hno)) OpenInfo(hno);
    }

    /// <summary>Opens the information panel of horse <paramref name="hno"/>.</summary>
    public void OpenInfo(int hno) => m_Root?.AttachFrame(FRAME_NAME.ModalDetailView)?.SetData(hno);

    /// <summary>Marks the predictor's picks on the cards, in pick order.</summary>
    public void ShowPicks(IReadOnlyList<int> picks)
    {
        for (int k = 1; k <= Race.GameDefine.MAX_HORSE_NUM; k++)
        {
            var mark = m_panelSelect?.FindChild(k.ToString(CultureInfo.InvariantCulture))?.FindChild(PICK_MARK);
            if (mark == null) continue;
            int i = FrameModalTotalRaceInfo.IndexOf(picks, k);
            mark.SetActive(i >= 0);
            var label = mark.FindChild("Label")?.GetComponent<Label>();
            if (label != null && i >= 0) label.Text = "P" + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The horse of the card with keyboard focus (or of its info button), else the picked one shown; 0 for none.</summary>
    private int FocusedHorse()
    {
        var focus = UiSystem.Install(World).FocusedButton?.Owner;
        if (focus != null && focus.Name == INFO_BUTTON) focus = focus.Parent;
        if (focus != null && focus.Parent == m_panelSelect && Race.Session.RacePick.TryNumberOf(focus, out int hno))
            return hno;
        return m_checkSelect != null && m_checkSelect.ActiveSelf ? Data.CUR_SELECT_HORSE : 0;
    }
}
