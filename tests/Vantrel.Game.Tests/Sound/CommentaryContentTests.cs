/*
 * Runs the shipped commentary script through the broadcast manager with twelve runners and three
 * finish times. It first checks that the script loads without errors and that its clips have
 * sound, then steps the host until the goal call is logged and compares that moment with the
 * winner's time. Leaving the race must then silence every source.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Sound;

/// <summary>The shipped commentary: script, voice clips and timing together.</summary>
public sealed class CommentaryContentTests
{
    private sealed class Runner : IBroadcastRunner
    {
        public float MoveDistance => 0f;
        public int LaneIndex { get; init; }
    }

    [Fact]
    public void ShippedScriptFindsEveryClipAndCallsTheFinishOneSecondBeforeTheWinner()
    {
        using var host = TestWorld.NewHost(frameSeconds: 0.05);
        // Lanes run from 11 down to 0, so a runner's place in the list differs from its lane.
        var runners = Enumerable.Range(0, 12).Select(i => new Runner { LaneIndex = 11 - i }).ToList();
        // The winner is the smallest time, 60.0, and is deliberately not first in the list. One
        // second earlier gives 59, the middle of the range checked below, with two 0.05 s frames
        // of room on each side.
        var records = new List<SimulatorRecodedData> { new() { SPT = 64.0 }, new() { SPT = 60.0 }, new() { SPT = 62.0 } };
        var mgr = MgrBroadcast.instance;
        mgr.InitData(RacingDistance.DISTANCE1200, runners, records);

        Assert.NotEmpty(mgr.m_listBroadcastData);
        Assert.False(host.World.Log.Contains("Error"), string.Join("\n", host.World.Log.Lines.Select(l => l.Text)));
        Assert.All(mgr.m_dicSoundSource, kv => Assert.True(kv.Value.Clip != null && kv.Value.Clip.Length > 0.2f, kv.Key));
        // 5 sets × 12 numbers + 3 margin sets × 7 + the script's own phrases.
        Assert.True(mgr.m_dicSoundSource.Count > 81);
        Assert.Contains("20", mgr.m_listBroadcastData[mgr.iGoalIndex].fileName);

        mgr.StartBroadcast();
        Assert.True(host.RunUntil(() => host.World.Log.Contains("GoalTime::"), 70));
        Assert.InRange(host.World.Clock.Time - mgr.fStartTime, 58.9f, 59.1f);
        Assert.False(host.World.Log.Contains("Error"));
        Assert.True(mgr.m_dicSoundSource[mgr.m_listBroadcastData[mgr.iGoalIndex].fileName].IsPlaying);
        mgr.LeaveRacing();
        // One frame passes before the sources are checked, so the stop may take effect in the next
        // update.
        host.Step();
        Assert.DoesNotContain(mgr.m_dicSoundSource.Values, s => s.IsPlaying);
    }
}
