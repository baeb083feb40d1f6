using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests;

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

    // Textures a world asks to have uploaded ahead go up in the frames after the first (which shows
    // the first picture and is left alone), spread over frames, each once.
    [WindowFact]
    public void Textures_asked_for_ahead_go_up_after_the_first_frame() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var registry = RenderRegistry.Install(w.World);
        var textures = Enumerable.Range(0, 24).Select(i => new Texture2D(256, 256) { Smooth = true }).ToList();
        foreach (var t in textures) registry.UploadAhead(t);
        int before = w.Host.Renderer.TextureUploads;
        w.Step();
        Assert.Equal(before, w.Host.Renderer.TextureUploads);
        int frames = 0;
        while (w.Host.Renderer.TextureUploads < before + textures.Count && frames < 60)
        {
            w.Step();
            frames++;
        }
        Assert.Equal(before + textures.Count, w.Host.Renderer.TextureUploads);
        Assert.False(registry.TryTakeUploadAhead(out _));
        w.Step(3);
        Assert.Equal(before + textures.Count, w.Host.Renderer.TextureUploads);
    });
}
