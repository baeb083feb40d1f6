/*
 * Checks a vertical scroll view: alignment, dragging with momentum, and the spring back into
 * bounds. MakeList builds the scene, and the tests then move the content and compare its bounds
 * with the panel's clip. Scrolling moves the view's own transform, so the local clip rectangle has
 * to shift the other way to stay in place on screen.
 */
using System.Numerics;
using Vantrel.Engine.UI;

namespace Vantrel.Engine.Tests.UI;

public class ScrollViewTests
{
    // A vertical list of ten 100-unit rows in a 300-unit clip: 700 units of scroll range.
    private static (UiFixture f, ScrollView view, List<Button> rows) MakeList()
    {
        var f = new UiFixture();
        var o = f.RootObject.CreateChild("Scroll");
        var panel = o.AddComponent<Panel>();
        panel.Depth = 1;
        panel.ClipSize = new Vector2(400, 300);
        var view = o.AddComponent<ScrollView>();
        var content = o.CreateChild("Content");
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var w = f.AddWidget<SolidWidget>(content, "row" + i, new Vector2(0, 100 - 100 * i), new Vector2(400, 100));
            rows.Add(w.Owner.AddComponent<Button>());
        }
        view.ResetPosition();
        return (f, view, rows);
    }

    [Fact]
    public void Reset_aligns_the_top_and_the_drag_amount_reaches_the_bottom()
    {
        var (f, view, _) = MakeList();
        // A deconstructed variable cannot be declared with using, so a second name takes over the
        // disposal.
        using var _f = f;
        var c = view.Panel.LocalClipRect;
        Assert.Equal(c.YMax, view.ContentBounds.YMax, 3);
        Assert.Equal(Vector2.Zero, view.ConstrainOffset());
        view.SetDragAmount(0, 1, false);
        // The local clip is read again because it moves with scrolling: at the bottom its lower
        // edge sits at -850, not -150.
        Assert.Equal(view.Panel.LocalClipRect.YMin, view.ContentBounds.YMin, 3);
        // The clip stays where it was on screen while the content moved.
        Assert.True(view.Panel.TryGetUiClipRect(out var clip));
        Assert.Equal(new UiRect(-200, -150, 200, 150), clip);
    }

    [Fact]
    public void Drag_keeps_momentum_after_release_then_comes_to_rest_inside_the_clip()
    {
        var (f, view, rows) = MakeList();
        using var _f = f;
        int clicks = 0;
        rows[1].OnClick.Add(() => clicks++);
        f.Step();
        f.Pointer(new Vector2(0, -50), true);
        // Five moves of 20 units carry the content up by 100, well within its range of 700, so no
        // edge interferes.
        for (int i = 1; i <= 5; i++) f.Pointer(new Vector2(0, -50 + 20 * i), true);
        Assert.True(view.IsDragging);
        f.Pointer(new Vector2(0, 50), false);
        Assert.Equal(0, clicks);
        float released = view.Transform.LocalPosition.Y;
        Assert.True(view.CurrentMomentum.Y > 0);
        f.Step(5);
        Assert.True(view.Transform.LocalPosition.Y > released);
        // RunUntil returns false if the condition is not met within its limit, so a view that
        // never settles fails here.
        Assert.True(f.Host.RunUntil(() => view.CurrentMomentum == Vector3.Zero && !view.IsSpringing, 5));
        Assert.Equal(Vector2.Zero, view.ConstrainOffset());
        Assert.Equal(0f, view.Transform.LocalPosition.X);
    }

    [Fact]
    public void Content_scrolled_past_the_top_springs_back()
    {
        var (f, view, _) = MakeList();
        using var _f = f;
        view.ScrollBy(new Vector2(50, -120));                // x is ignored by a vertical view
        // The offset is the correction still needed: content pushed 120 down has to go 120 back
        // up.
        Assert.Equal(new Vector2(0, 120), view.ConstrainOffset());
        Assert.True(view.RestrictWithinBounds(false));
        Assert.True(f.Host.RunUntil(() => !view.IsSpringing, 2));
        Assert.Equal(view.Panel.LocalClipRect.YMax, view.ContentBounds.YMax, 2);
        Assert.Equal(0f, view.Transform.LocalPosition.X);
    }
}
