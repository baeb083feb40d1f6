/*
 * Renders UI in the shared raylib window and checks the pixels that come back. A test passes its
 * body to WindowFixture.Run, so it executes on the thread that owns the GL context, and there
 * builds a WindowWorld at 1280 by 720. It then steps frames so input and layout settle, captures
 * one, and reads pixels at points that ToScreen converts from UI units. That conversion depends on
 * the current screen size, so a point must be computed again after a resize.
 */
using System.Numerics;
using Vantrel.Desktop.Demo;
using Vantrel.Desktop.Input;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Desktop.Tests.Rendering;

/// <summary>
/// Sharing this collection gives the tests one WindowFixture and keeps xunit from running them in
/// parallel with the collection's other classes.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiRenderTests
{
    private readonly WindowFixture _window;

    public UiRenderTests(WindowFixture window) => _window = window;

    private static Vector2 ToScreen(World world, Vector2 ui) => UiRoot.UiToScreen(world.Screen, ui);

    [WindowFact]
    public void Button_click_lands_on_its_handler_after_a_resize() => _window.Run(window =>
    {
        using var w = new WindowWorld(window, 1280, 720);
        DemoScene.Build(w.World);
        w.Step(2);
        // Computed at 1280 by 720 and kept, so that the same pixel can be clicked again once the
        // layout has moved.
        var stale = ToScreen(w.World, DemoUi.ButtonCenter);
        // Kept inside the virtual display: llvmpipe under Xvfb misdraws windows larger than its screen.
        window.Resize(960, 640);
        var pointer = new PointerSample(Vector2.Zero, false);
        // The lambda captures the variable, not its value, so each assignment in ClickAt is what
        // the following frame reads.
        w.Host.PointerSource = () => pointer;
        w.Step(2);
        Assert.Equal(960, w.World.Screen.Width);
        var clicks = w.World.Find("Demo/UI")!.GetComponent<DemoClicks>()!;

        void ClickAt(Vector2 p)
        {
            // Released, pressed, released, with a frame for each, so the press and the release
            // both arrive as changes at p.
            pointer = new PointerSample(p, false); w.Step();
            pointer = new PointerSample(p, true); w.Step();
            pointer = new PointerSample(p, false); w.Step();
        }

        // Where the button was before the resize is now outside it.
        ClickAt(stale);
        Assert.Equal(0, clicks.Clicks);
        var at = ToScreen(w.World, DemoUi.ButtonCenter);
        ClickAt(at);
        Assert.Equal(1, clicks.Clicks);
        // And the button is drawn there: its green face around the caption.
        var pixels = w.Capture();
        float ppu = UiRoot.PixelsPerUnitFor(960, 640);
        // The button's edge lies 0.5 of its width from the centre, so 0.4 is still on the face, a
        // tenth of the width inside the left edge and away from the caption.
        var edge = pixels.At(at + new Vector2(-DemoUi.ButtonSize.X * 0.4f * ppu, 0));
        Assert.True(edge.G > edge.R + 40 && edge.G > edge.B + 40, $"button face at {at}: {edge}");
    });

    [WindowFact]
    public void Depth_order_alpha_clipping_and_fade_are_drawn_as_laid_out() => _window.Run(window =>
    {
        using var w = new WindowWorld(window, 1280, 720);
        UiSystem.Install(w.World);
        var rootObj = new SceneObject(w.World, "UI");
        rootObj.AddComponent<UiRoot>();

        SolidWidget Quad(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, int depth)
        {
            var o = parent.CreateChild(name);
            o.Transform.LocalPosition = new Vector3(at, 0);
            var s = o.AddComponent<SolidWidget>();
            s.Size = size;
            s.Color = color;
            s.Depth = depth;
            return s;
        }

        // In one panel the higher depth wins whatever the creation order.
        var low = rootObj.CreateChild("Low");
        low.AddComponent<Panel>().Depth = 0;
        Quad(low, "Top", new Vector2(-300, 0), new Vector2(200, 200), new Color(1, 1, 1), 2);
        Quad(low, "Bottom", new Vector2(-300, 0), new Vector2(300, 300), new Color(1, 0, 0), 1);
        // A later panel draws over an earlier one; its half-transparent blue blends over the red's right edge.
        var high = rootObj.CreateChild("High");
        var highPanel = high.AddComponent<Panel>();
        highPanel.Depth = 1;
        // Its own depth 0 is below both quads of Low, so it shows on top only because panel depth
        // counts before widget depth.
        Quad(high, "Glass", new Vector2(-150, 0), new Vector2(100, 100), new Color(0, 0, 1), 0).Alpha = 0.5f;
        // A clipping panel keeps its child inside the clip rectangle.
        var clip = rootObj.CreateChild("Clip");
        clip.Transform.LocalPosition = new Vector3(300, 0, 0);
        var clipPanel = clip.AddComponent<Panel>();
        clipPanel.Depth = 2;
        clipPanel.Clipping = true;
        clipPanel.ClipSize = new Vector2(100, 100);
        Quad(clip, "Big", Vector2.Zero, new Vector2(300, 300), new Color(0, 1, 0), 0);

        w.Step(2);
        var p = w.Capture();
        Assert.Equal((255, 255, 255), p.At(ToScreen(w.World, new Vector2(-300, 0))));
        // White reaches 100 units from the centre and red 150, so at 130 only red is left.
        Assert.Equal((255, 0, 0), p.At(ToScreen(w.World, new Vector2(-300, 130))));
        // At x = -175 the glass (-200 to -100) lies over red (up to -150) but clear of white (up
        // to -200). Half blue over red gives about 127 in both channels.
        var glass = p.At(ToScreen(w.World, new Vector2(-175, 0)));
        Assert.InRange(glass.R, 110, 145);
        Assert.InRange(glass.B, 110, 145);
        Assert.Equal((0, 255, 0), p.At(ToScreen(w.World, new Vector2(300, 0))));
        // The clip reaches 50 units from the centre and the quad 150, so at 80 green could appear
        // only if clipping failed.
        var outside = p.At(ToScreen(w.World, new Vector2(300, 80)));
        Assert.True(outside.G < 40, $"clipped area drawn: {outside}");

        // The camera fade covers everything, panels included.
        CameraFade.Add(w.World, Color.Black, 0.5f);
        w.Step(2);
        p = w.Capture();
        var faded = p.At(ToScreen(w.World, new Vector2(-300, 0)));
        // Half-opaque black over white 255 leaves about 127.
        Assert.InRange(faded.R, 110, 145);
    });

    [WindowFact]
    public void Demo_title_label_is_drawn_at_its_place() => _window.Run(window =>
    {
        using var w = new WindowWorld(window, 1280, 720);
        DemoScene.Build(w.World);
        w.Step(5);
        var p = w.Capture();
        var label = w.World.Find("Demo/UI/Title")!.GetComponent<Label>()!;
        var c = ToScreen(w.World, DemoUi.TitleCenter);
        float ppu = UiRoot.PixelsPerUnitFor(1280, 720);
        int hw = (int)(label.TextSize.X * ppu / 2), hh = (int)(label.TextSize.Y * ppu / 2);
        // A label measured as nearly empty would shrink both boxes and make the counts below
        // meaningless.
        Assert.True(hw > 60, $"title measured {label.TextSize}");
        static bool White((byte R, byte G, byte B) x) => x.R > 235 && x.G > 235 && x.B > 235;
        int inside = p.Count((int)c.X - hw, (int)c.Y - hh, (int)c.X + hw, (int)c.Y + hh, White);
        // A box of the same size, 2 * hw by 2 * hh, starting 20 pixels right of the title, so the
        // two counts compare directly.
        int beside = p.Count((int)c.X + hw + 20, (int)c.Y - hh, (int)c.X + 3 * hw + 20, (int)c.Y + hh, White);
        Assert.True(inside > 500, $"only {inside} text pixels in the title box");
        // Guards against a white background passing as text: with 600 white pixels inside, fewer
        // than 60 may lie beside.
        Assert.True(beside < inside / 10, $"{beside} white pixels beside the title");
    });

}
