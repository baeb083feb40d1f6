using Vantrel.Desktop.Hosting;

namespace Vantrel.Desktop.Tests;

/// <summary>A test that needs the window: skipped, saying why, when no display is reachable.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display (DISPLAY is not set): run the window tests under xvfb-run -a -s \"-screen 0 1280x720x24\".";

    public WindowFactAttribute()
    {
        if (!RaylibWindow.DisplayAvailable) Skip = NoDisplay;
    }
}
