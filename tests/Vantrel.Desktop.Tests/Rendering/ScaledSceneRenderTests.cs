/*
 * Renders the demo scene at a fixed 0.7 scale while clip recording is on, then checks the captured
 * frame. The capture must keep the full window size, with sky along the top edge and ground along
 * the bottom, so a picture left small, shifted or upside down would fail.
 */
using Raylib_cs;
using Vantrel.Desktop.Demo;
using Vantrel.Desktop.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class ScaledSceneRenderTests
{
    private readonly WindowFixture _window;

    public ScaledSceneRenderTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void A_smaller_3D_picture_fills_the_window_the_right_way_up_and_the_clip_still_reads_it() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        DemoScene.Build(w.World);
        w.Host.Renderer.Scaler = new ResolutionScaler(0.7f);
        w.Host.Clips.Recording = true;
        for (int i = 0; i < 10; i++)
        {
            w.Step();
            // Waiting after each step lets the recorder finish with one frame before the next is
            // drawn, so the count below does not hang on its speed.
            Assert.True(w.Host.Clips.WaitIdle(TimeSpan.FromSeconds(10)));
        }
        // Confirms the scale was really applied; a full-size picture would pass the colour checks
        // too.
        Assert.Equal(0.7f, w.Host.Renderer.LastScale);
        Assert.True(w.Host.Clips.FramesKept > 0);
        var image = w.Host.CaptureFrame();
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            // Sky at the top, ground at the bottom, right across: the picture is upscaled to the whole window.
            foreach (int x in new[] { 20, 640, 1260 })
            {
                var sky = Raylib.GetImageColor(image, x, 5);
                var ground = Raylib.GetImageColor(image, x, 712);
                Assert.True(sky.B > 120 && sky.B > sky.R + 40, $"sky at {x}: {sky.R},{sky.G},{sky.B}");
                Assert.True(ground.G > ground.R + 20 && ground.G > ground.B + 20, $"ground at {x}: {ground.R},{ground.G},{ground.B}");
            }
        }
        finally { Raylib.UnloadImage(image); }
    });
}
