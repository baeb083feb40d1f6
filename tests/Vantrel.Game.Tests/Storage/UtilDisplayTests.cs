/*
 * Tests the screen arithmetic: reducing a resolution to its lowest ratio, and sizing the camera so
 * that the design width stays visible on narrow screens. The camera test sets the screen size
 * first, wires up the component and then runs one frame, in which the size is applied.
 */
using System.Numerics;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Storage;

public class UtilDisplayTests
{
    /// <summary>
    /// Both sides are divided by their greatest common divisor: for 1080 by 2340 that is 180, which
    /// gives 6 to 13.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 16f, 9f)]
    [InlineData(1280f, 720f, 16f, 9f)]
    [InlineData(720f, 1280f, 9f, 16f)]
    [InlineData(500f, 500f, 1f, 1f)]
    [InlineData(1080f, 2340f, 6f, 13f)]
    [InlineData(1024f, 768f, 4f, 3f)]
    public void Ratio_in_lowest_terms(float x, float y, float p, float q)
        => Assert.Equal(new Vector2(p, q), UtilDisplay.GetResolutionRatio(x, y));

    /// <summary>
    /// On screens narrower than 16:9 the size is 16/9 divided by the screen's own ratio: 1024 by
    /// 768 gives 1.7778 / 1.3333 = 1.3333. At 16:9 or wider it stays 1, as the 2560 by 1080 row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 3.8518519f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 1.3333334f)]
    public void Camera_fit_keeps_the_design_width_on_narrower_screens(int w, int h, float size)
    {
        using var host = TestWorld.NewHost();
        host.World.Screen.Width = w;
        host.World.Screen.Height = h;
        var o = new Vantrel.Engine.Core.SceneObject("UI");
        var camera = o.AddComponent<Camera>();
        var fit = o.AddComponent<AppSetting>();
        fit.mCamera = camera;
        host.Step(1);
        Assert.Equal(size, camera.OrthographicSize, 5);
        Assert.Equal(new Vector2(16, 9), fit.GetResolutionRatio(1280, 720));
    }
}
