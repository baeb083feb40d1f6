/*
 * Checks the mapping between screen pixels and UI units at several screen shapes, and that
 * anchors, clicks and drawing follow it. The UI origin is the screen centre with y pointing up,
 * while pixels start at the top left with y pointing down. The tests compute expected pixels by
 * hand from PixelsPerUnit and compare them with what the engine gives.
 */
using System.Numerics;
using Vantrel.Engine.UI;

namespace Vantrel.Engine.Tests.UI;

public class UiRootTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 800 × 600 that is 0.625
    /// against 0.833, so the top edge lies at 300 / 0.625 = 480.
    /// </summary>
    [Theory]
    // width, height, pixels per unit, UI point of the top-left pixel
    [InlineData(1280, 720, 1.0f, -640f, 360f)]
    [InlineData(1920, 1080, 1.5f, -640f, 360f)]
    [InlineData(800, 600, 0.625f, -640f, 480f)]      // narrow: the whole width stays, more height shows
    [InlineData(2560, 720, 1.0f, -1280f, 360f)]      // wide: the whole height stays
    public void Screen_and_ui_units_convert_both_ways(int w, int h, float ppu, float leftUi, float topUi)
    {
        using var f = new UiFixture(w, h);
        Assert.Equal(ppu, f.Root.PixelsPerUnit, 4);
        Assert.Equal(new Vector2(leftUi, topUi), f.Root.ScreenToUi(Vector2.Zero));
        Assert.Equal(Vector2.Zero, f.Root.ScreenToUi(new Vector2(w / 2f, h / 2f)));
        var p = new Vector2(123.5f, -77.25f);
        var px = f.Root.UiToScreen(p);
        // The minus sign on y is the flip between the two systems.
        Assert.Equal(new Vector2(w / 2f + p.X * ppu, h / 2f - p.Y * ppu), px);
        var back = f.Root.ScreenToUi(px);
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        // An anchored object follows the top-right corner of whatever shows.
        var money = f.RootObject.CreateChild("Money").AddComponent<UiAnchor>();
        money.Side = Pivot.TopRight;
        money.Offset = new Vector2(-50, -30);
        f.Step();
        // The origin is central, so the right edge is -leftUi. At 800 × 600 the object lands on
        // (590, 450).
        Assert.Equal(new Vector3(-leftUi - 50, topUi - 30, 0), money.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void A_click_at_a_buttons_screen_position_reaches_it_after_a_resize(int w, int h)
    {
        using var f = new UiFixture();
        var probe = f.RootObject.AddComponent<HandlerProbe>();
        var sprite = f.AddWidget<SolidWidget>(f.RootObject, "btn", new Vector2(300, -200), new Vector2(120, 60));
        var b = sprite.Owner.AddComponent<Button>();
        b.Target = f.RootObject;
        b.MethodName = "OnPlay";
        f.Step();
        // The size changes after a frame has been laid out, so positions kept from the old size
        // would make the click miss.
        f.World.Screen.Width = w;
        f.World.Screen.Height = h;
        float ppu = f.Root.PixelsPerUnit;
        // Worked out here rather than through UiToScreen, so an error in that method cannot cancel
        // itself out. At 1920 × 1080 the point is (1410, 840).
        var px = new Vector2(w / 2f + 300 * ppu, h / 2f + 200 * ppu);
        f.World.Input.SetPointer(px, true); f.Step();
        f.World.Input.SetPointer(px, false); f.Step();
        Assert.Equal(new[] { "OnPlay" }, probe.Calls);
        // The draw list places the same button at that pixel with the scaled size.
        var item = FindItem(f, sprite);
        Assert.Equal(px.X, item.Center.X, 2);
        Assert.Equal(px.Y, item.Center.Y, 2);
        Assert.Equal(120 * ppu, item.Size.X, 2);
    }

    /// <summary>
    /// Throws when the widget is absent, so the failure names the cause instead of showing up as
    /// wrong coordinates.
    /// </summary>
    private static UiDrawItem FindItem(UiFixture f, Widget w)
    {
        foreach (var i in f.Ui.DrawList.Items) if (i.Widget == w) return i;
        throw new Xunit.Sdk.XunitException("widget not drawn");
    }
}
