using Vantrel.Engine.Logging;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class RacingMainTests
{
    [Fact]
    public void StateTimelineFollowsTheRace()
    {
        using var w = new RaceTestWorld(seed: 7);
        w.NewRace(6);
        var main = w.Main;
        Assert.Equal(RacingState.Wait, main.m_RacingState);
        Assert.Equal(6, main.m_listRacingHorse.Count);
        Assert.False(w.Director.FindChild("HorseMan6")!.ActiveSelf);

        double t0 = w.World.Clock.TimeAsDouble;
        main.Play();
        Assert.True(w.Host.RunUntil(() => main.m_RacingState == RacingState.Run, 2));
        double start = w.World.Clock.TimeAsDouble;
        Assert.InRange(start - t0, 0.99, 1.05);

        // Run lasts until the live leader finishes: its total time / 1.2.
        double leaderTime = main.m_listRacingHorse.Min(h => h.m_SimulRecordData!.SPT) / GameDefine.NORMAL_TRACK_SPEED;
        Assert.True(w.Host.RunUntil(() => main.m_RacingState == RacingState.Goal, 200));
        Assert.InRange(w.World.Clock.TimeAsDouble - start, leaderTime - 0.05, leaderTime + 0.1);

        // The replay starts 5 s after the last runner finishes.
        double lastTime = main.m_listRacingHorse.Max(h => h.m_SimulRecordData!.SPT) / GameDefine.NORMAL_TRACK_SPEED;
        Assert.True(w.Host.RunUntil(() => main.m_RacingState == RacingState.Replay, 200));
        Assert.InRange(w.World.Clock.TimeAsDouble - start, lastTime + 5 - 0.05, lastTime + 5 + 0.1);
        Assert.Equal("Replay", PumpLabel(w));

        Assert.True(w.Host.RunUntil(() => main.m_RacingState == RacingState.Result, 300));
        Assert.Equal(2, w.Screen.Ranks.Count);
        Assert.Equal(new[] { 0, 1 }, w.Screen.Ranks.OrderBy(r => r).ToArray());
        // Each announcement holds the replay for 2 s, so the second comes at least that much later.
        Assert.True(w.Screen.RankTimes[1] - w.Screen.RankTimes[0] >= 2 - 1e-6);

        // The next race comes 5 s after the second announcement, with twelve runners.
        double second = w.Screen.RankTimes[1];
        int resets = w.Screen.ResetCount;
        Assert.True(w.Host.RunUntil(() => w.Screen.ResetCount > resets, 10));
        Assert.InRange(w.World.Clock.TimeAsDouble - second, 5 - 0.02, 5 + 0.05);
        Assert.Equal(1, w.Screen.MoneyCount);
        Assert.Equal(RacingState.Wait, main.m_RacingState);
        Assert.Equal(12, main.m_listRacingHorse.Count);
        Assert.Equal(12, w.Data.CUR_SIMUL_LIST.Count);
        Assert.True(w.World.Log.Contains("&&&&&& RacingState.Replay m_iBeamCount == 2  "));
        Assert.True(w.World.Log.Contains("+++++ RacingState.Replay JustReplayFinish : , "));
    }

    private static string PumpLabel(RaceTestWorld w)
    {
        w.Host.Step();
        return w.Screen.m_Distance!.Text;
    }
}
