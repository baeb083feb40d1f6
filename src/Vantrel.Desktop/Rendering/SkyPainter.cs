using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>The sky: a vertical gradient from the zenith colour down to the horizon (fog) colour.</summary>
internal static class SkyPainter
{
    public static void Draw(int width, int height, Color top, Color horizon)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height * 2 / 3, top, horizon);
        Raylib.DrawRectangle(0, height * 2 / 3, width, height - height * 2 / 3, horizon);
    }
}
