using Vantrel.Desktop.Rendering;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Resources;
using Vantrel.Game.Bootstrap;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// What the game's window start sets going on other threads before anything else, so the window
/// opening and the world's set-up on the main thread overlap with it: the compiler's warm-up, the
/// fonts' first glyphs and what the splash shows that code makes.
/// </summary>
internal static class WindowStartup
{
    /// <summary>Starts the preparations (each once a process).</summary>
    public static void Prepare()
    {
        JitWarmup.StartForGame();
        // The first log line loads the culture data its time stamp is formatted with and builds the
        // secret filter's matcher: tens of milliseconds the main thread need not wait for.
        Task.Run(() => LogText.Sanitize(DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.CurrentCulture) + " warm-up key=0"));
        FontSet.Prepare(Path.Combine(ResourceStore.DefaultContentRoot(), "Fonts"));
        GameSetup.PrepareSplash();
    }
}
