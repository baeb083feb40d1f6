/*
 * Two auto-played races run with the wall clock set thirty seconds before the end of year 9999,
 * and the stored history is then read back. The clock is set before the Splash scene loads, so
 * start-up meets the date as well.
 */
using Vantrel.Engine.Logging;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.History;

namespace Vantrel.Game.Tests.Flow;

/// <summary>A machine clock at the last moments the calendar holds: the game starts, plays and dates its rows.</summary>
[Collection("flow")]
public sealed class LastDayTests
{
    [Fact]
    public void The_game_plays_on_the_last_day_of_year_9999()
    {
        using var fx = new FlowFixture(5, quickDirector: false, frameSeconds: PlayCommand.FrameSeconds);
        fx.World.Clock.SetWallClock(new DateTime(9999, 12, 31, 23, 59, 30, DateTimeKind.Utc));
        var auto = AutoPlay.Attach(fx.World, 2, new AutoPick(AutoPickKind.Winner));
        fx.World.Scenes.LoadSceneNow("Splash");
        Assert.True(fx.Host.RunUntil(() => auto.Done, 2 * PlayCommand.MaxSecondsPerRace + 60), "stalled after " + auto.Lines.Count + " races");
        // Recorded races reach the store through a worker, so the queue is flushed before Read.
        Assert.True(HistoryHub.For(fx.World).Flush(TimeSpan.FromSeconds(30)));
        var races = HistoryHub.For(fx.World).Store.Read();
        Assert.Equal(2, races.Count);
        Assert.All(races, r => Assert.Equal(DateTime.MaxValue.Date, r.TimeUtc.Date));
        Assert.DoesNotContain(fx.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
