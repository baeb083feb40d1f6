/*
 * Draws the demo scene in a real window and judges it from captured pixels and the renderer's
 * upload counters. Each test runs its body through the shared WindowFixture, wraps the window in a
 * WindowWorld, builds the scene and steps some frames before it looks at anything. Colours are
 * matched by loose predicates rather than exact values.
 */
using System.Numerics;
using Vantrel.Desktop.Demo;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests.Demo;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not use the window at the
/// same time.
/// </summary>
[Collection(WindowCollection.Name)]
public class DemoSceneRenderTests
{
    private readonly WindowFixture _window;

    public DemoSceneRenderTests(WindowFixture window) => _window = window;

    /// <summary>
    /// The margin matters as well as the limits: (130, 40, 80) meets both limits but fails, because
    /// 130 is not above 80 + 60.
    /// </summary>
    private static bool Reddish((byte R, byte G, byte B) c) => c.R > 120 && c.B < 90 && c.R > c.B + 60;
    /// <summary>
    /// Green is ignored, so a pale sky such as (150, 190, 230) passes, while pure white fails for
    /// lack of a blue lead.
    /// </summary>
    private static bool Bluish((byte R, byte G, byte B) c) => c.B > 120 && c.B > c.R + 40;
    private static bool Whiteish((byte R, byte G, byte B) c) => c.R > 170 && c.G > 170 && c.B > 170;
    private static bool Greenish((byte R, byte G, byte B) c) => c.G > c.R + 20 && c.G > c.B + 20;

    [WindowFact]
    public void Demo_shapes_appear_where_the_camera_projects_them() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        DemoScene.Build(w.World);
        w.Step(10);
        var pixels = w.Capture();
        var cam = Camera.Main!;
        Assert.Equal(1280, pixels.Width);
        Assert.True(pixels.DistinctColours() > 50, "the frame looks blank");

        // The result indexes the capture directly, so both must count y the same way: from the
        // top, as sky at y 10 and grass at y 700 show.
        Vector2 Screen(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        var box = Screen(DemoScene.BoxPosition);
        var ball = Screen(DemoScene.BallPosition);
        // Left-handed world: the box (x < 0) is left of the ball (x > 0) on screen.
        Assert.True(box.X < 640 && ball.X > 640, $"box at {box}, ball at {ball}");
        // The square covers about 3600 pixels, so 200 asks for only a small share and leaves room
        // for the checker's other colour.
        Assert.True(pixels.Count((int)box.X - 30, (int)box.Y - 30, (int)box.X + 30, (int)box.Y + 30, c => Reddish(c)) > 200,
            $"no red checker around the box at {box}: {pixels.At(box)}");
        Assert.True(pixels.Count((int)ball.X - 30, (int)ball.Y - 30, (int)ball.X + 30, (int)ball.Y + 30, c => Bluish(c)) > 200,
            $"no blue stripes around the ball at {ball}: {pixels.At(ball)}");
        Assert.True(pixels.Count((int)ball.X - 30, (int)ball.Y - 30, (int)ball.X + 30, (int)ball.Y + 30, c => Whiteish(c)) > 100,
            "the ball's texture lost its white stripes");
        // Sky above, grass below the horizon.
        Assert.True(Bluish(pixels.At(640, 10)), $"sky: {pixels.At(640, 10)}");
        Assert.True(Greenish(pixels.At(640, 700)), $"ground: {pixels.At(640, 700)}");
    });

    [WindowFact]
    public void Steady_frames_upload_nothing_again() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        DemoScene.Build(w.World);
        // These frames let the first uploads finish, so that the counters read next are a steady
        // baseline.
        w.Step(5);
        int textures = w.Host.Renderer.TextureUploads, meshes = w.Host.Renderer.MeshUploads;
        w.Step(30);
        Assert.Equal(textures, w.Host.Renderer.TextureUploads);
        Assert.Equal(meshes, w.Host.Renderer.MeshUploads);
        // Editing a texture uploads it once more.
        var box = w.World.Find("Demo/Box")!.GetComponent<MeshRenderer>()!;
        box.SharedMaterial!.MainTexture!.Apply();
        w.Step(3);
        // Exactly one more upload over three frames shows that the edit is not sent again on each
        // frame.
        Assert.Equal(textures + 1, w.Host.Renderer.TextureUploads);
    });

    [WindowFact]
    public void Hosts_made_and_disposed_in_turn_leave_the_window_drawing() => _window.Run(window =>
    {
        // Releasing one host's GPU meshes once deleted buffers raylib still used.
        for (int k = 0; k < 6; k++)
        {
            // Declared inside the loop, each host is disposed before the next one is made on the
            // same window.
            using var w = new WindowWorld(window);
            DemoScene.Build(w.World);
            w.Step(3);
            var sky = w.Capture().At(640, 10);
            Assert.True(Bluish(sky), $"host {k}: sky {sky}");
        }
    });
}
