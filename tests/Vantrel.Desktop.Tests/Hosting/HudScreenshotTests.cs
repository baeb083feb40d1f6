/*
 * Runs the lobby's race screen through a list of window sizes twice in one world: first on the
 * selection view, where it only takes pictures, then with a race started, where it also measures
 * the HUD. Panel boxes come from the widgets under a panel, while the minimap's box comes from its
 * camera's viewport, and both are brought to screen pixels with y running down so they can be
 * compared. The banner is requested before the first pass because the second one measures it too.
 */
using System.Drawing;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Playback;
using Vantrel.Game.Screens;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;
using Vantrel.Tests.Shared;

namespace Vantrel.Desktop.Tests.Hosting;

/// <summary>The race screen drawn in the window shapes of the size table up to full HD: the HUD panels stay apart, and the pictures are kept for a look.</summary>
[Collection(WindowCollection.Name)]
public class HudScreenshotTests
{
    private readonly WindowFixture _window;

    public HudScreenshotTests(WindowFixture window) => _window = window;

    // Every shape of the one table up to full HD (a window beyond it outgrows the test display's screen
    // and takes the software rasteriser long to fill).
    private static readonly (int W, int H)[] Sizes = ScreenSizes.All.Where(s => s.Width * s.Height <= 1920 * 1080).Select(s => (s.Width, s.Height)).ToArray();

    [WindowFact]
    public void Hud_panels_never_overlap_at_every_window_shape_up_to_full_hd() => _window.Run(window =>
    {
        using var w = new WindowWorld(window, 1280, 720, seed: 3);
        GameSetup.Install(w.World, GameSettings.FromValues(Array.Empty<KeyValuePair<string, string?>>()));
        w.World.Scenes.LoadSceneNow("Lobby");
        w.Step(2);
        var ads = Vantrel.Game.Services.AdManager.instance;
        ads.Init();
        ads.requestBannerView();
        ads.showBanner("gameplay");
        var screen = (FrameSubRacing)w.World.FindFirstOfType<RootBase>()!.GetFrame(FRAME_NAME.SubRacing)!;
        // The banner does not have to exist right after the request, so the world is stepped until
        // it does, for at most 120 steps. The loop itself does not fail; the race pass needs the
        // banner's owner.
        for (int i = 0; i < 120 && w.World.FindFirstOfType<BannerPlacement>() == null; i++) w.Step();
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-hud");
        Directory.CreateDirectory(dir);
        foreach (var (width, height) in Sizes)
        {
            window.Resize(width, height);
            w.Step(3);
            Save(w, Path.Combine(dir, $"select-{width}x{height}.png"), width);
        }
        window.Resize(1280, 720);
        screen.OnSelect(screen.m_panelSelect!.FindChild("3")!);
        screen.OnPlay();
        for (int i = 0; i < 150; i++) w.Step();

        foreach (var (width, height) in Sizes)
        {
            window.Resize(width, height);
            w.Step(3);
            // Proves the world has taken up the new size, since the boxes below are compared with
            // this width and height.
            Assert.Equal(width, w.World.Screen.Width);
            var rects = new Dictionary<string, RectangleF>();
            foreach (var name in new[] { "Money", "BtnRanking", "PanelRaceInfo", "CapRoot" })
                rects[name] = PanelRect(screen.Find(name)!);
            rects["banner"] = PanelRect(w.World.FindFirstOfType<BannerPlacement>()!.Owner);
            var cam = w.World.FindFirstOfType<MinimapViewport>()!.Owner.GetComponent<Camera>()!;
            var v = cam.Viewport;
            // The viewport is in fractions of the window with y counted from the bottom, so the
            // top edge is the height minus the viewport's upper end. At 1280×720 a viewport of x
            // 0.75, y 0.05, width 0.2, height 0.3 becomes left 960, top 720 − 252 = 468, size
            // 256×216.
            rects["minimap"] = new RectangleF(v.X * width, height - (v.Y + v.Height) * height, v.Width * width, v.Height * height);

            var names = rects.Keys.ToArray();
            for (int i = 0; i < names.Length; i++)
            {
                Assert.True(new RectangleF(-1, -1, width + 2, height + 2).Contains(rects[names[i]]), $"{names[i]} leaves the window at {width}×{height}");
                // Starting at i + 1 compares a pair once and never a panel with itself: six boxes
                // give 15 pairs.
                for (int j = i + 1; j < names.Length; j++)
                {
                    var a = rects[names[i]];
                    // Shrinks a copy by half a pixel on every side, so panels that only touch, or
                    // overlap by a rounding error, pass. A box from 10 to 110 is tested as 10.5 to
                    // 109.5; the stored box keeps its size.
                    a.Inflate(-0.5f, -0.5f);
                    Assert.False(a.IntersectsWith(rects[names[j]]), $"{names[i]} overlaps {names[j]} at {width}×{height}");
                }
            }
            Save(w, Path.Combine(dir, $"race-{width}x{height}.png"), width);
        }
        window.Resize(1280, 720);
    });

    private static void Save(WindowWorld w, string path, int width)
    {
        var img = w.Host.CaptureFrame();
        try
        {
            Assert.Equal(width, img.Width);
            Assert.True(Raylib_cs.Raylib.ExportImage(img, path));
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>The screen-pixel box of everything a panel draws.</summary>
    private static RectangleF PanelRect(SceneObject panel)
    {
        var bounds = RectangleF.Empty;
        foreach (var wd in panel.GetComponentsInChildren<Widget>())
        {
            if (!wd.IsActiveAndEnabled || wd.FillScreen || wd.Root == null) continue;
            var b = wd.UiBounds;
            // UI y grows upward and screen y downward, so the top left corner takes YMax and the
            // bottom right YMin.
            var tl = wd.Root.UiToScreen(new System.Numerics.Vector2(b.XMin, b.YMax));
            var br = wd.Root.UiToScreen(new System.Numerics.Vector2(b.XMax, b.YMin));
            var r = RectangleF.FromLTRB(tl.X, tl.Y, br.X, br.Y);
            // The first box replaces the empty start value instead of being joined to it: a union
            // with the empty box at the origin would stretch a panel at 100 to 200 into 0 to 200.
            bounds = bounds.IsEmpty ? r : RectangleF.Union(bounds, r);
        }
        return bounds;
    }
}
