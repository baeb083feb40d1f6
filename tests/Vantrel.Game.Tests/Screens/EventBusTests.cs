/*
 * Covers two scene-level helpers: MgrEvent, which hands events to listeners at once or from a
 * queue worked off each frame, and MgrDelayEvent, which runs messages and activations after a
 * delay. Queued and delayed work moves only when the host steps, so the tests choose a frame
 * length and count steps to see exactly when something arrives. Recorder and Target stand at the
 * receiving end and log what reaches them.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Screens;

public class EventBusTests
{
    private sealed class Recorder : IEventListener
    {
        public readonly List<string> Seen = new();
        public Action<IEvent>? OnEvent;
        public bool HandleEvent(IEvent evt)
        {
            Seen.Add(evt?.m_String ?? "<none>");
            OnEvent?.Invoke(evt!);
            return false;
        }
    }

    private static IEvent Ev(string s) => new() { m_String = s };

    [Fact]
    public void Every_listener_gets_every_event_once_in_registration_order()
    {
        using var host = TestWorld.NewHost();
        var order = new List<string>();
        var a = new Recorder { OnEvent = _ => order.Add("a") };
        var b = new Recorder { OnEvent = _ => order.Add("b") };
        MgrEvent.instance.AddListener(a);
        MgrEvent.instance.AddListener(b);
        // Adding the same listener twice has no effect: a is called once for "x", and a single
        // detach removes it.
        MgrEvent.instance.AddListener(a);
        MgrEvent.instance.TriggerEvent(Ev("x"));
        Assert.Equal(new[] { "a", "b" }, order);
        MgrEvent.instance.DetachListener(a);
        MgrEvent.instance.TriggerEvent(Ev("y"));
        Assert.Equal(new[] { "x" }, a.Seen);
        Assert.Equal(new[] { "x", "y" }, b.Seen);
        Assert.Equal("MgrEvent", MgrEvent.instance.Owner.Name);
    }

    [Fact]
    public void Zero_budget_delivers_one_event_per_frame_and_clear_drops_the_rest()
    {
        using var host = TestWorld.NewHost();
        var bus = MgrEvent.instance;
        bus.LimitQueueProcessing = true;
        // A budget of 0 still lets one event through per frame, so the queue cannot stall.
        bus.QueueProcessTime = 0;
        var r = new Recorder();
        bus.AddListener(r);
        for (int i = 0; i < 5; i++) bus.QueueEvent(Ev("e" + i));
        host.Step();
        Assert.Equal(new[] { "e0" }, r.Seen);
        host.Step();
        Assert.Equal(new[] { "e0", "e1" }, r.Seen);
        bus.ClearEvent();
        host.Step(3);
        Assert.Equal(2, r.Seen.Count);
    }

    /// <summary>
    /// The limit is floor(budget / frame) + 1. Here 0.5 / 0.25 = 2, plus one makes 3 of the 10
    /// events in the first frame.
    /// </summary>
    [Fact]
    public void Budget_allows_floor_of_budget_over_frame_plus_one()
    {
        using var host = TestWorld.NewHost(frameSeconds: 0.25);
        var bus = MgrEvent.instance;
        bus.LimitQueueProcessing = true;
        bus.QueueProcessTime = 0.5f;
        var r = new Recorder();
        bus.AddListener(r);
        for (int i = 0; i < 10; i++) bus.QueueEvent(Ev("e" + i));
        host.Step();
        Assert.Equal(3, r.Seen.Count);
    }

    [Fact]
    public void Without_limit_all_are_delivered_including_those_queued_during_delivery()
    {
        using var host = TestWorld.NewHost();
        var bus = MgrEvent.instance;
        var r = new Recorder();
        // Queues another event while "a" is being delivered. It goes behind what is already
        // waiting and still arrives in the same step.
        r.OnEvent = e => { if (e?.m_String == "a") bus.QueueEvent(Ev("late")); };
        bus.AddListener(r);
        bus.QueueEvent(Ev("a"));
        bus.QueueEvent(Ev("b"));
        bus.m_eventQueue.Enqueue("not an event");
        host.Step();
        Assert.Equal(new[] { "a", "b", "<none>", "late" }, r.Seen);
    }

    [Fact]
    public void Changing_listeners_inside_delivery_fails_clearly_and_leaves_the_list_intact()
    {
        using var host = TestWorld.NewHost();
        var bus = MgrEvent.instance;
        var other = new Recorder();
        var r = new Recorder();
        r.OnEvent = _ => bus.AddListener(other);
        bus.AddListener(r);
        // Adding a listener from inside HandleEvent throws, and the exception passes through
        // TriggerEvent to the caller.
        var ex = Assert.Throws<InvalidOperationException>(() => bus.TriggerEvent(Ev("x")));
        Assert.Contains("HandleEvent", ex.Message);
        Assert.Equal(new IEventListener[] { r }, bus.m_ListenerList);
        // The hook is cleared first, so that nothing tries to change the list from within a
        // delivery again.
        r.OnEvent = null;
        bus.AddListener(other); // outside delivery it works again
        Assert.Equal(2, bus.m_ListenerList.Count);
    }

    [Fact]
    public void Bus_ends_with_its_scene()
    {
        using var host = TestWorld.NewHost();
        host.World.Scenes.Register("A", _ => { });
        host.World.Scenes.LoadSceneNow("A");
        var first = MgrEvent.instance;
        first.AddListener(new Recorder());
        // Loading the scene again, even under the same name, gives a new bus with no listeners.
        // Whoever listened has to register once more.
        host.World.Scenes.LoadSceneNow("A");
        Assert.NotSame(first, MgrEvent.instance);
        Assert.Empty(MgrEvent.instance.m_ListenerList);
    }

    /// <summary>
    /// The two overloads show how an argument is passed on: a null argument ends up in Ping(), any
    /// other in Ping(object).
    /// </summary>
    private sealed class Target : Component
    {
        public readonly List<object?> Calls = new();
        public void Ping() => Calls.Add("no-arg");
        public void Ping(object o) => Calls.Add(o);
    }

    [Fact]
    public void Delayed_message_and_activation_run_after_the_delay_and_skip_destroyed_objects()
    {
        using var host = TestWorld.NewHost(frameSeconds: 0.1);
        var go = new SceneObject("target");
        var t = go.AddComponent<Target>();
        var gone = new SceneObject("gone");
        // With frames of 0.1 seconds, four steps reach 0.4 and nothing has run; six reach 0.6 and
        // both messages have, in the order they were requested. Eleven steps reach 1.1, past the
        // 1.0 of the deactivation.
        MgrDelayEvent.instance.DelaySendMessage(go, "Ping", null, 0.5f);
        MgrDelayEvent.instance.DelaySendMessage(go, "Ping", "payload", 0.5f);
        MgrDelayEvent.instance.DelayActiveobj(go, 1.0f, false);
        MgrDelayEvent.instance.DelayActiveobj(gone, 0.3f, false);
        // Destroyed before its 0.3 seconds are up, so the steps below pass that moment with a dead
        // target and must not fail.
        gone.Destroy();
        host.Step(4);
        Assert.Empty(t.Calls);
        host.Step(2);
        Assert.Equal(new object?[] { "no-arg", "payload" }, t.Calls);
        Assert.True(go.ActiveSelf);
        host.Step(5);
        Assert.False(go.ActiveSelf);
        Assert.True(MgrDelayEvent.instance.Owner.SurviveSceneChange);
    }
}
