using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Playback;

public sealed class RaceDemoTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WatchesARaceThroughTheReplayToTheNextRace(bool realScene)
    {
        using var host = TestWorld.NewHost(seed: 12, frameSeconds: 1.0 / 30.0);
        var director = realScene ? RaceDemo.Build(host.World) : RaceDemo.Build(host.World, StandInRaceScene.Build);
        var main = director.GetComponent<RacingMain>()!;
        var watch = director.GetComponent<RaceWatch>()!;
        Assert.Equal(12, main.m_listRacingHorse.Count);
        // Nobody plays in the demo, so no horse is selected.
        Assert.Equal(-1, RootData.instance.CUR_SELECT_HORSE);

        var seen = new HashSet<RacingState>();
        var sounds = new List<(string, RacingState)>();
        var mixer = Vantrel.Game.Sound.MgrSound.Instance;
        string[] names = { CommonSound.DERBY_RACE_1, CommonSound.DERBY_RACE_2, CommonSound.DERBY_RACE_3, CommonSound.DERBY_RACE_0 };
        Assert.True(host.RunUntil(() =>
        {
            seen.Add(main.m_RacingState);
            // A sound is noted only the first time it is found playing, so one that lasts into the
            // next state keeps the state it began in.
            foreach (var n in names)
                if (!sounds.Exists(x => x.Item1 == n) && mixer.IsPlaying(n, Vantrel.Game.Sound.SoundLayer.None)) sounds.Add((n, main.m_RacingState));
            return watch.m_iRaceCount == 2 && main.m_RacingState == RacingState.Run;
        }, 600));
        // The states listed first must all have been seen; others may occur as well.
        Assert.Superset(new HashSet<RacingState> { RacingState.Wait, RacingState.Run, RacingState.Goal, RacingState.Replay, RacingState.Result }, seen);
        // Gate, final stretch, leader home, next race: in that order, in the states they belong to.
        Assert.Equal(new[] { (names[0], RacingState.Run), (names[1], RacingState.Run), (names[2], RacingState.Goal), (names[3], RacingState.Wait) }, sounds.ToArray());
        Assert.Equal(2, host.World.Log.Count("+++++ RacingState.Replay JustReplayFinish : , "));
        Assert.False(host.World.Log.Contains("PlaySound: clip not registered"));
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

}
