namespace Vantrel.Tests.Shared;

/// <summary>
/// The one table of window sizes the layout tests, the small-window checks and the full-HD figures use:
/// the design size, the shapes players have (4:3, 16:10 handhelds, 21:9), small windows, full HD and 4K.
/// </summary>
public static class ScreenSizes
{
    public static readonly (int Width, int Height, string Shape)[] All =
    {
        (1280, 720, "design, 16:9"),
        (960, 720, "4:3"),
        (1680, 720, "21:9 at the design height"),
        (560, 720, "narrow"),
        (600, 700, "narrow, short"),
        (800, 600, "small 4:3"),
        (1280, 800, "16:10 handheld"),
        (1920, 1080, "full HD"),
        (2560, 1080, "21:9"),
        (3840, 2160, "4K"),
    };

    /// <summary>The table as theory data (width, height).</summary>
    public static IEnumerable<object[]> Theory() => All.Select(s => new object[] { s.Width, s.Height });
}
