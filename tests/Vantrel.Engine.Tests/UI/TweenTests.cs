/*
 * Checks easing curves and the tweens for position, alpha, scale, rotation and colour. Begin
 * starts a tween on an object from its current value, and the tests then either run the host for a
 * stretch of time or ask for a factor at a chosen moment without running it. End values are
 * compared exactly, while values on the way get a range or a rounding tolerance.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Engine.Tests.UI;

public class TweenTests
{
    [Theory]
    [InlineData(EaseType.linear, 0.5f)]
    [InlineData(EaseType.easeInQuad, 0.25f)]
    [InlineData(EaseType.easeOutQuad, 0.75f)]
    [InlineData(EaseType.easeInOutQuad, 0.5f)]
    [InlineData(EaseType.easeInOutSine, 0.5f)]
    [InlineData(EaseType.easeInCirc, 0.1339746f)]    // 1 − √0.75
    [InlineData(EaseType.easeOutCirc, 0.8660254f)]   // √0.75
    [InlineData(EaseType.easeOutBack, 1.0876975f)]   // overshoots
    public void Easing_at_the_midpoint(EaseType ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
        // Names are parsed without regard to case.
        Assert.True(Easing.TryParse(ease.ToString().ToUpperInvariant(), out var parsed));
        Assert.Equal(ease, parsed);
    }

    /// <summary>
    /// Takes the values from the enum itself, so a newly added curve is tested without touching
    /// this file's data.
    /// </summary>
    public static TheoryData<EaseType> AllEases() => new(Enum.GetValues<EaseType>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(EaseType ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Position_tween_reaches_its_end_disables_itself_and_calls_every_finished_callback_once()
    {
        using var f = new UiFixture();
        var o = f.RootObject.CreateChild("item");
        o.Transform.LocalPosition = new Vector3(1000, 40, 0);
        var probe = o.AddComponent<HandlerProbe>();
        int actions = 0;
        var t = TweenPosition.Begin(o, 0.2f, new Vector3(0, 40, 0));
        t.AddOnFinished(() => actions++);
        t.AddOnFinished(o, "Done");
        f.Host.RunFor(0.1);
        // Halfway through 0.2 seconds the value is near 500. The range leaves room for where the
        // frame boundaries fall.
        Assert.InRange(o.Transform.LocalPosition.X, 400, 600);
        // Runs far past the end, so a callback that fired again on later frames would be counted.
        f.Host.RunFor(0.5);
        Assert.Equal(new Vector3(0, 40, 0), o.Transform.LocalPosition);
        Assert.False(t.Enabled);
        Assert.Equal(1, actions);
        Assert.Equal(new[] { "Done" }, probe.Calls);
    }

    [Fact]
    public void A_callback_can_remove_itself_and_a_changed_start_point_is_used()
    {
        using var f = new UiFixture();
        var o = f.RootObject.CreateChild("frame");
        int calls = 0;
        // Declared before Begin because the local function below captures it. It is assigned
        // before any frame can run the callback.
        TweenPosition t = null!;
        // Removing works although each mention of the method makes a new delegate, since delegates
        // with the same target and method compare equal. The list is changed while the tween is
        // calling it, which must not throw.
        void OnTweenPosFinished() { calls++; t.RemoveOnFinished(OnTweenPosFinished); }
        t = TweenPosition.Begin(o, 0.2f, Vector3.Zero);
        // Begin took the current position, zero, as the start. Without this line the tween would
        // run from zero to zero.
        t.from = new Vector3(-2000, 0, 0);                 // slide in from the left
        t.SetOnFinished(OnTweenPosFinished);
        f.Step();
        Assert.True(o.Transform.LocalPosition.X < -1000);
        f.Host.RunFor(0.3);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        Assert.Empty(t.onFinished);
        t.ResetToBeginning();
        Assert.Equal(-2000, o.Transform.LocalPosition.X);  // reset samples the start at once
        t.PlayForward();
        f.Host.RunFor(0.3);
        // The second run finishes too, but the callback removed itself during the first.
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void Alpha_tween_is_a_function_of_time_with_delay_and_reverse()
    {
        using var f = new UiFixture();
        var w = f.AddWidget<SolidWidget>(f.RootObject, "fade", Vector2.Zero, new Vector2(10, 10));
        var t = TweenAlpha.Begin(w.Owner, 1f, 0f);
        t.delay = 0.5f;
        double start = t.Now;
        Assert.Equal(0f, t.FactorAt(start + 0.4), 4);       // still waiting
        // The delay is taken off first: (1.0 - 0.5) / 1 = 0.5.
        Assert.Equal(0.5f, t.FactorAt(start + 1.0), 4);
        f.Host.RunFor(0.4);
        Assert.Equal(1f, w.Alpha);                           // untouched during the delay
        // 1.6 seconds have now passed, more than the 0.5 delay plus the 1 second duration.
        f.Host.RunFor(1.2);
        Assert.Equal(0f, w.Alpha);
        int finished = 0;
        t.AddOnFinished(() => finished++);
        t.PlayReverse();
        // 1.1 seconds is enough for the way back just because the delay is not waited out again.
        // This callback was added after the forward run, so it counts the reverse end alone.
        f.Host.RunFor(1.1);
        Assert.Equal(1f, w.Alpha);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// With a duration of 1, Loop keeps the fraction of the time, PingPong runs every second pass
    /// backwards (1.25 gives 2 - 1.25 = 0.75), and Once holds at 1.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, 1.25, 0.25f)]
    [InlineData(TweenStyle.Loop, 2.75, 0.75f)]
    [InlineData(TweenStyle.PingPong, 1.25, 0.75f)]
    [InlineData(TweenStyle.PingPong, 2.25, 0.25f)]
    [InlineData(TweenStyle.Once, 1.25, 1f)]
    public void Repeating_styles_sampled_at_any_time(TweenStyle style, double at, float expected)
    {
        using var f = new UiFixture();
        var o = f.RootObject.CreateChild("needle");
        var t = TweenScale.Begin(o, 1f, new Vector3(2, 2, 2));
        t.style = style;
        Assert.Equal(expected, t.FactorAt(t.Now + at), 4);
    }

    [Fact]
    public void Ignoring_time_scale_keeps_a_tween_running_while_the_game_is_paused()
    {
        using var f = new UiFixture();
        var a = f.RootObject.CreateChild("a");
        var b = f.RootObject.CreateChild("b");
        var ta = TweenPosition.Begin(a, 1f, new Vector3(100, 0, 0));
        var tb = TweenPosition.Begin(b, 1f, new Vector3(100, 0, 0));
        tb.ignoreTimeScale = false;
        // Restarts the tween after the flag has changed, so that its start is taken anew.
        tb.ResetToBeginning();
        f.World.Clock.TimeScale = 0f;
        f.Host.StepSeconds(0.5);
        // The first tween never sets the flag, so ignoring the time scale is the default: half of
        // its second has passed, giving 50 of 100.
        Assert.Equal(50f, a.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, b.Transform.LocalPosition.X, 3);
        Assert.True(ta.Enabled && tb.Enabled);
    }

    [Fact]
    public void Rotation_and_colour_tweens_at_the_midpoint()
    {
        using var f = new UiFixture();
        var w = f.AddWidget<SolidWidget>(f.RootObject, "arrow", Vector2.Zero, new Vector2(10, 10));
        var rot = TweenRotation.Begin(w.Owner, 1f, new Vector3(0, 0, 90));
        var col = TweenColor.Begin(w.Owner, 1f, new Vantrel.Engine.Rendering.Color(0, 0, 0, 1));
        // SampleAt applies the value for that moment directly, with no frame run.
        rot.SampleAt(rot.Now + 0.5);
        col.SampleAt(col.Now + 0.5);
        Assert.Equal(45f, w.Transform.LocalEulerAngles.Z, 2);
        // The widget's red starts at 1 and ends at 0.
        Assert.Equal(0.5f, w.Color.R, 3);
    }
}
