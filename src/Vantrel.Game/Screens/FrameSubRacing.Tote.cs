using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Tote;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    private ToteSettlement? m_tote;

    // The race on show gets its tote: the same card always draws the same crowd.
    private void ShowTote()
    {
        var data = RootData.instance;
        var card = FormPredictor.For(World).Read(data.CUR_SIMUL_LIST, data.CUR_RACE_DISTANCE).Card;
        ToteDesk.For(World).Show(card);
        m_tote = null;
    }

    // The start: the tickets go in and their stakes leave the balance.
    private void StartTote()
    {
        m_tote = ToteDesk.For(World).Start(RootData.instance.CUR_SELECT_HORSE);
        if (m_tote.Staked > 0) UpdateMoney();
    }
}
