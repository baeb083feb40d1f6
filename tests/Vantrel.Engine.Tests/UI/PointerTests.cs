/*
 * Drives pointer and keyboard input through a UiFixture and checks which button's handler runs and
 * how focus, colours, dragging and clipping respond. AddButton makes a widget whose Button names a
 * method on a target object, and a HandlerProbe on that target records the calls and the last
 * argument. Results are read straight after the fixture's Pointer and Click, whereas input set
 * directly on World.Input needs a Step before it shows. Several tests also check hits against the
 * draw list, since what is hit must agree with what is drawn.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;

namespace Vantrel.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Puts a Button on the same object as a 100 by 50 widget centred on pos, so it reaches 50
    /// sideways and 25 up and down. Several buttons may share a target and method; the probe's
    /// argument then tells them apart.
    /// </summary>
    private static Button AddButton(UiFixture f, SceneObject parent, string name, Vector2 pos, SceneObject target, string method, int depth = 0)
    {
        var w = f.AddWidget<SolidWidget>(parent, name, pos, new Vector2(100, 50), depth);
        var b = w.Owner.AddComponent<Button>();
        b.Target = target;
        b.MethodName = method;
        return b;
    }

    [Theory]
    // panel depths and widget depths of A and B, which one a click at the shared spot reaches
    [InlineData(0, 0, 1, 0, false, "B")]
    [InlineData(1, 0, 0, 5, false, "A")]      // panel depth beats widget depth
    [InlineData(0, 3, 0, 2, false, "B")]      // equal panel depths: the later panel, whatever the widgets say
    [InlineData(0, 3, 0, 2, true, "A")]       // one panel: widget depth decides
    [InlineData(0, 2, 0, 2, true, "B")]       // full tie: the later widget
    public void Hits_go_to_the_top_most_widget_by_panel_then_widget_depth(int pa, int wa, int pb, int wb, bool samePanel, string expected)
    {
        using var f = new UiFixture();
        var probe = f.RootObject.AddComponent<HandlerProbe>();
        var panelA = f.AddPanel(f.RootObject, "A", pa);
        // With samePanel both buttons hang under the first panel and pb is not used, which leaves
        // widget depth, then creation order, to decide.
        var panelB = samePanel ? panelA : f.AddPanel(f.RootObject, "B", pb);
        // A covers x from -40 to 60 and B from -60 to 40, so a click at the origin lies on both.
        var a = AddButton(f, panelA.Owner, "A", new Vector2(10, 0), f.RootObject, "OnSelect", wa);
        var b = AddButton(f, panelB.Owner, "B", new Vector2(-10, 0), f.RootObject, "OnSelect", wb);
        f.Click(Vector2.Zero);
        Assert.Equal(new[] { "OnSelect" }, probe.Calls);
        // Both buttons call OnSelect, so the button object passed as argument is the only sign of
        // which one was hit.
        Assert.Same(expected == "A" ? a.Owner : b.Owner, probe.LastArgument);
        // The draw list agrees: the hit widget is drawn after the other.
        var items = f.Ui.DrawList.Items.ToArray();
        // Later items are drawn over earlier ones, so A must have the larger index exactly when A
        // is the one hit.
        int ia = Array.FindIndex(items, i => i.Widget == a.HitWidget), ib = Array.FindIndex(items, i => i.Widget == b.HitWidget);
        Assert.Equal(expected == "A", ia > ib);
    }

    [Theory]
    // button down now, went down since the last frame: a click shorter than a frame counts once
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void A_press_and_release_within_one_frame_is_one_click(bool downNow, bool wentDown, int clicks)
    {
        using var f = new UiFixture();
        var probe = f.RootObject.AddComponent<HandlerProbe>();
        AddButton(f, f.RootObject, "Play", Vector2.Zero, f.RootObject, "OnPlay");
        var at = f.Root.UiToScreen(Vector2.Zero);
        // With downNow false and wentDown true, the button is already up when the frame looks, and
        // only the second flag shows there was a press.
        f.World.Input.SetPointer(at, downNow, wentDown: wentDown);
        f.Step();
        // Clears the press, then two more frames run, so a click that was repeated or came late
        // would show in the count.
        f.World.Input.SetPointer(at, false);
        f.Step(2);
        Assert.Equal(clicks, probe.Calls.Count(c => c == "OnPlay"));
        Assert.Null(f.Ui.PressedObject);
    }

    [Fact]
    public void A_full_screen_blocker_swallows_clicks_and_keyboard_focus_stays_in_the_dialog()
    {
        using var f = new UiFixture();
        var probe = f.RootObject.AddComponent<HandlerProbe>();
        var screen = f.AddPanel(f.RootObject, "Screen", 0);
        var below = AddButton(f, screen.Owner, "Play", new Vector2(0, 0), f.RootObject, "OnPlay");
        f.Click(Vector2.Zero);
        Assert.Equal(new[] { "OnPlay" }, probe.Calls);

        var modal = f.AddPanel(f.RootObject, "Modal", 5);
        // Its own position and zero size would cover nothing; FillScreen alone makes it span the
        // screen. It has no Button, so a click it takes calls no handler.
        var blocker = f.AddWidget<Widget>(modal.Owner, "Blocker", new Vector2(999, 999), Vector2.Zero);
        blocker.FillScreen = true;
        blocker.Interactive = true;
        // Spans y from -225 to -175, clear of both clicks below, so those test the blocker and not
        // this button.
        var ok = AddButton(f, modal.Owner, "OK", new Vector2(0, -200), f.RootObject, "Done");
        f.Click(Vector2.Zero);
        f.Click(new Vector2(-600, 340));                   // a corner: still the blocker
        Assert.Equal(new[] { "OnPlay" }, probe.Calls);

        // Play was created first but is covered, so the first Tab must land on OK. The second
        // finds no other reachable button and comes back to OK.
        f.World.Input.TapKey(Key.Tab);
        f.Step(2);
        Assert.Same(ok, f.Ui.FocusedButton);
        f.World.Input.TapKey(Key.Tab);
        f.Step(2);
        Assert.Same(ok, f.Ui.FocusedButton);               // the covered button is not reachable
        f.World.Input.TapKey(Key.Enter);
        f.Step(2);
        Assert.Equal(new[] { "OnPlay", "Done" }, probe.Calls);

        // Takes the blocker away with the modal, so the same click reaches Play again.
        modal.Owner.SetActive(false);
        f.Click(Vector2.Zero);
        Assert.Equal(new[] { "OnPlay", "Done", "OnPlay" }, probe.Calls);
        // Play has just been clicked, yet a pointer click does not give it the keyboard focus.
        Assert.False(below.IsFocused);
    }

    /// <summary>
    /// Tests the scope apart from any blocker: the banner button is uncovered and drawn above the
    /// dialog, so only the FocusScope can keep Tab from reaching it.
    /// </summary>
    [Fact]
    public void A_focus_scope_keeps_tab_shift_tab_and_enter_inside_it_even_under_a_button_drawn_above()
    {
        using var f = new UiFixture();
        var probe = f.RootObject.AddComponent<HandlerProbe>();
        var dialog = f.AddPanel(f.RootObject, "Dialog", 5);
        var ok = AddButton(f, dialog.Owner, "OK", new Vector2(-100, 0), f.RootObject, "Done");
        var cancel = AddButton(f, dialog.Owner, "Cancel", new Vector2(100, 0), f.RootObject, "OnPlay");
        // A banner above everything, clear of the dialog's buttons: a click could reach it.
        var banner = f.AddPanel(f.RootObject, "Banner", 50);
        AddButton(f, banner.Owner, "Ad", new Vector2(0, 300), f.RootObject, "OnSelect");
        dialog.Owner.AddComponent<FocusScope>();
        f.Step();
        Assert.Same(dialog.Owner, f.Ui.TopScope!.Owner);

        var seen = new List<Button?>();
        // Three steps forward give ok, cancel, ok; three back from there give cancel, ok, cancel.
        // With two buttons each direction wraps at its end, so the expected list simply
        // alternates.
        foreach (bool back in new[] { false, false, false, true, true, true })
        {
            // Shift has to be held while the frames handle Tab, so it is pressed before the tap
            // and released only after the steps.
            if (back) f.World.Input.PressKey(Key.LeftShift);
            f.World.Input.TapKey(Key.Tab);
            f.Step(2);
            f.World.Input.ReleaseKey(Key.LeftShift);
            seen.Add(f.Ui.FocusedButton);
        }
        Assert.Equal(new Button?[] { ok, cancel, ok, cancel, ok, cancel }, seen);
        // The loop ends with the focus on cancel, whose method is OnPlay, so Enter must record
        // that and not ok's Done.
        f.World.Input.TapKey(Key.Enter);
        f.Step(2);
        Assert.Equal(new[] { "OnPlay" }, probe.Calls);

        // Without the scope the banner is in the order again.
        dialog.Owner.GetComponent<FocusScope>()!.Enabled = false;
        f.Step();
        Assert.Null(f.Ui.TopScope);
        // The next Tab now reaches the banner's button, which the six earlier ones passed over.
        f.World.Input.TapKey(Key.Tab);
        f.Step(2);
        Assert.Equal("Ad", f.Ui.FocusedButton!.Owner.Name);
    }

    [Fact]
    public void Buttons_call_handlers_by_name_show_state_colours_and_ignore_clicks_when_disabled()
    {
        using var f = new UiFixture();
        var target = f.RootObject.CreateChild("Frame");
        var probe = target.AddComponent<HandlerProbe>();
        var b = AddButton(f, f.RootObject, "7", new Vector2(0, 0), target, "OnSelect");
        var w = b.HitWidget!;
        // A colour set by the caller. The button must put it back once the pointer has left, after
        // showing its hover and pressed colours.
        w.Color = new Vantrel.Engine.Rendering.Color(1, 0, 0, 1);
        f.Step();
        f.Pointer(Vector2.Zero, false);
        Assert.Equal(b.HoverColor, w.Color);
        f.Pointer(Vector2.Zero, true);
        Assert.Equal(b.PressedColor, w.Color);
        // Released over the button that was pressed, which completes the click and calls the
        // handler.
        f.Pointer(Vector2.Zero, false);
        Assert.Same(b.Owner, probe.LastArgument);          // one-argument handlers get the button object
        f.Pointer(new Vector2(400, 300), false);
        Assert.Equal(new Vantrel.Engine.Rendering.Color(1, 0, 0, 1), w.Color);

        b.IsEnabled = false;
        // Read with no frame in between: disabling recolours the widget at once.
        Assert.Equal(b.DisabledColor, w.Color);
        f.Click(Vector2.Zero);
        // Still the one call from before the button was disabled.
        Assert.Single(probe.Calls);

        b.IsEnabled = true;
        // The probe has no such method. The click must leave a log line and not throw.
        b.MethodName = "Missing";
        f.Click(Vector2.Zero);
        Assert.True(f.World.Log.Contains("SendMessage Missing has no receiver"));
    }

    [Fact]
    public void Dragging_past_the_threshold_moves_a_drag_object_and_cancels_the_click()
    {
        using var f = new UiFixture();
        var probe = f.RootObject.AddComponent<HandlerProbe>();
        var b = AddButton(f, f.RootObject, "Chip", Vector2.Zero, f.RootObject, "OnPlay");
        var drag = b.Owner.AddComponent<DragObject>();
        f.Pointer(Vector2.Zero, true);
        f.Pointer(new Vector2(3, 0), true);                // within the threshold: nothing moves
        Assert.Equal(Vector3.Zero, b.Transform.LocalPosition);
        // The position asserted below is the pointer's whole travel since the press, (60, -20), so
        // the 3 units spent inside the threshold are not lost.
        f.Pointer(new Vector2(60, -20), true);
        Assert.True(drag.IsDragging);
        Assert.Equal(new Vector3(60, -20, 0), b.Transform.LocalPosition);
        // The button has followed the pointer and lies under it at release, so only the drag can
        // be what stops the click.
        f.Pointer(new Vector2(60, -20), false);
        Assert.False(drag.IsDragging);
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void Widgets_outside_their_panels_clip_or_without_area_take_no_hits()
    {
        using var f = new UiFixture();
        var probe = f.RootObject.AddComponent<HandlerProbe>();
        var panel = f.AddPanel(f.RootObject, "List", 1);
        panel.Clipping = true;
        // Centred on the panel, this reaches 100 each way. The button at y = 0 lies inside, and
        // the one at y = 300, spanning 275 to 325, lies wholly outside.
        panel.ClipSize = new Vector2(200, 200);
        var inside = AddButton(f, panel.Owner, "in", new Vector2(0, 0), f.RootObject, "OnPlay");
        var outside = AddButton(f, panel.Owner, "out", new Vector2(0, 300), f.RootObject, "OnSelect");
        var top = f.AddPanel(f.RootObject, "Top", 10);
        var empty = f.AddWidget<SolidWidget>(top.Owner, "empty", new Vector2(300, 300), Vector2.Zero);
        empty.Interactive = true;                           // zero size: takes no hits
        // Lands on the clipped button and must call nothing, so the only call recorded is the
        // OnPlay of the next click.
        f.Click(new Vector2(0, 300));
        f.Click(Vector2.Zero);
        Assert.Equal(new[] { "OnPlay" }, probe.Calls);
        var items = f.Ui.DrawList.Items.ToArray();
        Assert.DoesNotContain(items, i => i.Widget == outside.HitWidget);
        var drawn = Assert.Single(items, i => i.Widget == inside.HitWidget);
        Assert.True(drawn.HasClip);
        // The clip is given in screen space: 200 by 200 around (640, 360), where the UI origin
        // falls, so 640 - 100 = 540 and 360 - 100 = 260.
        Assert.Equal(new UiRect(540, 260, 740, 460), drawn.ClipRect);
        Assert.False(panel.IsVisible(outside.HitWidget!));
        Assert.True(panel.IsVisible(inside.HitWidget!));
    }
}
