using Vantrel.Desktop.Hosting;
using Vantrel.Engine.Hosting;

namespace Vantrel.Desktop.Tests.Hosting;

/// <summary>A screenshot steps to its moment by game time; a panel that holds the clock still must not make it wait for good.</summary>
public class StillClockTests
{
    [Fact]
    public void Stepping_to_a_game_time_stops_after_its_frames_when_the_clock_stands_still()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Assert.True(HostCommands.StepUntil(world, 0.5, 1000));
        Assert.InRange(world.Clock.TimeAsDouble, 0.5, 0.52);

        world.Clock.TimeScale = 0; // as while a panel holds the race screen
        long before = world.Clock.FrameCount;
        Assert.False(HostCommands.StepUntil(world, 5, 120));
        Assert.Equal(120, world.Clock.FrameCount - before);
    }
}
