/*
 * Holds the watch-only race to its allocation limits at the gate, at the start and over the run.
 * The tests step a seeded headless world to a known race state, then compare the current thread's
 * allocated bytes before and after one action or frame. The fixed seed and the 1/60 s frame give
 * each test the same race to reach. Work done on other threads does not show in these figures.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Allocation.Tests.Game.Playback;

public sealed class RaceAllocationTests
{
    // The watch-only race scene on the headless host, run to its first race on show at the gate.
    private static RacingMain FirstRaceShown(HeadlessHost host)
    {
        GameServices.Install(host.World);
        var main = RaceDemo.Build(host.World).GetComponent<RacingMain>()!;
        var watch = main.Owner.GetComponent<RaceWatch>()!;
        // The horse count is part of the condition because the tests go through the runners, and
        // an empty list would let their loop pass with nothing checked.
        Assert.True(host.RunUntil(() => watch.m_iRaceCount == 1 && main.m_RacingState == RacingState.Wait && main.m_listRacingHorse.Count > 0, 20000));
        return main;
    }

    [Fact]
    public async Task Once_prepared_no_race_label_text_allocates_even_the_first_time_it_shows()
    {
        await RaceLabels.Prepare();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 0.02 s up to 300 s ask for about 15,000 times, and the distances below for
        // about 3,600 values, so a text left out of the preparation shows up as bytes.
        for (float t = 0; t < 300; t += 0.02f) _ = RaceLabels.RaceTimeText(t);
        for (float m = 2500; m > 0; m -= 0.7f) _ = RaceLabels.DistanceText(m);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_runners_path_is_bound_at_the_gate_so_the_opening_frame_samples_it_without_allocating()
    {
        using var host = new HeadlessHost(seed: 5, frameSeconds: 1.0 / 60.0);
        var main = FirstRaceShown(host);
        foreach (var horse in main.m_listRacingHorse)
        {
            var path = horse.m_trackAni!;
            // A path still waiting to be bound would do that work inside Sample, in the measured
            // span.
            Assert.False(path.BindDirty, horse.Owner.Name);
            long before = GC.GetAllocatedBytesForCurrentThread();
            path.Sample();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void The_start_sequence_makes_nothing_but_its_routine_the_minimap_being_set_up_with_the_race()
    {
        using var host = new HeadlessHost(seed: 5, frameSeconds: 1.0 / 60.0);
        var main = FirstRaceShown(host);
        // Clears the routines already running on the director, so that the start sequence begins
        // from Play alone.
        main.StopAllRoutines();
        long before = GC.GetAllocatedBytesForCurrentThread();
        main.Play();
        // The routine, its iterator and its first wait.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 320);
        Assert.True(main.IsStarting);
        Assert.True(main.m_Minimap!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_gate_opens_and_the_field_starts_without_allocating()
    {
        using var host = new HeadlessHost(seed: 5, frameSeconds: 1.0 / 60.0);
        var main = FirstRaceShown(host);
        Assert.True(host.RunUntil(() => main.IsStarting, 20000));
        // Overwritten on each pass, so after the loop it holds only the frame that switched to
        // Run. If no frame is stepped, the -1 fails the check for 0.
        long bytes = -1;
        for (int i = 0; i < 600 && main.m_RacingState != RacingState.Run; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(RacingState.Run, main.m_RacingState);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public async Task TheFirstRaceRunsWithoutAllocating()
    {
        using var host = new HeadlessHost(seed: 5, frameSeconds: 1.0 / 60.0);
        GameServices.Install(host.World);
        var main = RaceDemo.Build(host.World).GetComponent<RacingMain>()!;
        await RaceLabels.Prepare();
        var watch = main.Owner.GetComponent<RaceWatch>()!;
        // From the gate's opening: nothing the race shows on its way (the minimap's badge, its marker clip) is made then.
        Assert.True(host.RunUntil(() => watch.m_iRaceCount == 1 && main.m_RacingState == RacingState.Run, 20000));
        long bytes = 0;
        int frames = 0;
        // Up to the frame that notes the replay start (its log lines are new strings), not counting that one.
        while (main.m_RacingState == RacingState.Run && !main.m_bSaveReplayInfo && frames < 6000)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long step = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame that ends the span is dropped before it is added, since its bytes belong
            // to the replay note or the state change.
            if (main.m_bSaveReplayInfo || main.m_RacingState != RacingState.Run) break;
            bytes += step;
            frames++;
        }
        // Guards against an empty pass: with 1/60 s frames, more than 1000 of them means over 16
        // seconds of racing were really measured.
        Assert.True(frames > 1000, $"only {frames} running frames");
        Assert.Equal(0, bytes);
    }
}
