/*
 * Checks that skipping the 3D picture beneath opaque UI is invisible on screen and does not reach
 * recorded clips. It lays three panels over the demo scene, freezes time, and compares a capture
 * made with the mask against one made without it. It then records and saves a clip, and looks for
 * sky in each frame where the opaque panel covers the window.
 */
using System.Numerics;
using Vantrel.Desktop.Demo;
using Vantrel.Desktop.Rendering;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class UiOpaqueMaskTests
{
    private readonly WindowFixture _window;

    public UiOpaqueMaskTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void The_3D_picture_left_out_under_opaque_ui_changes_no_pixel_and_the_clip_still_keeps_it() => _window.Run(window =>
    {
        using var w = new WindowWorld(window, 640, 360);
        DemoScene.Build(w.World);
        var rootObj = new SceneObject(w.World, "Cover");
        rootObj.AddComponent<UiRoot>();
        rootObj.AddComponent<Panel>().Depth = 50;
        void Quad(string name, Vector2 at, Vector2 size, float alpha)
        {
            var o = rootObj.CreateChild(name);
            o.Transform.LocalPosition = new Vector3(at, 0);
            var s = o.AddComponent<SolidWidget>();
            s.Size = size;
            s.Color = new Color(0.2f, 0.3f, 0.4f);
            s.Alpha = alpha;
        }
        // An opaque panel over the sky at the top left, a see-through one and a barely see-through one beside it.
        Quad("Opaque", new Vector2(-440, 250), new Vector2(400, 220), 1f);
        Quad("Glass", new Vector2(0, 250), new Vector2(300, 220), 0.5f);
        // At 0.99 the scene still shows through slightly, so treating this panel as opaque would
        // alter pixels and fail the comparison.
        Quad("AlmostOpaque", new Vector2(400, 250), new Vector2(300, 220), 0.99f);
        w.Step(3);
        // A still scene, so two frames can be compared pixel for pixel.
        w.World.Clock.TimeScale = 0;
        w.Step(2);

        var masked = w.Capture();
        // Without this the comparison could pass with no mask in use; the matching check for zero
        // shows that the second capture really went without.
        Assert.NotEqual(0, w.Host.Renderer.UiMaskRects);
        w.Host.Renderer.LeftOut = DrawGroups.UiMask;
        var whole = w.Capture();
        Assert.Equal(0, w.Host.Renderer.UiMaskRects);
        w.Host.Renderer.LeftOut = DrawGroups.None;
        // All pixels less the equal ones leaves the number that differ, which must be none.
        Assert.Equal(0, masked.Width * masked.Height - CountSame(masked, whole));

        // The clip keeps the picture without the UI: its frames have the sky under the opaque panel.
        var clips = w.Host.Clips;
        clips.Recording = true;
        for (int i = 0; i < 20; i++)
        {
            w.Step();
            Assert.True(clips.WaitIdle(TimeSpan.FromSeconds(10)));
        }
        // Only some of the 20 steps leave a frame in the clip.
        Assert.InRange(clips.FramesKept, 4, 6);
        string folder = Path.Combine(Path.GetTempPath(), "vantrel-mask-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            ClipSaveResult? result = null;
            Assert.True(clips.Save(folder, "finish", r => result = r));
            Assert.True(clips.LastSave!.Wait(TimeSpan.FromSeconds(60)));
            // The result stays null until the save's callback has run, so one more step follows
            // the wait before it is read.
            w.Step();
            Assert.True(result?.Saved, result?.Error);
            using var gif = SixLabors.ImageSharp.Image.Load<SixLabors.ImageSharp.PixelFormats.Rgb24>(result!.Value.Path!);
            for (int f = 0; f < gif.Frames.Count; f++)
            {
                // Each clone is an image of its own, disposed on every pass. The row read from it
                // is 270 * 40 / 360 = 30; multiplying first matters, as 40 / 360 alone is 0 in
                // whole numbers.
                using var frame = gif.Frames.CloneFrame(f);
                // The opaque panel's middle, scaled to the clip's width.
                var sky = frame[ClipRecorder.FrameWidth * 110 / 640, 270 * 40 / 360];
                Assert.True(sky.B > 120 && sky.B > sky.R + 40, $"frame {f}: sky {sky}");
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    });

    /// <summary>
    /// Counts exact matches with no tolerance. The first picture's size sets the range for both, so
    /// the two must be equally large.
    /// </summary>
    private static int CountSame(Pixels a, Pixels b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.At(x, y) == b.At(x, y)) n++;
        return n;
    }
}
