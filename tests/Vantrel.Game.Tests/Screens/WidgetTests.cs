/*
 * Checks the animated widgets by stepping a headless host with a fixed frame time and reading the
 * text, sprite, angle or depth after the steps. Expected values depend on that frame time, so
 * changing it means recalculating them. The counter tests share a helper that builds the label
 * pair, while the other tests create their own objects and the angle theory calls its function
 * directly.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Screens;

public class WidgetTests
{
    /// <summary>
    /// Builds a label driven by DynamicLabel plus a child label for the subtraction effect. The
    /// caller owns the returned host and must dispose it, which the tests do through their "_h"
    /// variable.
    /// </summary>
    private static (HeadlessHost host, DynamicLabel dyn, Label sub) Counter(double frameSeconds)
    {
        var host = TestWorld.NewHost(frameSeconds: frameSeconds);
        var o = new SceneObject("prize");
        o.AddComponent<Label>();
        var dyn = o.AddComponent<DynamicLabel>();
        var sub = o.CreateChild("sub").AddComponent<Label>();
        return (host, dyn, sub);
    }

    [Fact]
    public void Counting_shows_each_frame_and_ends_exactly_on_the_target()
    {
        var (host, dyn, _) = Counter(0.25);
        using var _h = host;
        dyn.SetValue(0, 1500, 1.0f);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++) { host.Step(); seen.Add(dyn.label!.Text); }
        // The first step still shows the start; then 1500 × 0.25 = 375 is added per step. The
        // fourth step lands on the target where an even count would show 1,125, and the fifth
        // shows that it stays there.
        Assert.Equal(new[] { "0", "375", "750", "1,500", "1,500" }, seen);
        Assert.False(dyn.isPlay);

        // A non-zero start continues from the value shown.
        dyn.SetValue(1, 500, 1.0f);
        host.Step();
        Assert.Equal("1,500", dyn.label!.Text);
        host.Step(3);
        Assert.Equal("500", dyn.label.Text);
    }

    [Theory]
    [InlineData(0.1f)]   // shorter than a frame
    [InlineData(0.25f)]  // exactly a frame
    public void Counting_within_the_first_frame_shows_the_target_after_it(float time)
    {
        var (host, dyn, _) = Counter(0.25);
        using var _h = host;
        // 40,000,001 has no exact float representation (neighbours are 4 apart at that size), so
        // the test fails if the final value is taken from float interpolation instead of the
        // target.
        dyn.SetValue(0, 40_000_001, time);
        host.Step();
        Assert.Equal("40,000,001", dyn.label!.Text);
        Assert.Equal(40_000_001, dyn.currentValue);
    }

    [Fact]
    public void Stop_freezes_the_text_and_set_update_jumps_to_a_value()
    {
        var (host, dyn, _) = Counter(0.25);
        using var _h = host;
        dyn.SetValue(0, 1000, 1f);
        host.Step(2);
        dyn.Stop();
        host.Step(5);
        // Two steps give the start and then 1000 × 0.25 = 250; the five steps after Stop must not
        // move it.
        Assert.Equal("250", dyn.label!.Text);
        dyn.SetUpdateAnimationValue(1234567);
        Assert.Equal("1,234,567", dyn.label.Text);
    }

    /// <summary>
    /// From 105 the label drops by 10 until 5 is left, and the last step is cut short to end on 0
    /// instead of going below it. A goal above the start is shown at once, without intermediate
    /// values.
    /// </summary>
    [Theory]
    [InlineData(105, 0, new[] { "95", "85", "75", "65", "55", "45", "35", "25", "15", "5", "0" })]
    [InlineData(0, 50, new[] { "50" })]
    [InlineData(7, 0, new[] { "0" })] // step of 0 would never end: goes straight to the goal
    public void Subtraction_steps_every_twentieth_of_a_second_and_ends_on_the_goal(long from, long goal, string[] expected)
    {
        var (host, dyn, sub) = Counter(0.05);
        using var _h = host;
        var seen = new List<string>();
        sub.Text = "";
        dyn.StartLabelSubtraction(sub, from, goal);
        // The call may write a value before the first step, so it is recorded here; the loop
        // notices only changes made by a step.
        if (sub.Text.Length > 0) seen.Add(sub.Text);
        // Thirty steps cover 1.5 seconds, well beyond the eleven changes of the longest case, so
        // an extra value after the goal would be caught.
        for (int i = 0; i < 30; i++)
        {
            string before = sub.Text;
            host.Step();
            if (sub.Text != before) seen.Add(sub.Text);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Spinner_cycles_ten_frames_and_stopping_resets_it_below_the_screens()
    {
        using var host = TestWorld.NewHost(frameSeconds: 0.05);
        var o = new SceneObject("loading");
        var sprite = o.AddComponent<Sprite>();
        var loading = o.AddComponent<LoadingObject>();
        loading.StartLoading();
        Assert.Equal("_common_loading_0", sprite.SpriteName);
        Assert.Equal(100, o.GetComponent<Panel>()!.Depth);
        var names = new List<string>();
        // Two full cycles take 20 steps; the four extra ones leave the sprite on frame 3, so the
        // return to frame 0 after StopLoading is a real change.
        for (int i = 0; i < 24; i++) { host.Step(); names.Add(sprite.SpriteName); }
        // Frame 0 shows at once and again after the first step (held 0.1 s), then 0..9 repeat.
        var cycle = names.Take(10).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "_common_loading_" + i), cycle);
        Assert.Equal(cycle, names.Skip(10).Take(10));

        loading.StopLoading();
        host.Step(5);
        Assert.Equal("_common_loading_0", sprite.SpriteName);
        Assert.Equal(-1, o.GetComponent<Panel>()!.Depth);
    }

    /// <summary>
    /// The first two rows run evenly along one axis: 90 towards -90 at a quarter gives 90 - 45 =
    /// 45. The third turns between two axes and keeps the length of 90, giving 90 × sin 45° = 63.64
    /// on both, where a straight blend would give 45.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 360, 0.5f, 0, 0, 180)]
    [InlineData(0, 0, 90, 0, 0, -90, 0.25f, 0, 0, 45)]
    [InlineData(0, 0, 90, 0, 90, 0, 0.5f, 0, 63.6396f, 63.6396f)]
    public void Rotation_tween_interpolates_angle_triples_along_the_great_arc(float fx, float fy, float fz, float tx, float ty, float tz, float f, float ex, float ey, float ez)
    {
        var v = MyTweenRotation.Slerp(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), f);
        Assert.Equal(ex, v.X, 2);
        Assert.Equal(ey, v.Y, 2);
        Assert.Equal(ez, v.Z, 2);
    }

    [Fact]
    public void Rotation_tween_turns_a_full_circle()
    {
        using var host = TestWorld.NewHost(frameSeconds: 0.1);
        var o = new SceneObject("needle");
        var tw = o.AddComponent<MyTweenRotation>();
        tw.from = Vector3.Zero;
        tw.to = new Vector3(0, 0, 360);
        tw.duration = 1f;
        tw.ResetToBeginning();
        tw.PlayForward();
        host.Step(5);
        float z = o.Transform.LocalEulerAngles.Z;
        // Half a turn may be reported as 180 or -180, hence the inner absolute value. The
        // tolerance of 20 is smaller than the 36 degrees of one even step.
        Assert.True(MathF.Abs(MathF.Abs(z) - 180) < 20, $"half way the needle points down, got {z}");
    }

    /// <summary>
    /// Drives the drag through IPointerDrag in the order start, move, end. The depth goes from 3 to
    /// 100 during the drag and settles at 6, not at its old value, and dragStop fires only at the
    /// end.
    /// </summary>
    [Fact]
    public void Dragged_widget_rises_while_dragged_and_reports_the_drop()
    {
        using var host = TestWorld.NewHost();
        var ui = new SceneObject("UI Root");
        ui.AddComponent<UiRoot>();
        var o = ui.CreateChild("chip");
        var w = o.AddComponent<Sprite>();
        w.Depth = 3;
        var drag = o.AddComponent<DragDropObject>();
        Assert.Equal(-1, drag.CurrentSlot);
        DragDropObject? dropped = null;
        drag.dragStop = d => dropped = d;
        IPointerDrag pointer = drag;
        pointer.OnPointerDragStart();
        Assert.Equal(100, w.Depth);
        pointer.OnPointerDrag(new Vector2(40, -10));
        Assert.Null(dropped);
        pointer.OnPointerDragEnd();
        Assert.Equal(6, w.Depth);
        Assert.Same(drag, dropped);
        // The movement (40, -10) is added to a local position of zero, so it appears unchanged,
        // with z untouched.
        Assert.Equal(new Vector3(40, -10, 0), o.Transform.LocalPosition);
    }
}
