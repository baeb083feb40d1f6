using Vantrel.Engine.UI;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// The arithmetic of screens larger or denser than the 1280×720 design. The design root is fitted
/// whole: one design unit is min(width / 1280, height / 720) pixels, so a wider screen shows more at
/// its sides (the HUD keeps to the edges), a taller one more above and below. On a high-DPI display
/// the window's framebuffer can hold more pixels than the window has coordinates (a Retina Mac: 2);
/// X11 and Windows give a high-DPI window its pixels directly. Text is rasterised at the size it is
/// drawn at on the largest window the monitor allows, so it stays sharp however far the UI scales up.
/// </summary>
public static class DisplayScale
{
    /// <summary>The size the game's faces are rasterised at on an ordinary screen.</summary>
    public const int BaseFontPixels = 48;

    /// <summary>The largest raster size (the atlases grow with its square).</summary>
    public const int MaxFontPixels = 160;

    /// <summary>Framebuffer pixels per window coordinate, across and down (1 when either size is unknown).</summary>
    public static (float X, float Y) FramebufferPerWindow(int windowWidth, int windowHeight, int renderWidth, int renderHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || renderWidth <= 0 || renderHeight <= 0) return (1f, 1f);
        return ((float)renderWidth / windowWidth, (float)renderHeight / windowHeight);
    }

    /// <summary>
    /// The pixel size to rasterise text at for a window that can grow to <paramref name="monitorWidth"/> ×
    /// <paramref name="monitorHeight"/> coordinates with <paramref name="framebufferScale"/> pixels each:
    /// the base size times the design root's scale there, in steps of 16, between the base and the cap.
    /// </summary>
    public static int FontPixels(int monitorWidth, int monitorHeight, float framebufferScale = 1f)
    {
        float ppu = UiRoot.PixelsPerUnitFor(monitorWidth, monitorHeight) * MathF.Max(1f, framebufferScale);
        int size = (int)MathF.Ceiling(BaseFontPixels * MathF.Max(1f, ppu) / 16f) * 16;
        return Math.Clamp(size, BaseFontPixels, MaxFontPixels);
    }
}
