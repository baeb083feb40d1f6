using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class RaceDemoTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WatchesARaceThroughTheReplayToTheNextRace(bool realScene)
    {
        using var host = new HeadlessHost(seed: 12, frameSeconds: 1.0 / 30.0);
        var director = realScene ? RaceDemo.Build(host.World) : RaceDemo.Build(host.World, StandInRaceScene.Build);
        var main = director.GetComponent<RacingMain>()!;
        var watch = director.GetComponent<RaceWatch>()!;
        Assert.Equal(12, main.m_listRacingHorse.Count);
        Assert.Equal(-1, RootData.instance.CUR_SELECT_HORSE);

        var seen = new HashSet<RacingState>();
        Assert.True(host.RunUntil(() =>
        {
            seen.Add(main.m_RacingState);
            return watch.m_iRaceCount == 2 && main.m_RacingState == RacingState.Run;
        }, 600));
        Assert.Superset(new HashSet<RacingState> { RacingState.Wait, RacingState.Run, RacingState.Goal, RacingState.Replay, RacingState.Result }, seen);
        Assert.Equal(2, host.World.Log.Count("+++++ RacingState.Replay JustReplayFinish : , "));
        Assert.False(host.World.Log.Contains("PlaySound: clip not registered"));
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
