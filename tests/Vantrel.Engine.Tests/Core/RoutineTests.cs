/*
 * Pins down when routines resume, in frames and in game time, and what ends them. A test starts a
 * routine on a component, steps the headless host, and compares recorded frame numbers or
 * counters. A body runs up to its first yield inside StartRoutine itself, so it logs something
 * before any further step. The frame count starts at 0 and, between steps, already holds the
 * number of the frame to come; the expected numbers depend on that.
 */
using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Routines;

namespace Vantrel.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// world at frame 0 and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    private Runner NewRunner(string name = "runner") => new SceneObject(World, name).AddComponent<Runner>();

    [Theory]
    [InlineData(1.0 / 60, 1.0)]
    [InlineData(1.0 / 60, 0.5)]
    [InlineData(0.1, 0.3)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.05, 0.02)]
    [InlineData(0.25, 0.3)]
    [InlineData(1.0 / 30, 5.0)]
    public void A_wait_resumes_on_the_first_frame_whose_game_time_reaches_its_end(double frame, double seconds)
    {
        _host.FrameSeconds = frame;
        _host.Step(3);
        var runner = NewRunner();
        // Game time is not negative, so -1 marks "not resumed yet" and keeps the loop below going.
        double started = -1, resumed = -1, previousFrameTime = -1;
        IEnumerator Wait()
        {
            started = World.Clock.TimeAsDouble;
            yield return new WaitSeconds((float)seconds);
            resumed = World.Clock.TimeAsDouble;
        }
        runner.StartRoutine(Wait());
        while (resumed < 0)
        {
            // Between steps the clock still shows the last frame run, so after the loop this is
            // the time of the frame just before the one that resumed.
            previousFrameTime = World.Clock.TimeAsDouble;
            _host.Step();
            // Also ends the loop if the routine does not resume: the clock may pass the end of the
            // wait by less than two frames.
            Assert.True(World.Clock.TimeAsDouble < started + seconds + 2 * frame, "the wait overran");
        }
        // The two checks enclose the end of the wait. With 0.25 s frames and a 0.3 s wait, the
        // frame 0.25 s after the start is too early and the one at 0.5 s must resume. The 1e-6
        // absorbs the float conversion and the rounding of summed frame times.
        Assert.True(resumed >= started + seconds - 1e-6, $"resumed at {resumed}, wait ends at {started + seconds}");
        Assert.True(previousFrameTime < started + seconds - 1e-6, $"the frame at {previousFrameTime} already reached the end");
    }

    [Fact]
    public void Zero_waits_and_null_resume_on_the_next_frame_not_the_same_one()
    {
        var runner = NewRunner();
        var frames = new List<long>();
        IEnumerator Body()
        {
            frames.Add(World.Clock.FrameCount);
            yield return new WaitSeconds(0);
            frames.Add(World.Clock.FrameCount);
            yield return null;
            frames.Add(World.Clock.FrameCount);
            yield return new WaitUntil(() => true);
            frames.Add(World.Clock.FrameCount);
        }
        _host.Step(2);
        runner.StartRoutine(Body());
        _host.Step(5);
        // The body starts between frames at count 2, and the zero wait resumes in frame 2, the
        // next to run. The null moves on to frame 3. WaitUntil is already true there, so it costs
        // no frame and 3 appears twice.
        Assert.Equal(new long[] { 2, 2, 3, 3 }, frames);
    }

    [Fact]
    public void Zero_wait_started_inside_an_update_resumes_on_the_next_frame()
    {
        var probe = new SceneObject(World, "p").AddComponent<Probe>();
        var frames = new List<long>();
        IEnumerator Body()
        {
            frames.Add(World.Clock.FrameCount);
            yield return new WaitSeconds(0);
            frames.Add(World.Clock.FrameCount);
        }
        // The frame check makes the hook start the routine once, not on each update.
        probe.OnUpdate = p => { if (p.World.Clock.FrameCount == 1) p.StartRoutine(Body()); };
        _host.Step(4);
        Assert.Equal(new long[] { 1, 2 }, frames);
    }

    private sealed class Named : Component
    {
        public int Ticks;
        public int Other;

        public IEnumerator Counting()
        {
            while (true)
            {
                // Counts before yielding, so the start itself gives the first tick and each later
                // frame one more.
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator CountingBy(int step)
        {
            while (true)
            {
                Other += step;
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_are_started_and_stopped_by_name()
    {
        var c = new SceneObject(World, "n").AddComponent<Named>();
        Assert.NotNull(c.StartRoutine("Counting"));
        Assert.NotNull(c.StartRoutine("CountingBy", 10));
        Assert.Null(c.StartRoutine("Missing"));
        _host.Step(3);
        // One tick from the start plus three from the steps.
        Assert.Equal(4, c.Ticks);
        c.StopRoutine("Counting");
        _host.Step(3);
        Assert.Equal(4, c.Ticks);
        // CountingBy was not stopped: 10 × (1 + 3 + 3) = 70.
        Assert.Equal(70, c.Other);
        Assert.True(World.Log.Contains("no routine 'Missing'"));
    }

    [Fact]
    public void Deactivating_disabling_or_destroying_the_owner_stops_its_routines_for_good()
    {
        var parent = new SceneObject(World, "parent");
        var child = parent.CreateChild("child");
        var a = child.AddComponent<Named>();
        var b = new SceneObject(World, "b").AddComponent<Named>();
        var c = new SceneObject(World, "c").AddComponent<Named>();
        a.StartRoutine("Counting");
        b.StartRoutine("Counting");
        c.StartRoutine("Counting");
        _host.Step(2);
        // Three ways to lose a routine: an inactive ancestor, a disabled component and a destroyed
        // owner. Each counter stands at 1 + 2 = 3 by now.
        parent.SetActive(false);
        b.Enabled = false;
        c.Owner.Destroy();
        _host.Step(2);
        parent.SetActive(true);
        b.Enabled = true;
        _host.Step(2);
        // Switching the owners back on did not resume anything, and the scheduler holds no
        // leftover entries.
        Assert.Equal(3, a.Ticks);
        Assert.Equal(3, b.Ticks);
        Assert.Equal(3, c.Ticks);
        Assert.Equal(0, World.Routines.Count);
        // A routine cannot start on an inactive object.
        parent.SetActive(false);
        // The caller still gets a handle, not null, but one that is already done.
        Assert.True(a.StartRoutine("Counting")!.IsDone);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_continues()
    {
        var runner = NewRunner();
        var log = new List<string>();
        IEnumerator Inner(string name, float seconds)
        {
            log.Add(name + " in@" + World.Clock.FrameCount);
            yield return new WaitSeconds(seconds);
            log.Add(name + " out@" + World.Clock.FrameCount);
        }
        IEnumerator Outer()
        {
            // A bare enumerator and, below, the handle of a started routine are both waited for in
            // the same way.
            yield return Inner("a", 0.1f);
            log.Add("between@" + World.Clock.FrameCount);
            yield return runner.StartRoutine(Inner("b", 0.05f));
            log.Add("end@" + World.Clock.FrameCount);
        }
        _host.FrameSeconds = 0.05;
        _host.Step();
        runner.StartRoutine(Outer());
        _host.Step(6);
        // With 0.05 s frames, "a" waits 0.1 s from count 1 and ends in frame 2. The outer routine
        // goes on within that frame and starts "b", which ends one frame later. Finishing an inner
        // routine costs no extra frame.
        Assert.Equal(new[] { "a in@1", "a out@2", "between@2", "b in@2", "b out@3", "end@3" }, log);
    }

    [Fact]
    public void A_waiter_of_a_routine_ending_at_the_frames_end_runs_once_there()
    {
        var runner = NewRunner();
        var log = new List<string>();
        IEnumerator Inner()
        {
            yield return null;
            yield return WaitEndOfFrame.Instance;
        }
        // The waiter is started after the child, so it sits after it in the scheduler.
        var child = runner.StartRoutine(Inner());
        IEnumerator Outer()
        {
            yield return child;
            log.Add("after child@" + World.Clock.FrameCount);
            yield return WaitEndOfFrame.Instance;
            log.Add("eof@" + World.Clock.FrameCount);
        }
        runner.StartRoutine(Outer());
        _host.Step(4);
        // The child ends at the end of frame 0 and its waiter resumes there. The waiter's own
        // end-of-frame wait must then last until frame 1; a second run in the same pass would log
        // eof@0.
        Assert.Equal(new[] { "after child@0", "eof@1" }, log);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_and_rendering_of_the_same_frame()
    {
        var probe = new SceneObject(World, "p").AddComponent<Probe>();
        IEnumerator Body()
        {
            for (int i = 0; i < 2; i++)
            {
                yield return WaitEndOfFrame.Instance;
                probe.Events.Add("eof@" + World.Clock.FrameCount);
            }
        }
        World.RunFrame(0.02, () => probe.Events.Add("render@" + World.Clock.FrameCount));
        // Started after frame 0 has finished, so the first end of frame it can see is that of
        // frame 1.
        probe.StartRoutine(Body());
        World.RunFrame(0.02, () => probe.Events.Add("render@" + World.Clock.FrameCount));
        World.RunFrame(0.02, () => probe.Events.Add("render@" + World.Clock.FrameCount));
        var frame1 = probe.Events.Where(e => e.EndsWith("@1", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "p:fixed@1", "p:update@1", "p:late@1", "render@1", "eof@1" }, frame1);
        Assert.Contains("eof@2", probe.Events);
        Assert.DoesNotContain("eof@0", probe.Events);
    }

    [Fact]
    public void Invoke_calls_a_method_by_name_after_a_delay_and_can_be_cancelled()
    {
        var c = new SceneObject(World, "i").AddComponent<Invoked>();
        _host.FrameSeconds = 0.1;
        c.Invoke(nameof(Invoked.Ping), 0.3f);
        c.Invoke(nameof(Invoked.Pong), 0.3f);
        c.CancelInvoke(nameof(Invoked.Pong));
        Assert.True(c.IsInvoking(nameof(Invoked.Ping)));
        // Two frames of 0.1 s fall short of the 0.3 s delay; by the fourth the call must have
        // happened, and only once.
        _host.Step(2);
        Assert.Equal(0, c.Pings);
        _host.Step(2);
        Assert.Equal(1, c.Pings);
        Assert.Equal(0, c.Pongs);
        Assert.False(c.IsInvoking(nameof(Invoked.Ping)));
    }

    private sealed class Invoked : Component
    {
        public int Pings, Pongs;
        public void Ping() => Pings++;
        public void Pong() => Pongs++;
    }
}
