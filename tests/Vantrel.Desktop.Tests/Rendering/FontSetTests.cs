using Vantrel.Desktop.Rendering;
using Vantrel.Engine.Resources;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class FontSetTests
{
    private readonly WindowFixture _window;

    public FontSetTests(WindowFixture window) => _window = window;

    private static string FontsDir => Path.Combine(ResourceStore.DefaultContentRoot(), "Fonts");

    // The glyphs rasterised on a worker before the window opens must give the same faces as those
    // made on the window's thread: the same advances, atlases and mipmap chains.
    [WindowFact]
    public void A_set_prepared_on_a_worker_matches_one_made_on_the_window_thread() => _window.Run(window =>
    {
        FontSet.Prepare(FontsDir);
        using var prepared = new FontSet(FontsDir);
        using var made = new FontSet(FontsDir);
        Assert.Equal(made.Builds, prepared.Builds);
        foreach (var text in new[] { "ver 2.1.5", "Win ×2.5 — €1,000", "한국어", "日本語 简体中文" })
            Assert.Equal(made.MeasureWidth(text, 30), prepared.MeasureWidth(text, 30), 3);
        foreach (int c in new[] { 'A', '한', '日' })
        {
            var a = prepared.FaceFor(c).Font;
            var b = made.FaceFor(c).Font;
            Assert.Equal(b.GlyphCount, a.GlyphCount);
            Assert.Equal((b.Texture.Width, b.Texture.Height), (a.Texture.Width, a.Texture.Height));
            Assert.True(a.Texture.Mipmaps > 1 && a.Texture.Mipmaps == b.Texture.Mipmaps, $"mipmaps {a.Texture.Mipmaps} and {b.Texture.Mipmaps}");
        }
        // A new character still rebuilds the prepared face on the window's thread.
        prepared.MeasureWidth("Ω", 30);
        Assert.Equal(made.Builds + 1, prepared.Builds);
        return 0;
    });
}
