/*
 * Checks when a headless world lays its UI out and what a layout leaves on each widget. A test
 * builds a UiFixture, adds widgets under its root, advances frames with Step, and then reads
 * either the counters LayoutPasses and WidgetsLaidOut or the stored Layout values, which must
 * match what the widget computes on demand. Reading the draw list or hit testing can itself cause
 * a layout, so the order of steps, reads and asserts is part of what is tested.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void A_headless_frame_lays_the_ui_out_once_and_the_draw_list_builds_when_read()
    {
        using var f = new UiFixture();
        f.AddWidget<SolidWidget>(f.RootObject, "A", Vector2.Zero, new Vector2(10, 10));
        f.Step();
        // Sampled after a first frame, so that frame's own pass stays out of the count. If it is 1
        // here, ten more frames give 11 and the first draw list read gives 12.
        long before = f.Ui.LayoutPasses;
        f.Step(10);
        Assert.Equal(before + 10, f.Ui.LayoutPasses);
        // This read is what raises LayoutPasses by one more, so it has to stay between the two
        // counter asserts.
        Assert.Equal(1, f.Ui.DrawList.Count);
        Assert.Equal(before + 11, f.Ui.LayoutPasses);
        // Read again in the same moment: no second build.
        Assert.Equal(1, f.Ui.DrawList.Items.Length);
        Assert.Equal(before + 11, f.Ui.LayoutPasses);
    }

    [Fact]
    public void A_world_nobody_watches_lays_out_only_when_the_layout_is_read()
    {
        using var f = new UiFixture();
        // Set before the first frame, so that no frame has laid anything out when the counter is
        // compared with 0.
        f.World.Unwatched = true;
        var a = f.AddWidget<SolidWidget>(f.RootObject, "A", Vector2.Zero, new Vector2(10, 10));
        a.Interactive = true;
        f.Step(10);
        Assert.Equal(0, f.Ui.WidgetsLaidOut);
        // The 10 by 10 widget leaves the origin altogether, so a hit test working from an old
        // layout would fail both at the new spot and at the old one.
        a.Owner.Transform.LocalPosition = new Vector3(100, 0, 0);
        f.Step();
        // A hit test lays out first, so it finds the widget where it stands now.
        Assert.Same(a, f.Ui.HitTest(UiRoot.UiToScreen(f.World.Screen, new Vector2(100, 0))));
        // Eleven frames have added nothing; the hit test above laid out the single widget. The hit
        // test below then answers from the new place, with the origin empty.
        Assert.Equal(1, f.Ui.WidgetsLaidOut);
        Assert.Null(f.Ui.HitTest(UiRoot.UiToScreen(f.World.Screen, Vector2.Zero)));
        Assert.Equal(1, f.Ui.DrawList.Count);
    }

    [Fact]
    public void A_label_in_a_world_never_drawn_takes_its_text_s_size_and_is_hit_where_it_shows()
    {
        using var f = new UiFixture();
        var label = f.AddWidget<Label>(f.RootObject, "L", Vector2.Zero, new Vector2(100, 100));
        label.Overflow = LabelOverflow.ResizeFreely;
        label.FontSize = 20;
        label.Interactive = true;
        label.Text = "hi";
        f.Step(2);
        // The label began as a 100 by 100 box, so equal sizes here mean that stepping alone, with
        // no drawing, measured the text and wrote Width and Height.
        Assert.Equal(label.TextSize, new Vector2(label.Width, label.Height));
        Assert.True(label.Width < 100 && label.Height < 100, $"{label.Width}×{label.Height}");
        // Where the old 100×100 box reached but the text does not, nothing is hit.
        var corner = UiRoot.UiToScreen(f.World.Screen, new Vector2(45, 45));
        // The starting box, centred on the origin, reached 50 each way and so held (45, 45).
        Assert.Null(f.Ui.HitTest(corner));
    }

    /// <summary>
    /// Compares the stored layout with the values worked out on demand, over the cases that could
    /// make the two differ: a scaled panel, a rotated group, a disabled widget, a panel on the
    /// widget's own object, a nested root, and a widget under no root.
    /// </summary>
    [Fact]
    public void Layout_gives_each_widget_what_its_ancestors_make_it()
    {
        using var f = new UiFixture();
        var panel = f.AddPanel(f.RootObject, "Panel", 2);
        panel.Alpha = 0.8f;
        panel.Owner.Transform.LocalPosition = new Vector3(40, -20, 0);
        panel.Owner.Transform.LocalScale = new Vector3(2, 2, 1);
        var group = f.AddWidget<Widget>(panel.Owner, "Group", new Vector2(10, 5), Vector2.Zero);
        group.Alpha = 0.5f;
        group.Owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // Sits on the same object as the group. If its 0.1 counted, the alpha expected for the
        // inner widget would drop from 0.252 to 0.0252.
        var off = group.Owner.AddComponent<Widget>();
        off.Alpha = 0.1f;
        off.Enabled = false;                       // a disabled widget does not fade those below it
        var inner = f.AddWidget<SolidWidget>(group.Owner, "Inner", new Vector2(3, 4), new Vector2(20, 10));
        inner.Alpha = 0.9f;
        var ownPanel = inner.Owner.AddComponent<Panel>();
        ownPanel.Alpha = 0.7f;
        var nestedRoot = f.RootObject.CreateChild("Nested");
        nestedRoot.Transform.LocalPosition = new Vector3(300, 0, 0);
        nestedRoot.AddComponent<UiRoot>();
        var nested = f.AddWidget<SolidWidget>(nestedRoot, "InNested", new Vector2(5, 5), new Vector2(8, 8));
        // Created directly in the world instead of under the fixture's root object, so the widget
        // below it is laid out with no UiRoot among its parents.
        var loose = new SceneObject(f.World, "Loose");
        loose.Transform.LocalPosition = new Vector3(7, 7, 0);
        var outside = f.AddWidget<SolidWidget>(loose, "Outside", new Vector2(1, 2), new Vector2(4, 4));
        f.Step();

        foreach (var w in new Widget[] { group, inner, nested, outside })
        {
            Assert.Same(w.Root, w.LayoutRoot);
            Assert.Same(w.Panel, w.LayoutPanel);
            Assert.Equal(w.FinalAlpha, w.LayoutAlpha, 5);
            var expected = w.GetUiMatrix();
            // Walks all sixteen cells with one index: i = 6 is row 1, column 2. Four decimals
            // leave room for rounding when the two sides multiply in a different order.
            for (int i = 0; i < 16; i++) Assert.Equal(expected[i / 4, i % 4], w.LayoutMatrix[i / 4, i % 4], 4);
        }
        // Comes to 0.252. The outer panel's 0.8 still counts although the widget has a nearer
        // panel of its own, which adds its 0.7.
        Assert.Equal(0.8f * 0.5f * 0.9f * 0.7f, inner.LayoutAlpha, 5);
        Assert.Same(ownPanel, inner.LayoutPanel);
    }

    [Fact]
    public void Draw_order_follows_depth_changes_and_new_widgets_between_frames()
    {
        using var f = new UiFixture();
        var a = f.AddWidget<SolidWidget>(f.RootObject, "A", Vector2.Zero, new Vector2(10, 10), depth: 1);
        var b = f.AddWidget<SolidWidget>(f.RootObject, "B", Vector2.Zero, new Vector2(10, 10), depth: 2);
        f.Step(2);
        Assert.Equal(new Widget[] { a, b }, Order(f));
        // Raises a from 1 to 3, above b at 2, so the order must flip without any widget being
        // added or removed.
        a.Depth = 3;
        f.Step();
        Assert.Equal(new Widget[] { b, a }, Order(f));
        // Created last but with the lowest depth, so it must come first: depth decides before
        // creation order.
        var c = f.AddWidget<SolidWidget>(f.RootObject, "C", Vector2.Zero, new Vector2(10, 10), depth: 0);
        f.Step();
        Assert.Equal(new Widget[] { c, b, a }, Order(f));
        b.Owner.SetActive(false);
        f.Step();
        Assert.Equal(new Widget[] { c, a }, Order(f));
    }

    // A panel holding a group of two widgets, and one widget beside it; each case changes one thing
    // and names the widgets that must be laid out again.
    public static TheoryData<string, string[]> Changes => new()
    {
        { "nothing", [] },
        { "group moved", ["GroupA", "GroupB"] },
        { "widget moved", ["Beside"] },
        { "widget resized", ["Beside"] },
        { "widget faded", ["GroupA"] },
        { "panel faded", ["GroupA", "GroupB"] },
        { "label text", ["Label"] },
        { "reparented", ["GroupA", "GroupB"] },
        { "same position again", [] },
        { "screen resized", ["GroupA", "GroupB", "Beside", "Label"] },
        { "widget shown", ["GroupA", "GroupB", "Beside", "Label", "New"] },
    };

    /// <summary>
    /// Builds the same small tree for each case, lets it settle, makes one change and runs one
    /// frame. Only the length of relaid is compared with the counter; the names tell the reader
    /// which widgets are meant. Moving the group, for example, must add exactly 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_lays_out_only_what_changed_and_positions_read_right_after_it(string change, string[] relaid)
    {
        using var f = new UiFixture();
        var panel = f.AddPanel(f.RootObject, "Panel", 1);
        var group = panel.Owner.CreateChild("Group");
        var a = f.AddWidget<SolidWidget>(group, "GroupA", new Vector2(10, 0), new Vector2(10, 10));
        var b = f.AddWidget<SolidWidget>(group, "GroupB", new Vector2(-10, 0), new Vector2(10, 10));
        var beside = f.AddWidget<SolidWidget>(f.RootObject, "Beside", new Vector2(200, 0), new Vector2(10, 10));
        var label = f.AddWidget<Label>(f.RootObject, "Label", new Vector2(-200, 0), new Vector2(100, 20));
        label.Overflow = LabelOverflow.ResizeFreely;
        label.Text = "one";
        // An empty object away from the panel, used as the new parent in the "reparented" case.
        var other = f.RootObject.CreateChild("Other");
        other.Transform.LocalPosition = new Vector3(0, 100, 0);
        // Lays out the new widgets before anything is measured, otherwise their first layout would
        // be counted in every case.
        f.Step(2);
        // The "nothing" case matches no label and falls through, so it measures an idle frame.
        switch (change)
        {
            case "group moved": group.Transform.LocalPosition = new Vector3(0, 50, 0); break;
            case "widget moved": beside.Transform.LocalPosition = new Vector3(300, 0, 0); break;
            case "widget resized": beside.Width = 40; break;
            case "widget faded": a.Alpha = 0.5f; break;
            case "panel faded": panel.Alpha = 0.25f; break;
            case "label text": label.Text = "a longer text"; break;
            // The group leaves the panel, so its widgets must change LayoutPanel as well as
            // position.
            case "reparented": group.SetParent(other, false); break;
            // The group was never moved from zero, so this assigns the value it already has, which
            // must not count as a change.
            case "same position again": group.Transform.LocalPosition = Vector3.Zero; break;
            case "screen resized": f.World.Screen.Width = 1600; break;
            // A new widget makes the four existing ones lay out again too, hence five names in the
            // table.
            case "widget shown": f.AddWidget<SolidWidget>(f.RootObject, "New", Vector2.Zero, new Vector2(5, 5)); break;
        }
        // Taken after the change and before the frame, so the difference belongs to that one
        // frame.
        long before = f.Ui.WidgetsLaidOut;
        f.Step();
        Assert.Equal(relaid.Length, f.Ui.WidgetsLaidOut - before);
        // What the frame laid out is what the widgets are now, straight after the frame that changed them.
        foreach (var w in new Widget[] { a, b, beside, label })
        {
            // UiBounds is asked of the widget now, while LayoutQuad was stored by the frame. They
            // agree only if no widget needing a layout was skipped.
            Assert.Equal(w.UiBounds, w.LayoutQuad.Bounds);
            Assert.Equal(w.FinalAlpha, w.LayoutAlpha, 5);
            Assert.Same(w.Root, w.LayoutRoot);
            Assert.Same(w.Panel, w.LayoutPanel);
        }
    }

    /// <summary>
    /// Reads the draw list, which builds it if needed, and returns the widgets from first drawn to
    /// last. Each item is expected to come from a widget.
    /// </summary>
    private static Widget[] Order(UiFixture f) => f.Ui.DrawList.Items.ToArray().Select(i => i.Widget!).ToArray();
}
