using Vantrel.Desktop.Hosting;

namespace Vantrel.Desktop.Tests;

/// <summary>A table of cases that needs the window: skipped, saying why, when no display is reachable.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!RaylibWindow.DisplayAvailable) Skip = WindowFactAttribute.NoDisplay;
    }
}
