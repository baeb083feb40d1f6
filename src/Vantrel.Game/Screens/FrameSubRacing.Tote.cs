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

    // After the prize: the tickets are paid and the balance counts up by what they returned.
    private void SettleTote()
    {
        if (m_tote == null || m_tote.Settled) return;
        long before = ToteDesk.For(World).Settle(RootData.instance.CUR_RANK_LIST);
        if (m_tote.Returned > 0)
        {
            CountMoneyUp(before, UserData.instance.MONEY);
            FlowCalls.PostMoney(World, UserData.instance.MONEY);
        }
    }

    /// <summary>The tickets' stakes less their returns in the race running (0 without tickets): what the balance moved by beside the prize.</summary>
    private long ToteNet => m_tote == null ? 0 : m_tote.Returned - m_tote.Staked;
}
