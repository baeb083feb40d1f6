/*
 * Runs a full race with commentary switched on and compares what is spoken with the live race. The
 * predicate given to RunUntil does the work: it checks the lane named in each first-place call,
 * and notes when the finish call begins and when the winner crosses. Three seeds give the test
 * different races.
 */
using System.Globalization;
using Vantrel.Engine.UI;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class CommentaryFlowTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Commentary_names_the_live_leader_and_calls_the_finish_as_the_winner_crosses(ulong seed)
    {
        // The quick director has no ranking to compare with, so the race runs on the real one, in
        // steps of 0.05 s.
        using var fx = new FlowFixture(seed, settings: new Dictionary<string, string?> { [MgrBroadcast.SETTING_KEY] = "true" },
            quickDirector: false, frameSeconds: 1.0 / 20.0);
        var screen = fx.StartToLobby();
        screen.m_panelSelect!.FindChild("1")!.GetComponent<Button>()!.Click();
        screen.m_PlayBtn!.GetComponent<Button>()!.Click();
        var director = RacingMain.Instance!;
        var mgr = MgrBroadcast.instance;
        int lastCount = -1, leaderCalls = 0;
        double? finishCall = null, winnerCrossed = null;
        Assert.True(fx.Host.RunUntil(() =>
        {
            // Comparing with lastCount examines each call once, when it becomes current.
            if (mgr.m_bStart && mgr.m_iCnt != lastCount && mgr.m_iCnt < mgr.m_listBroadcastData.Count)
            {
                lastCount = mgr.m_iCnt;
                string path = mgr.m_listBroadcastData[mgr.m_iCnt].fileName;
                int slash = path.LastIndexOf('/');
                if (path.Contains('번') && path[(slash + 1)..] == "1")
                {
                    // The first place is the leader of the live ranking at this moment.
                    string lane = (director.m_listRankHorse[0].m_iIndex + 1).ToString(CultureInfo.InvariantCulture);
                    Assert.True(mgr.m_dicSoundSource[path[..(slash + 1)] + lane].IsPlaying, $"call {mgr.m_iCnt} did not name the leader, lane {lane}");
                    leaderCalls++;
                }
                // The ??= keeps the first time seen, although the condition may hold for many
                // steps.
                if (mgr.m_iCnt == mgr.iGoalIndex) finishCall ??= fx.World.Clock.TimeAsDouble;
            }
            if (director.m_RacingState == RacingState.Goal) winnerCrossed ??= fx.World.Clock.TimeAsDouble;
            return winnerCrossed != null && finishCall != null;
        }, 300));
        Assert.True(leaderCalls > 0);
        // The call may start up to 1.1 s before the crossing or 1 s after it.
        Assert.InRange(finishCall!.Value - winnerCrossed!.Value, -1.0 - 0.1, 1.0);
    }
}
