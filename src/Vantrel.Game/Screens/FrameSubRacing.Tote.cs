using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Tote;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    /// <summary>The setup screen's BET button: the bet slip.</summary>
    public const string BET_BUTTON = "BtnBet";

    /// <summary>The tote board in the corner of the setup and race screens.</summary>
    public const string TOTE_BOARD = "ToteBoard";

    private ToteSettlement? m_tote;

    /// <summary>The BET button (key B): opens the bet slip while the setup screen shows.</summary>
    public void OnBet()
    {
        if (!OverlayLook.KeysFree(World, m_Root) || m_panelSelect is not { ActiveInHierarchy: true }) return;
        ToteSlip.Open(World);
    }

    // The race on show gets its tote: the same card always draws the same crowd.
    private void ShowTote()
    {
        var data = RootData.instance;
        var card = FormPredictor.For(World).Read(data.CUR_SIMUL_LIST, data.CUR_RACE_DISTANCE).Card;
        ToteDesk.For(World).Show(card);
        m_tote = null;
        Find(TOTE_BOARD + "/" + BET_BUTTON)?.SetActive(true);
    }

    // The start: the tickets go in and their stakes leave the balance.
    private void StartTote()
    {
        Find(TOTE_BOARD + "/" + BET_BUTTON)?.SetActive(false);
        m_tote = ToteDesk.For(World).Start(RootData.instance.CUR_SELECT_HORSE);
        if (m_tote.Staked > 0) UpdateMoney();
    }
}
