using System.Collections;
using Vantrel.Engine.Routines;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    /// <summary>Seconds from the start button to the gate opening.</summary>
    public const float GATE_DELAY = 1.0f;

    private bool m_bBroadcasting;

    // The race commentary (a setting): prepared at the start, started with the gate, left when the race is over.
    private void StartCommentary()
    {
        if (!MgrBroadcast.IsEnabledIn(World)) return;
        var director = RacingMain.Instance;
        var data = Data;
        // Place calls name the live ranking (the director keeps that list sorted), and the finish call is
        // fitted to the live race, which runs 1.2 times the simulated one. The commentary sorts the
        // records it is given; the hub's list must keep its horse-number order.
        Broadcaster.InitData(data.CUR_RACE_DISTANCE, director?.m_listRankHorse, new List<SimulatorRecodedData>(data.CUR_SIMUL_LIST),
            GameDefine.NORMAL_TRACK_SPEED);
        m_bBroadcasting = true;
        StartRoutine(OpenGateCommentary(), nameof(OpenGateCommentary));
    }

    private IEnumerator OpenGateCommentary()
    {
        yield return new WaitSeconds(GATE_DELAY);
        if (m_bBroadcasting) Broadcaster.StartBroadcast();
    }

    private void EndCommentary()
    {
        if (!m_bBroadcasting) return;
        m_bBroadcasting = false;
        StopRoutine(nameof(OpenGateCommentary));
        Broadcaster.LeaveRacing();
    }
}
