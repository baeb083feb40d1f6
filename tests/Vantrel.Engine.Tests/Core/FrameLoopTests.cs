/*
 * Pins down the frame loop's timing and the order of component callbacks. A HeadlessHost steps the
 * World by chosen amounts of real time; the clock clamps and scales each frame, and fixed steps of
 * game time are taken from what has built up. Probe components append entries such as "a:update@1"
 * (tag, callback, frame number from 0) to a shared list, which the tests compare with the expected
 * order. Changes made inside callbacks are tested as well: adding, destroying, reparenting,
 * deactivating and throwing. Most destruction waits for the end of the frame, so many tests step
 * further before looking.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Timing;

namespace Vantrel.Engine.Tests.Core;

public sealed class FrameLoopTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each case, so every case starts with
    /// its own world at frame 0.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Time left over carries to the next frame: at 1/60 s the first frame holds 0.0167, too little
    /// for a 0.02 step, the second 0.0333, which gives one and leaves 0.0133. A 2 s frame counts as
    /// 0.333 s, or 16 steps. Its rest of 0.013 s may not add up to a 17th step in the next such
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.01, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(0.02, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(0.05, new[] { 2, 3, 2, 3, 2, 3 })]
    [InlineData(1.0 / 60, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(2.0, new[] { 16, 16, 16 })]
    public void Fixed_steps_per_frame_follow_the_accumulator_and_the_clamp(double frame, int[] expected)
    {
        var probe = new SceneObject(World, "p").AddComponent<Probe>();
        var steps = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            int before = probe.FixedSteps;
            _host.StepSeconds(frame);
            steps.Add(probe.FixedSteps - before);
        }
        Assert.Equal(expected, steps);
        // Game time takes the clamped frame and real time the whole one: three frames of 2 s give
        // 0.999 s of game time but 6 s of real time.
        double clamped = Math.Min(frame, GameClock.MaximumDeltaTime);
        Assert.Equal(clamped * expected.Length, World.Clock.TimeAsDouble, 5);
        Assert.Equal(frame * expected.Length, World.Clock.RealTime, 9);
    }

    [Theory]
    [InlineData(0.01)]
    [InlineData(1.0 / 60)]
    [InlineData(0.05)]
    [InlineData(1.0 / 144)]
    public void Fixed_steps_keep_pace_with_game_time_over_long_runs(double frame)
    {
        var probe = new SceneObject(World, "p").AddComponent<Probe>();
        const int frames = 30_000;
        for (int i = 0; i < frames; i++) _host.StepSeconds(frame);
        // The frame is rounded to float first, as the game's time is; over 30,000 frames the
        // difference from the double would show. The small addend keeps a quotient just under a
        // whole number from being floored one too low. At 0.01 s this gives 300 / 0.02 = 15,000
        // steps.
        int ideal = (int)Math.Floor(frames * (float)frame / GameClock.FixedDeltaTime + 1e-6);
        // The steps may be one behind game time, as rounding can hold the last one back, but never
        // ahead.
        Assert.InRange(probe.FixedSteps, ideal - 1, ideal);
        Assert.Equal(frames * (double)(float)frame, World.Clock.TimeAsDouble, 6);
    }

    [Theory]
    [InlineData(1f, 1.0 / 60, 50)]
    [InlineData(2f, 1.0 / 60, 100)]
    [InlineData(4f, 1.0 / 60, 200)]
    [InlineData(4f, 0.05, 200)]
    [InlineData(0.5f, 1.0 / 60, 25)]
    public void A_fixed_step_is_0_02_game_seconds_at_every_time_scale(float scale, double frame, int expectedSteps)
    {
        World.Clock.TimeScale = scale;
        var probe = new SceneObject(World, "p").AddComponent<Probe>();
        var deltas = new HashSet<float>();
        // Read inside the fixed step, DeltaTime must be the fixed length and not the frame's. The
        // set collapses equal values, so a single entry means every step saw the same one.
        probe.OnFixed = () => deltas.Add(World.Clock.DeltaTime);
        // One real second.
        int frames = (int)Math.Round(1.0 / frame);
        // Scale changes the number of steps, not their length: 20 frames of 0.05 s at scale 4 are
        // 4 s of game time, so 200 steps.
        for (int i = 0; i < frames; i++) _host.StepSeconds(frame);
        Assert.InRange(probe.FixedSteps, expectedSteps - 1, expectedSteps);
        Assert.Equal(new[] { GameClock.FixedDeltaTime }, deltas);
        Assert.Equal(probe.FixedSteps * (double)GameClock.FixedDeltaTime, World.Clock.FixedTime, 3);
    }

    [Fact]
    public void A_stall_advances_game_time_by_the_clamp_only()
    {
        _host.StepSeconds(2.0);
        Assert.Equal(0.333f, World.Clock.DeltaTime);
        Assert.Equal(0.333f, World.Clock.Time, 5);
        // 0.333 / 0.02 is 16.65, so fixed time stops at 16 steps, 0.32 s, while game time stands
        // at 0.333 s.
        Assert.Equal(16 * GameClock.FixedDeltaTime, World.Clock.FixedTime, 5);
    }

    [Fact]
    public void Awake_and_enable_come_at_creation_and_start_before_the_first_fixed_step_and_update()
    {
        var events = new List<string>();
        var obj = new SceneObject(World, "o");
        obj.AddComponent(new Probe { Events = events, Tag = "a" });
        Assert.Equal(new[] { "a:awake@0", "a:enable@0" }, events);
        _host.StepSeconds(0.02);
        // The 0.02 s frame holds exactly one fixed step, so every phase shows once.
        Assert.Equal(new[] { "a:awake@0", "a:enable@0", "a:start@0", "a:fixed@0", "a:update@0", "a:late@0" }, events);

        // Added during a frame with no fixed step: start still comes first, the next frame.
        events.Clear();
        // The fixed step of the last frame used up all its time, so 0.005 s more is too little for
        // another.
        obj.AddComponent(new Probe { Events = events, Tag = "b" });
        _host.StepSeconds(0.005);
        // Update runs for both components before either gets LateUpdate, and within a phase they
        // go in the order they were added.
        Assert.Equal(new[] { "b:awake@1", "b:enable@1", "b:start@1", "a:update@1", "b:update@1", "a:late@1", "b:late@1" }, events);
    }

    [Fact]
    public void Components_added_inside_update_or_fixed_update_start_before_their_first_callback()
    {
        var events = new List<string>();
        var host = new SceneObject(World, "host").AddComponent(new Probe { Events = events, Tag = "h" });
        ((Probe)host).OnUpdate = p =>
        {
            if (p.World.Clock.FrameCount == 0) p.Owner.CreateChild("kid").AddComponent(new Probe { Events = events, Tag = "k" });
        };
        var spawner = new SceneObject(World, "spawner").AddComponent<FixedSpawner>();
        spawner.Events = events;
        // 0.04 s gives two fixed steps in one frame, so the component added in the first must be
        // started before the second reaches it.
        _host.StepSeconds(0.04);
        _host.StepSeconds(0.02);
        foreach (var tag in new[] { "k", "f" })
        {
            // Keeps the callback's name alone: "k:update@1" becomes "update".
            var mine = events.Where(e => e.StartsWith(tag + ":", StringComparison.Ordinal)).Select(e => e[2..e.IndexOf('@')]).ToList();
            // More than three entries means a real callback followed awake, enable and start;
            // without it the order check below would prove little.
            Assert.True(mine.Count > 3, tag + ": " + string.Join(",", mine));
            Assert.Equal(new[] { "awake", "enable", "start" }, mine.Take(3));
        }
        // The child made in update runs its own update only from the next frame on.
        Assert.DoesNotContain("k:update@0", events);
        Assert.Contains("k:update@1", events);
    }

    private sealed class FixedSpawner : Component
    {
        public List<string> Events = new();
        /// <summary>
        /// FixedUpdate runs many times, so this limits the spawner to a single new component.
        /// </summary>
        private bool _spawned;

        protected override void FixedUpdate()
        {
            if (_spawned) return;
            _spawned = true;
            Owner.AddComponent(new Probe { Events = Events, Tag = "f" });
        }
    }

    [Fact]
    public void SetActive_cascades_disable_and_enable_and_respects_each_objects_own_flag()
    {
        var events = new List<string>();
        var root = new SceneObject(World, "root");
        var a = root.CreateChild("a");
        var b = a.CreateChild("b");
        var c = root.CreateChild("c");
        a.AddComponent(new Probe { Events = events, Tag = "a" });
        b.AddComponent(new Probe { Events = events, Tag = "b" });
        c.AddComponent(new Probe { Events = events, Tag = "c" });
        _host.Step();
        // Switched off by its own flag before the root is, so the root's later changes must
        // neither disable it again nor wake it.
        c.SetActive(false);
        events.Clear();

        root.SetActive(false);
        // Callbacks go parent first, and c, already inactive, gets none.
        Assert.Equal(new[] { "a:disable@1", "b:disable@1" }, events);
        Assert.False(b.ActiveInHierarchy);
        // Deactivating the root leaves b's own flag set; that flag is what lets b come back when
        // the root does.
        Assert.True(b.ActiveSelf);
        events.Clear();
        _host.Step();
        Assert.Empty(events);

        root.SetActive(true);
        Assert.Equal(new[] { "a:enable@2", "b:enable@2" }, events);
        Assert.False(c.ActiveInHierarchy);
        events.Clear();
        _host.Step();
        // Start belongs to a component's first activation and is not repeated on re-enabling.
        Assert.DoesNotContain(events, e => e.StartsWith("c:", StringComparison.Ordinal) || e.Contains("start", StringComparison.Ordinal));

        // A component added to an inactive object wakes only when the object becomes active.
        var late = c.AddComponent(new Probe { Events = events, Tag = "d" });
        Assert.DoesNotContain(events, e => e.StartsWith("d:", StringComparison.Ordinal));
        c.SetActive(true);
        _host.Step();
        // Three steps have run before c is switched on, hence frame 3.
        Assert.Equal(new[] { "d:awake@3", "d:enable@3" }, events.Where(e => e.StartsWith("d:", StringComparison.Ordinal)).Take(2));
        Assert.Contains("d:start@3", events);
        Assert.True(late.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var events = new List<string>();
        var root = new SceneObject(World, "root");
        var doomed = root.CreateChild("doomed");
        doomed.CreateChild("grandchild").AddComponent(new Probe { Events = events, Tag = "g" });
        doomed.AddComponent(new Probe { Events = events, Tag = "d" });
        var killer = (Probe)root.AddComponent(new Probe { Events = events, Tag = "k" });
        bool seenDuringLate = false;
        killer.OnUpdate = p =>
        {
            if (p.World.Clock.FrameCount != 1) return;
            doomed.Destroy();
            // Destroy marks the object and hides it from Find at once, but it is not gone until
            // the frame ends.
            Assert.True(doomed.IsDestroyed);
            Assert.False(doomed.IsGone);
            Assert.Null(root.Find("doomed"));
        };
        // Runs after the Destroy call in the same frame, and must still find the doomed object
        // among the root's children.
        root.AddComponent(new LateChecker { Check = () => { if (World.Clock.FrameCount == 1) seenDuringLate = root.Children.Contains(doomed); } });
        _host.Step(3);
        Assert.True(seenDuringLate);
        Assert.True(doomed.IsGone);
        Assert.Empty(root.Children);
        Assert.Contains("d:destroy@1", events);
        Assert.Contains("g:destroy@1", events);
        Assert.True(events.IndexOf("d:late@1") < events.IndexOf("d:destroy@1"));
        // Frame 2 is run so that a callback reaching the destroyed objects too late would be
        // recorded.
        Assert.DoesNotContain(events, e => (e.StartsWith("d:", StringComparison.Ordinal) || e.StartsWith("g:", StringComparison.Ordinal)) && e.EndsWith("@2", StringComparison.Ordinal));
    }

    private sealed class LateChecker : Component
    {
        public Action? Check;
        protected override void LateUpdate() => Check?.Invoke();
    }

    [Fact]
    public void The_hierarchy_can_change_inside_update_without_breaking_the_frame()
    {
        var events = new List<string>();
        var objects = Enumerable.Range(0, 6).Select(i => new SceneObject(World, "o" + i)).ToList();
        var probes = objects.Select((o, i) => (Probe)o.AddComponent(new Probe { Events = events, Tag = "o" + i })).ToList();
        // The second of six objects makes these changes in frame 1, while the update pass is
        // partway through, so they hit objects both before and after the current place.
        probes[1].OnUpdate = p =>
        {
            if (p.World.Clock.FrameCount != 1) return;
            objects[0].Destroy();                 // already updated this frame
            objects[4].Destroy();                 // not yet updated this frame
            probes[5].DestroyComponent();
            p.Owner.AddComponent(new Probe { Events = events, Tag = "n1" });
            new SceneObject(p.World, "spawned").AddComponent(new Probe { Events = events, Tag = "n2" });
            objects[2].SetParent(objects[3]);
            objects[3].SetActive(false);
        };
        _host.Step(3);
        Assert.DoesNotContain(World.Log.Lines, l => l.Level == Logging.LogLevel.Error);
        Assert.Contains("n1:update@2", events);
        Assert.Contains("n2:update@2", events);
        Assert.DoesNotContain("n1:update@1", events);
        // Destruction is deferred: an object destroyed before its turn still updates in that frame, never after.
        Assert.Contains("o4:update@1", events);
        Assert.DoesNotContain("o4:update@2", events);
        // DestroyComponent acts sooner than destroying an object: o5's probe, not yet updated in
        // frame 1, gets no update in it, although o4's still does.
        Assert.DoesNotContain(events, e => e.StartsWith("o5:update", StringComparison.Ordinal) && !e.EndsWith("@0", StringComparison.Ordinal));
        Assert.Contains("o5:destroy@1", events);
        // Now a child of o3, which is inactive, so it gets no update even though it was never
        // switched off itself.
        Assert.DoesNotContain("o2:update@2", events);
        Assert.Equal(new[] { "o1", "o3", "o5", "spawned" }, World.Roots.Select(r => r.Name));
        // Destroying the component leaves its object in the world, just empty.
        Assert.Empty(World.Find("o5")!.Components);
        Assert.Same(objects[2], World.Find("o3/o2"));
        Assert.Equal(1, events.Count(e => e == "o5:destroy@1"));
        // A destroyed component still on the update list, or a live one entered twice, would make
        // the two counts differ.
        Assert.Equal(World.UpdateCount, World.Roots.Sum(r => r.GetComponentsInChildren<Probe>().Count));
    }

    [Fact]
    public void Each_component_is_disabled_and_destroyed_once_whatever_the_order_of_destroys()
    {
        var events = new List<string>();
        var a = new SceneObject(World, "a");
        var b = new SceneObject(World, "b");
        var pa = (Probe)a.AddComponent(new Probe { Events = events, Tag = "pa" });
        a.AddComponent(new Cleanup { Other = b });
        b.AddComponent(new Probe { Events = events, Tag = "pb" });
        _host.Step();
        // The component is destroyed directly, through its object, and directly again, all before
        // the frame ends; it must still be cleaned up once.
        pa.DestroyComponent();
        a.Destroy();
        pa.DestroyComponent();
        _host.Step(2);
        Assert.Equal(1, events.Count(e => e.StartsWith("pa:disable", StringComparison.Ordinal)));
        Assert.Equal(1, events.Count(e => e.StartsWith("pa:destroy", StringComparison.Ordinal)));
        // The cleanup's own OnDestroy added a component and destroyed another object.
        Assert.Equal(1, events.Count(e => e.StartsWith("pb:destroy", StringComparison.Ordinal)));
        Assert.True(a.IsGone && b.IsGone);
        Assert.DoesNotContain(World.Log.Lines, l => l.Level == Logging.LogLevel.Error);
    }

    /// <summary>
    /// Makes more work while destruction is under way: it adds a component to the object being torn
    /// down and destroys another object, so the end of the frame must cope with its list growing.
    /// </summary>
    private sealed class Cleanup : Component
    {
        public SceneObject? Other;

        protected override void OnDestroy()
        {
            Owner.AddComponent<Runner>();
            Other?.Destroy();
        }
    }

    /// <summary>
    /// Where holds the name of the one callback that throws; the test looks for the same name in
    /// the logged message.
    /// </summary>
    private sealed class Thrower : Component
    {
        public string Where = "Update";
        protected override void Update() { if (Where == "Update") throw new InvalidOperationException("boom in update"); }
        protected override void FixedUpdate() { if (Where == "FixedUpdate") throw new InvalidOperationException("boom in fixed"); }
        protected override void LateUpdate() { if (Where == "LateUpdate") throw new InvalidOperationException("boom in late"); }
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on(string where)
    {
        var events = new List<string>();
        new SceneObject(World, "bad").AddComponent(new Thrower { Where = where });
        new SceneObject(World, "good").AddComponent(new Probe { Events = events, Tag = "g" });
        var doomed = new SceneObject(World, "doomed");
        // Destroyed before the first frame, so its removal shows that the end-of-frame work still
        // runs after a callback has thrown.
        doomed.Destroy();
        _host.StepSeconds(0.02);
        _host.StepSeconds(0.02);
        Assert.Contains("g:fixed@1", events);
        Assert.Contains("g:update@1", events);
        Assert.Contains("g:late@1", events);
        Assert.True(doomed.IsGone);
        // Two frames of 0.02 s run each phase twice, so two entries show that the failing
        // component is not dropped after its first error.
        Assert.Equal(2, World.Log.Count($"Thrower.{where} on 'bad' failed"));
    }

    [Fact]
    public void Running_for_a_time_ends_even_when_the_game_is_paused()
    {
        // At scale 0 game time stands still, so a wait counted in game seconds alone would never
        // end.
        World.Clock.TimeScale = 0;
        _host.RunFor(1);
        Assert.False(_host.RunUntil(() => false, 1));
        Assert.Equal(0, World.Clock.TimeAsDouble);
        World.Clock.TimeScale = 0.5f;
        double before = World.Clock.TimeAsDouble;
        _host.RunFor(1);
        // With game time moving again, RunFor counts game seconds: one second passes even at half
        // speed, and may overshoot by no more than 1/60 s.
        Assert.InRange(World.Clock.TimeAsDouble - before, 1 - 1e-6, 1 + 1.0 / 60);
    }
}
