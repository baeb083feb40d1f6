using System.Drawing;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class SkyRenderTests
{
    private readonly WindowFixture _window;

    public SkyRenderTests(WindowFixture window) => _window = window;

    // A level camera over an empty world: its sky's top at the top, its ground colour at the bottom, and
    // black where no camera draws. The ground rows come from the frame's clear when the camera fills the
    // frame, from the sky's own band when it does not.
    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_sky_fills_its_viewport_above_and_below_the_horizon(float width) => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var look = SceneLook.For(w.World);
        look.SkyTop = new Engine.Rendering.Color(0.1f, 0.2f, 0.9f);
        look.SkyHorizon = new Engine.Rendering.Color(0.8f, 0.8f, 0.8f);
        look.SkyGround = new Engine.Rendering.Color(0.2f, 0.7f, 0.1f);
        look.FogEnabled = false;
        var o = new SceneObject(w.World, "Eye");
        o.Transform.Position = new Vector3(0, 2, 0);
        o.Transform.LookAt(new Vector3(0, 2, 100));
        var cam = o.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Clear = CameraClear.Sky;
        cam.Viewport = new RectangleF(0, 0, width, 1);
        w.Step(2);
        var pixels = w.Capture();
        int inside = (int)(pixels.Width * width) / 2;
        AssertNear((26, 51, 230), pixels.At(inside, 0));
        AssertNear((51, 179, 26), pixels.At(inside, pixels.Height - 2));
        if (width < 1) AssertNear((0, 0, 0), pixels.At(pixels.Width - 10, pixels.Height - 2));
    });

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) seen) =>
        Assert.True(Math.Abs(expected.R - seen.R) <= 4 && Math.Abs(expected.G - seen.G) <= 4 && Math.Abs(expected.B - seen.B) <= 4,
            $"expected about {expected}, saw {seen}");
}
