/*
 * Measures where the HUD panels land, in the selection and in a race, for a list of window sizes.
 * PanelRect and CameraRect turn widgets and the minimap's camera into boxes in window pixels;
 * HudRects collects them by name, and AssertApartAndOnScreen compares them with the window and
 * with one another. The test sets the window size before the lobby starts and steps frames before
 * measuring, so that the boxes are those of the finished layout.
 */
using Vantrel.Tests.Shared;
using System.Drawing;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Playback;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class HudLayoutTests
{
    /// <summary>
    /// HudRects looks these names up with Find and takes the panel as present, so a panel renamed
    /// in the screen must be renamed here.
    /// </summary>
    private static readonly string[] SelectPanels = { "Money", "BtnRanking", "PanelStart", "HorseCount", "PanelGuide", "PanelSelect", "HistoryButtons", "PanelSeal", "ToteBoard" };
    private static readonly string[] RacePanels = { "Money", "BtnRanking", "PanelRaceInfo", "CapRoot", "PanelRaceControls", "ToteBoard" };

    /// <summary>The screen-pixel box (top-left origin) of everything a HUD panel draws.</summary>
    private static RectangleF PanelRect(World world, SceneObject panel)
    {
        var bounds = RectangleF.Empty;
        foreach (var w in panel.GetComponentsInChildren<Widget>())
        {
            // Hidden widgets draw nothing, and one that fills the screen would overlap all the
            // other panels.
            if (!w.IsActiveAndEnabled || w.FillScreen || w.Root == null) continue;
            var b = w.UiBounds;
            // UI heights grow upwards and window heights downwards, so the top left corner is XMin
            // with YMax.
            var tl = w.Root.UiToScreen(new System.Numerics.Vector2(b.XMin, b.YMax));
            var br = w.Root.UiToScreen(new System.Numerics.Vector2(b.XMax, b.YMin));
            var r = RectangleF.FromLTRB(tl.X, tl.Y, br.X, br.Y);
            // An empty box means that no widget has been counted yet; a union with it would
            // stretch the result to the window's corner at (0, 0).
            bounds = bounds.IsEmpty ? r : RectangleF.Union(bounds, r);
        }
        return bounds;
    }

    private static RectangleF CameraRect(World world, Camera cam)
    {
        // Example: in a window 720 high, a viewport with Y 0 and Height 0.25 gives a box whose top
        // is 720 - 180 = 540.
        var s = world.Screen;
        var v = cam.Viewport;
        // Viewports count from the bottom left, as the renderer reads them.
        return new RectangleF(v.X * s.Width, s.Height - (v.Y + v.Height) * s.Height, v.Width * s.Width, v.Height * s.Height);
    }

    private static void AssertApartAndOnScreen(World world, IReadOnlyDictionary<string, RectangleF> rects)
    {
        var screen = new RectangleF(0, 0, world.Screen.Width, world.Screen.Height);
        // Leaves one pixel of slack on each side for rounding.
        screen.Inflate(1, 1);
        foreach (var (name, r) in rects)
            Assert.True(screen.Contains(r), $"{name} {r} leaves the {world.Screen.Width}×{world.Screen.Height} window");
        var list = rects.ToList();
        // j starts after i, so a pair is compared once and no box is compared with itself.
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                var a = list[i].Value; var b = list[j].Value;
                // RectangleF is a value type, so this shrinks a copy and the message still prints
                // the full box. Panels may thus touch, or overlap by less than half a pixel.
                a.Inflate(-0.5f, -0.5f);
                Assert.False(a.IntersectsWith(b), $"{list[i].Key} {list[i].Value} overlaps {list[j].Key} {list[j].Value} at {world.Screen.Width}×{world.Screen.Height}");
            }
    }

    private static Dictionary<string, RectangleF> HudRects(World world, FrameSubRacing screen, bool race)
    {
        var rects = new Dictionary<string, RectangleF>();
        foreach (var name in race ? RacePanels : SelectPanels)
            rects[name] = PanelRect(world, screen.Find(name)!);
        var banner = world.FindFirstOfType<Vantrel.Game.Services.StandIns.BannerPlacement>();
        if (banner != null) rects["banner"] = PanelRect(world, banner.Owner);
        if (race)
        {
            var map = world.FindFirstOfType<MinimapViewport>();
            Assert.NotNull(map);
            var cam = map!.Owner.GetComponent<Camera>()!;
            rects["minimap"] = CameraRect(world, cam);
            var ratio = rects["minimap"].Width / rects["minimap"].Height;
            // The minimap has to keep its shape at any tested window size, compared to one decimal
            // place.
            Assert.Equal(MinimapViewport.SIZE.X / MinimapViewport.SIZE.Y, ratio, 1);
        }
        return rects;
    }

    [Theory]
    [MemberData(nameof(ScreenSizes.Theory), MemberType = typeof(ScreenSizes))]
    public void Hud_panels_keep_to_the_edges_and_never_overlap(int width, int height)
    {
        // The real race director, so the race controls show as in a race.
        using var fx = new FlowFixture(quickDirector: false, frameSeconds: 1.0 / 30.0);
        fx.World.Screen.Width = width;
        fx.World.Screen.Height = height;
        var s = fx.StartToLobby();
        Assert.True(fx.Host.RunUntil(() => fx.World.FindFirstOfType<Vantrel.Game.Services.StandIns.BannerPlacement>() != null, 10));
        fx.Host.Step(2);
        AssertApartAndOnScreen(fx.World, HudRects(fx.World, s, race: false));
        s.OnSelect(s.m_panelSelect!.FindChild("3")!);
        s.OnPlay();
        var controls = fx.World.FindFirstOfType<RaceControls>()!;
        Assert.True(fx.Host.RunUntil(() => controls.RaceActive, 5));
        fx.Host.Step(3);
        var rects = HudRects(fx.World, s, race: true);
        AssertApartAndOnScreen(fx.World, rects);
        // The top bar sits at the top edge and the strip at the bottom, however tall the window.
        Assert.InRange(rects["Money"].Top, 0, 20 * height / 720f);
        // The margin grows with the window: 40 + 20 = 60 pixels at height 720, and 80 + 20 = 100
        // at 1440.
        Assert.InRange(height - rects["CapRoot"].Bottom, 0, 40 * height / 720f + 20);
        // The race buttons sit by the strip at the bottom, not up the screen.
        Assert.InRange(height - rects["PanelRaceControls"].Bottom, 0, 40 * height / 720f + 20);
    }
}
