using Vantrel.Desktop.Hosting;

namespace Vantrel.Desktop.Tests.Hosting;

/// <summary>High DPI cannot be shown under a virtual display: its arithmetic is checked here.</summary>
public class DisplayScaleTests
{
    [Theory]
    // monitor, framebuffer pixels per coordinate: raster size
    [InlineData(1280, 720, 1f, 48)]
    [InlineData(1280, 800, 1f, 48)]     // 16:10 handheld: the height has room, the width sets the scale
    [InlineData(1920, 1080, 1f, 80)]
    [InlineData(2560, 1080, 1f, 80)]    // 21:9: the height sets the scale
    [InlineData(3840, 2160, 1f, 144)]   // 4K at 100 %
    [InlineData(1920, 1080, 2f, 144)]   // 4K seen as 1920x1080 coordinates at 200 % (a Retina-style framebuffer)
    [InlineData(7680, 4320, 1f, 160)]   // capped
    [InlineData(0, 0, 1f, 48)]          // an unknown monitor
    public void Text_is_rasterised_for_the_largest_window_the_monitor_allows(int w, int h, float framebuffer, int expected)
        => Assert.Equal(expected, DisplayScale.FontPixels(w, h, framebuffer));

    [Theory]
    [InlineData(1280, 720, 1280, 720, 1f)]
    [InlineData(1280, 720, 2560, 1440, 2f)]
    [InlineData(1440, 900, 2880, 1800, 2f)]
    [InlineData(0, 720, 1280, 720, 1f)]
    public void A_framebuffer_denser_than_the_window_is_measured_from_both_sizes(int ww, int wh, int rw, int rh, float scale)
    {
        var (x, y) = DisplayScale.FramebufferPerWindow(ww, wh, rw, rh);
        Assert.Equal(scale, x);
        Assert.Equal(scale, y);
    }
}
