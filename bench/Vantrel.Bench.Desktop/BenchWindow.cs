using Vantrel.Bench;
using Vantrel.Desktop.Hosting;

namespace Vantrel.Bench.Desktop;

/// <summary>The window and scratch data folder a window benchmark runs in.</summary>
internal static class BenchWindow
{
    /// <summary>
    /// Runs <paramref name="body"/> with the open window (or one opened for this run and closed after it) at 1280x720
    /// and the given frame cap, and a fresh data folder that is removed afterwards.
    /// </summary>
    public static void Run(int targetFps, Action<RaylibWindow, string> body) => Run(targetFps, null, body);

    /// <summary>
    /// As <see cref="Run(int, Action{RaylibWindow, string})"/>, with <paramref name="beforeWindow"/>
    /// run with the data folder before the window opens (what the game does before its window).
    /// </summary>
    public static void Run(int targetFps, Action<string>? beforeWindow, Action<RaylibWindow, string> body) => Run(targetFps, 1280, 720, beforeWindow, body);

    /// <summary>As <see cref="Run(int, Action{string}?, Action{RaylibWindow, string})"/>, with the window at <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static void Run(int targetFps, int width, int height, Action<string>? beforeWindow, Action<RaylibWindow, string> body)
    {
        ScratchFolder.Use(dataDir =>
        {
            beforeWindow?.Invoke(dataDir);
            var opened = RaylibWindow.Current == null;
            var window = RaylibWindow.Current ?? RaylibWindow.Open(new WindowSettings { VSync = false, TargetFps = targetFps, Audio = false });
            try
            {
                window.SetTargetFps(targetFps);
                if (window.Width != width || window.Height != height) window.Resize(width, height);
                body(window, dataDir);
            }
            finally
            {
                if (opened) window.Dispose();
            }
        });
    }
}
