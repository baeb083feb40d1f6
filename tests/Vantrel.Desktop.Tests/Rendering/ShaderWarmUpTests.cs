using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class ShaderWarmUpTests
{
    private readonly WindowFixture _window;

    public ShaderWarmUpTests(WindowFixture window) => _window = window;

    // The first frames draw the warm-up's white quads before they are cleared: with nothing else
    // drawn the window stays black, and the warm-up ends.
    [WindowFact]
    public void The_warm_up_ends_within_the_first_second_and_never_shows() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        int frames = 0;
        while (!w.Host.Renderer.ShaderWarmedUp && frames < 60)
        {
            var pixels = w.Capture();
            frames++;
            Assert.Equal(0, pixels.Count(0, 0, pixels.Width, pixels.Height, c => c.R > 20 || c.G > 20 || c.B > 20));
        }
        Assert.True(w.Host.Renderer.ShaderWarmedUp);
        Assert.InRange(frames, 10, 60);
    });
}
