/*
 * Builds small widget trees, steps the fixture once and reads the draw list that results. The
 * items should already hold final values, with inherited alpha multiplied in and positions, sizes
 * and rotation in screen pixels, so whatever draws them need not walk the tree.
 */
using System.Numerics;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Two sprites side by side: a plain bar of 32 × 16 and a box of 32 × 32 with 8-pixel borders
    /// for slicing.
    /// </summary>
    private static SpriteAtlas MakeAtlas()
    {
        var atlas = new SpriteAtlas(new Texture2D(64, 32, "atlas"));
        atlas.Add(new SpriteData("bar", 0, 0, 32, 16));
        atlas.Add(new SpriteData("box", 32, 0, 32, 32, 8, 8, 8, 8));
        return atlas;
    }

    [Fact]
    public void Items_carry_final_alpha_sprite_regions_and_label_lines_in_depth_order()
    {
        // At this height a UI unit covers 1.5 pixels, so a value left unscaled shows up in the
        // checks below.
        using var f = new UiFixture(1920, 1080);
        f.Ui.DefaultAtlas = MakeAtlas();
        var panel = f.AddPanel(f.RootObject, "Panel", 3);
        panel.Alpha = 0.5f;
        var group = f.AddWidget<Widget>(panel.Owner, "Group", new Vector2(100, 0), Vector2.Zero);
        group.Alpha = 0.5f;
        var bar = f.AddWidget<Sprite>(group.Owner, "Bar", Vector2.Zero, new Vector2(200, 20), depth: 2);
        bar.SpriteName = "bar";
        bar.Type = SpriteType.Filled;
        bar.FillAmount = 0.25f;
        bar.Pivot = Pivot.Left;
        var box = f.AddWidget<Sprite>(group.Owner, "Box", Vector2.Zero, new Vector2(100, 100), depth: 1);
        box.SpriteName = "box";
        box.Type = SpriteType.Sliced;
        var missing = f.AddWidget<Sprite>(group.Owner, "Missing", Vector2.Zero, new Vector2(10, 10));
        missing.SpriteName = "nope";
        var label = f.AddWidget<Label>(f.RootObject, "Label", new Vector2(0, 200), new Vector2(100, 20));
        label.Text = "1,500";
        label.FontSize = 20;
        f.Step();

        var items = f.Ui.DrawList.Items.ToArray();
        // The label comes first because it sits on the root, outside the panel of depth 3; box and
        // bar follow by their own depths, 1 and 2. The widget whose sprite name is not in the
        // atlas gets no item.
        Assert.Equal(new Widget[] { label, box, bar }, items.Select(i => i.Widget!).ToArray());

        var barItem = items[2];
        Assert.Equal(UiDrawKind.Sprite, barItem.Kind);
        Assert.Equal(0.25f, barItem.Color.A, 4);                   // own 1 × group 0.5 × panel 0.5
        Assert.Equal(new UiRect(0, 0, 8, 16), barItem.SourceRect);   // a quarter of the sprite
        Assert.Equal(50 * 1.5f, barItem.Size.X, 3);                 // a quarter of 200 units at 1.5 px per unit
        // The left pivot puts the bar's left edge on its origin, 100 units right of the screen's
        // centre: 960 + 150 = 1110.
        Assert.Equal(960 + 100 * 1.5f, barItem.Corners.TopLeft.X, 3);

        var boxItem = items[1];
        Assert.Equal(UiDrawKind.SlicedSprite, boxItem.Kind);
        // Both buffers need room for the nine slices, three rows of three.
        Span<UiRect> dst = stackalloc UiRect[9], src = stackalloc UiRect[9];
        Assert.Equal(9, boxItem.GetSlices(dst, src));
        Assert.Equal(12f, dst[0].Width, 3);                         // 8 atlas px at 1.5 px per unit
        // UiRect takes left, top, right and bottom, so this is the 8 × 8 corner of a sprite that
        // starts at x 32.
        Assert.Equal(new UiRect(32, 0, 40, 8), src[0]);

        var labelItem = items[0];
        Assert.Equal(UiDrawKind.Label, labelItem.Kind);
        // The font size scales like the geometry: 20 × 1.5.
        Assert.Equal(30f, labelItem.FontPixelSize, 3);
        Assert.Equal("1,500", labelItem.Label!.Lines[0].Text);
    }

    [Fact]
    public void Hidden_and_transparent_widgets_are_left_out_and_rotation_is_reported()
    {
        using var f = new UiFixture();
        var a = f.AddWidget<SolidWidget>(f.RootObject, "a", Vector2.Zero, new Vector2(100, 20));
        var b = f.AddWidget<SolidWidget>(f.RootObject, "b", Vector2.Zero, new Vector2(100, 20));
        var c = f.AddWidget<SolidWidget>(f.RootObject, "c", Vector2.Zero, new Vector2(100, 20));
        // Zero alpha and an inactive object are two separate reasons to be left out, so each gets
        // its own widget.
        b.Alpha = 0;
        c.Owner.SetActive(false);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 90);        // counter-clockwise in UI space
        f.Step();
        var item = Assert.Single(f.Ui.DrawList.Items.ToArray());
        Assert.Same(a, item.Widget);
        Assert.Equal(-90f, item.RotationDegrees, 2);                // clockwise on screen is positive
        // Screen y grows downward from a centre of (640, 360), so (-10, -50) becomes 640 - 10 and
        // 360 + 50.
        Assert.Equal(new Vector2(630, 410), item.Corners.TopLeft);   // (-50, 10) turned a quarter to (-10, -50)
    }
}
