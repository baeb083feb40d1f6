using System.Diagnostics;
using Raylib_cs;
using Vantrel.Engine.Hosting;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// The game started from a menu or a file manager has no console to print to: a problem that stops it
/// before the game opens (the data folder taken, read-only or not writable) is shown in a small window
/// until the player closes it, presses a key or clicks, or a stop signal comes (a minute at most).
/// </summary>
public static class StartupProblemWindow
{
    /// <summary>Longest the window stays open by itself.</summary>
    public const double MaxSeconds = 60;

    /// <summary>Shows <paramref name="line"/> when a display is reachable (until <paramref name="signals"/> asks to stop); returns at once otherwise.</summary>
    public static void Show(string line, StopSignals signals)
    {
        if (!RaylibWindow.DisplayAvailable || RaylibWindow.Current != null) return;
        using var window = RaylibWindow.Open(new WindowSettings { Width = 760, Height = 200, Title = "Vantrel", Audio = false, Msaa = false, TargetFps = 30 });
        var shown = Stopwatch.StartNew();
        var lines = Wrap(line, 60);
        while (!window.CloseRequested && !signals.Stopping && shown.Elapsed.TotalSeconds < MaxSeconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 23, 31, 255));
            Raylib.DrawText("Vantrel cannot start", 24, 20, 24, new Color(240, 190, 80, 255));
            for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 24, 62 + i * 26, 20, Color.RayWhite);
            Raylib.DrawText("Press any key to close", 24, window.Height - 36, 16, Color.Gray);
            Raylib.EndDrawing();
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
    }

    // Breaks at spaces, and inside a word (a long path) only when it is longer than a line.
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var current = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            var rest = word;
            while (rest.Length > width)
            {
                if (current.Length > 0) { lines.Add(current.ToString()); current.Clear(); }
                lines.Add(rest[..width]);
                rest = rest[width..];
            }
            if (current.Length > 0 && current.Length + 1 + rest.Length > width) { lines.Add(current.ToString()); current.Clear(); }
            if (current.Length > 0) current.Append(' ');
            current.Append(rest);
        }
        if (current.Length > 0) lines.Add(current.ToString());
        return lines;
    }
}
