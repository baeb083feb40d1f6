/*
 * Covers scene objects as a tree and as receivers of messages, together with the changes of scene
 * that keep or end them. The tests build objects in the world of a headless host, act on them, and
 * step frames where a result is due only later, as with routines, background loads and scene
 * switches. Lookups, by contrast, are checked right after a change, without a step. Failures that
 * the engine swallows are checked through the world's log.
 */
using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Routines;

namespace Vantrel.Engine.Tests.Core;

public sealed class SceneGraphTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Offers the shapes of handler a message can meet: no argument, a string, an int, two
    /// overloads of one name, a private method and a routine.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Calls = new();

        public void ShowRank() => Calls.Add("ShowRank()");
        public void SetText(string text) => Calls.Add("SetText(" + text + ")");
        public void SetCount(int n) => Calls.Add("SetCount(" + n + ")");
        public void Both() => Calls.Add("Both()");
        public void Both(string? s) => Calls.Add("Both(" + (s ?? "null") + ")");
        private void Hidden() => Calls.Add("Hidden()");

        public IEnumerator Later()
        {
            Calls.Add("Later start");
            yield return null;
            Calls.Add("Later end");
        }
    }

    private sealed class Other : Component
    {
        public int Shows;
        public void ShowRank() => Shows++;
    }

    [Fact]
    public void Messages_by_name_reach_every_component_with_or_without_an_argument()
    {
        var o = new SceneObject(World, "frame");
        var r = o.AddComponent<Receiver>();
        var other = o.AddComponent<Other>();

        Assert.True(o.SendMessage("ShowRank"));
        Assert.True(o.SendMessage("SetText", "1st"));
        Assert.True(o.SendMessage("SetCount", 7));
        Assert.True(o.SendMessage("Both"));
        Assert.True(o.SendMessage("Both", "x"));
        // The flag tells a null argument from no argument, so this picks Both(string) and not
        // Both().
        Assert.True(o.SendMessage("Both", null, hasArgument: true));
        Assert.True(o.SendMessage("Hidden"));
        // A handler that returns an enumerator is run as a routine: "Later start" is logged by the
        // send and "Later end" needs the step below.
        Assert.True(o.SendMessage("Later"));
        Assert.False(o.SendMessage("Nobody"));
        _host.Step();

        Assert.Equal(new[] { "ShowRank()", "SetText(1st)", "SetCount(7)", "Both()", "Both(x)", "Both(null)", "Hidden()", "Later start", "Later end" }, r.Calls);
        // Receiver has a ShowRank too, so the first match did not end the delivery.
        Assert.Equal(1, other.Shows);
        Assert.True(World.Log.Contains("SendMessage Nobody has no receiver on 'frame'", Logging.LogLevel.Warning));
    }

    private sealed class Failing : Component
    {
        public void ShowRank() => throw new InvalidOperationException("handler broke");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_receivers_still_get_the_message()
    {
        var o = new SceneObject(World, "frame");
        // Added ahead of Other, whose count below shows that the exception did not cut the
        // delivery short.
        o.AddComponent<Failing>();
        var other = o.AddComponent<Other>();
        // A receiver that throws still counts as found, so the result is true.
        Assert.True(o.SendMessage("ShowRank"));
        Assert.Equal(1, other.Shows);
        // The log names the handler's own exception, not a reflection wrapper around it.
        Assert.True(World.Log.Contains("Failing.ShowRank on 'frame' failed: System.InvalidOperationException: handler broke", Logging.LogLevel.Error));
    }

    [Fact]
    public void Children_are_found_by_name_and_by_path()
    {
        var root = new SceneObject(World, "FrameSubRacing");
        var panel = root.CreateChild("PanelRaceInfo");
        var label = panel.CreateChild("label_race_time");
        // Same name and parent as label; while both exist, the path leads to the one created
        // first.
        var twin = panel.CreateChild("label_race_time");
        var deep = label.CreateChild("deep");

        Assert.Same(label, root.Find("PanelRaceInfo/label_race_time"));
        Assert.Same(deep, root.Find("PanelRaceInfo/label_race_time/deep"));
        Assert.Same(panel, root.Find("PanelRaceInfo"));
        // A path given to the world starts with the name of a root object, while one given to an
        // object starts below it.
        Assert.Same(label, World.Find("FrameSubRacing/PanelRaceInfo/label_race_time"));
        Assert.Same(root, World.Find("FrameSubRacing"));
        // FindDeep goes down through the levels by itself; Find needs the whole path.
        Assert.Same(deep, root.FindDeep("deep"));
        Assert.Same(label.Transform, root.Transform.Find("PanelRaceInfo/label_race_time"));
        // Misses return null and do not throw: an empty path, a slash at either end, part of a
        // name, an absent leaf, and a grandchild named without its parent.
        foreach (var missing in new[] { "", "PanelRaceInfo/", "Panel", "PanelRaceInfo/label_race_time/none", "/PanelRaceInfo", "label_race_time" })
            Assert.Null(root.Find(missing));

        // A destroyed child is no longer found; its twin is.
        label.Destroy();
        // No frame has run since Destroy, so the lookup leaves destroyed objects out at once.
        Assert.Same(twin, root.Find("PanelRaceInfo/label_race_time"));
        // Inactive objects are still found by path.
        panel.SetActive(false);
        Assert.Same(twin, root.Find("PanelRaceInfo/label_race_time"));
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_when_asked()
    {
        var parent = new SceneObject(World, "parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var child = new SceneObject(World, "child");
        child.Transform.Position = new System.Numerics.Vector3(10, 0, 4);
        child.SetParent(parent);
        Assert.Equal(10, child.Transform.Position.X, 4);
        Assert.Equal(4, child.Transform.Position.Z, 4);
        // The child lies 4 along world z from the parent. A yaw of 90° turns local -x to world +z,
        // and the scale of 2 halves the distance: -4 / 2 = -2.
        Assert.Equal(-2, child.Transform.LocalPosition.X, 4);
        // To keep a world scale of 1 under a parent scaled by 2, the local scale had to become
        // 0.5.
        Assert.Equal(1, child.Transform.LossyScale.X, 4);
        var local = parent.CreateChild("local");
        local.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        // Forward of a parent turned 90° about y is +x; scale 2 doubles the offset.
        Assert.Equal(12, local.Transform.Position.X, 4);
        // local is already a child of parent, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(local));
    }

    [Fact]
    public void A_background_load_holds_at_0_9_until_activation_is_allowed()
    {
        int builds = 0;
        World.Scenes.Register("Lobby", w => { builds++; new SceneObject(w, "RootLobby"); });
        var op = World.Scenes.LoadSceneAsync("Lobby");
        // Must be set before the first step, or the load could go on to activate the scene.
        op.AllowSceneActivation = false;
        _host.Step(20);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        // While activation is held back, the scene's builder has not run at all.
        Assert.Equal(0, builds);
        Assert.Null(World.Find("RootLobby"));

        bool resumed = false;
        var waiter = new SceneObject(World, "waiter").AddComponent<Runner>();
        // The load replaces the scene; without this the waiter would be destroyed with it and its
        // routine would not resume.
        waiter.Owner.SurviveSceneChange = true;
        IEnumerator Wait()
        {
            yield return op;
            resumed = true;
        }
        waiter.StartRoutine(Wait());
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, builds);
        Assert.Equal("Lobby", World.Scenes.ActiveScene);
        Assert.NotNull(World.Find("RootLobby"));
        // One more frame for the waiting routine to notice that the load is done.
        _host.Step();
        Assert.True(resumed);
    }

    [Fact]
    public void Progress_rises_before_it_holds()
    {
        World.Scenes.Register("Lobby", _ => { });
        var op = World.Scenes.LoadSceneAsync("Lobby");
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            seen.Add(op.Progress);
        }
        Assert.True(seen[0] > 0 && seen[0] < 0.9f);
        // Equal to its own sorted copy means that progress does not fall from one frame to the
        // next; repeated values are allowed.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(0.9f, seen[^1]);
        // An unregistered name gives an operation that is already done, plus a log entry, and no
        // exception.
        var missing = World.Scenes.LoadSceneAsync("Nowhere");
        Assert.True(missing.IsDone);
        Assert.True(World.Log.Contains("Scene not registered: Nowhere"));
    }

    // A scene's preparation steps once a frame from the frame after the load was asked for; the load
    // holds below 0.9 until it is done, and a failing step is logged and ends it without stopping the load.
    [Theory]
    [InlineData(5, false)]
    [InlineData(2, true)]
    public void A_background_load_steps_its_preparation_before_it_reaches_0_9(int steps, bool fails)
    {
        var stepFrames = new List<int>();
        // Shared with Prepare: the loop below counts in this same variable, so the iterator
        // records the frame in which it is stepped.
        int frame = 0;
        IEnumerable<object?> Prepare(World w)
        {
            for (int i = 0; i < steps; i++)
            {
                stepFrames.Add(frame);
                yield return null;
            }
            // Reached only when the iterator is advanced after its last yield, which is the frame
            // in which a successful run would be found finished.
            if (fails) throw new InvalidOperationException("no paint");
        }
        World.Scenes.Register("Lobby", w => new SceneObject(w, "RootLobby"), Prepare);
        var op = World.Scenes.LoadSceneAsync("Lobby");
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (frame = 1; frame <= 10; frame++)
        {
            _host.Step();
            progress.Add(op.Progress);
        }
        // Frame 1 asked for nothing more than the load; one step a frame after it, and one more frame to find the end.
        Assert.Equal(Enumerable.Range(2, steps), stepFrames);
        // With 5 steps they fall in frames 2 to 6 and the end is found in frame 7; with 2 steps it
        // is frame 4. The loop's 10 frames cover both.
        int doneAt = steps + 2;
        Assert.All(progress.Take(doneAt - 1), p => Assert.True(p < 0.9f, "progress " + p));
        // progress[0] belongs to frame 1, hence the index one lower.
        Assert.Equal(0.9f, progress[doneAt - 1]);
        // Checks both ways: a preparation that succeeds must not leave this entry.
        Assert.Equal(fails, World.Log.Contains("Scene 'Lobby' failed to prepare"));
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(World.Find("RootLobby"));
    }

    [Fact]
    public void A_scene_change_keeps_surviving_objects_and_ends_the_rest()
    {
        var events = new List<string>();
        // Events and Tag are set before the probe is attached, so its awake entry already carries
        // the right tag and lands in the shared list.
        World.Scenes.Register("Splash", w => new SceneObject(w, "RootSplash").AddComponent(new Probe { Events = events, Tag = "splash" }));
        World.Scenes.Register("Lobby", w => new SceneObject(w, "RootLobby"));
        World.Scenes.LoadSceneNow("Splash");
        var manager = new SceneObject(World, "MgrSound");
        // Only the root is marked; its child, and the probe on it, survive along with it.
        manager.SurviveSceneChange = true;
        var managerChild = manager.CreateChild("source");
        managerChild.AddComponent(new Probe { Events = events, Tag = "mgr" });
        _host.Step();

        // Asked for during a frame: the switch happens at the end of it.
        var switcher = new SceneObject(World, "switcher").AddComponent(new Probe { Events = events, Tag = "sw" });
        ((Probe)switcher).OnUpdate = p => { if (p.World.Clock.FrameCount == 1) p.World.Scenes.LoadScene("Lobby"); };
        _host.Step();
        Assert.Equal("Lobby", World.Scenes.ActiveScene);
        Assert.NotNull(World.Find("RootLobby"));
        Assert.Null(World.Find("RootSplash"));
        Assert.Null(World.Find("switcher"));
        Assert.Same(managerChild, World.Find("MgrSound/source"));
        // The old scene ends within the frame that asked for the change, before the count moves on
        // to 2.
        Assert.Contains("splash:destroy@1", events);
        // Surviving also means not being disabled and enabled again on the way.
        Assert.DoesNotContain(events, e => e.StartsWith("mgr:destroy", StringComparison.Ordinal) || e.StartsWith("mgr:disable", StringComparison.Ordinal));
        _host.Step();
        // The survivor goes on receiving updates after the switch.
        Assert.Contains("mgr:update@2", events);
    }

    [Fact]
    public void FindFirstOfType_sees_live_active_objects_only_unless_asked()
    {
        var a = new SceneObject(World, "a");
        var inactive = a.CreateChild("inactive");
        var hidden = inactive.AddComponent<Other>();
        inactive.SetActive(false);
        Assert.Null(World.FindFirstOfType<Other>());
        Assert.Same(hidden, World.FindFirstOfType<Other>(includeInactive: true));
        var b = new SceneObject(World, "b").AddComponent<Other>();
        // The older one on the inactive child is passed over.
        Assert.Same(b, World.FindFirstOfType<Other>());
        b.Owner.Destroy();
        // Destroy takes effect for this search without a step.
        Assert.Null(World.FindFirstOfType<Other>());
    }
}
