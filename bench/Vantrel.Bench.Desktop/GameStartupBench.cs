using System.Diagnostics;
using System.Globalization;
using Vantrel.Bench;
using Vantrel.Bench.Flow;
using Vantrel.Desktop.Hosting;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Bootstrap;

namespace Vantrel.Bench.Desktop;

/// <summary>
/// The game in the window on the real clock, from process start to the race selection screen, in a
/// fresh process of its own (a warm process hides the cold start): at most 2.8 s (the splash's 2.5 s
/// timeline is the floor), a first frame of at most 80 ms and no frame over 50 ms once the splash shows.
/// The selection screen is the first frame the lobby takes input: its selection panel shown (its fade-in
/// from black goes on over it, but holds no input back).
/// </summary>
public sealed class GameStartupBench : IBench
{
    private const double GoalSeconds = 2.8;
    private const double GoalFrameMs = 50.0;
    private const double GoalFirstFrameMs = 80.0;

    /// <inheritdoc />
    public string Name => "flow.window_startup";

    /// <inheritdoc />
    public bool NeedsWindow => true;

    /// <inheritdoc />
    public void Run(TextWriter output)
    {
        // A warm process hides the cold start: this program again, with only this bench.
        if (FreshProcess.IsFreshRunOf(Name)) Measure(output);
        else FreshProcess.PassOn(Name, TimeSpan.FromSeconds(60), output);
    }

    private void Measure(TextWriter output)
    {
        var process = Process.GetCurrentProcess();
        double SinceStart() => (DateTime.Now - process.StartTime).TotalSeconds;
        // As the game's own start does: the preparations first, then the world and its settings made
        // while the window opens.
        WindowStartup.Prepare();
        Task<World?>? making = null;
        try
        {
            BenchWindow.Run(60, dataDir => making = WindowStartup.MakeWorld(new HostContext(new DataPaths(dataDir), null, true), 1, TextWriter.Null),
                (window, _) =>
                {
                    double windowAt = SinceStart();
                    RunToSelection(output, window, WindowStartup.Join(making!)!, windowAt, SinceStart);
                });
        }
        finally
        {
            if (making != null) WindowStartup.Dispose(making);
        }
    }

    // From the open window to the selection screen, as the game goes on after opening its window.
    private void RunToSelection(TextWriter output, RaylibWindow window, World world, double windowAt, Func<double> sinceStart)
    {
        var c = CultureInfo.InvariantCulture;
        using var host = new DesktopHost(world, window);
        GameSetup.Start(world, null, adsEnabled: false);
        double lobbyAt = 0, firstFrameMs = 0, firstFrameAt = 0, worst = 0;
        var slow = new List<string>();
        var sw = new Stopwatch();
        int frames = 0;
        while (!StartupScreens.SelectionShown(world) && sinceStart() < 40)
        {
            sw.Restart();
            host.Frame();
            double ms = sw.Elapsed.TotalMilliseconds;
            // The first frame draws the splash's first picture; the goal counts from there.
            if (frames++ == 0) { firstFrameMs = ms; firstFrameAt = sinceStart(); }
            else
            {
                worst = Math.Max(worst, ms);
                if (ms > 40)
                {
                    var drawn = host.Renderer.LastFrame;
                    double drawMs = (drawn.Scene + drawn.Ui + drawn.Swap).TotalMilliseconds;
                    slow.Add(world.Scenes.ActiveScene + "@" + world.Clock.Time.ToString("0.00", c) + "=" + ms.ToString("0", c) + "ms (drawing " + drawMs.ToString("0", c) + ")");
                }
            }
            if (lobbyAt == 0 && world.Scenes.ActiveScene == "Lobby") lobbyAt = sinceStart();
        }
        double total = sinceStart();
        output.WriteLine(string.Format(c, "{0}.steps: window open at {1:0.00} s, first frame {2:0} ms (done at {5:0.00} s), lobby at {3:0.00} s; frames over 40 ms: {4}",
            Name, windowAt, firstFrameMs, lobbyAt, slow.Count == 0 ? "none" : string.Join(", ", slow), firstFrameAt));
        output.WriteLine(Vantrel.Bench.Measure.Figure(Name + ".first_frame", firstFrameMs, "0", Goal.Max(GoalFirstFrameMs, "ms")));
        output.WriteLine(Vantrel.Bench.Measure.Figure(Name + ".longest_frame", worst, "0", Goal.Max(GoalFrameMs, "ms")) + " after the first");
        output.WriteLine(Vantrel.Bench.Measure.Figure(Name + ".to_selection", total, "0.00", Goal.Max(GoalSeconds, "s"))
            + " from process start to the first frame the lobby takes input (its selection panel shown; the lobby's fade-in from black runs on over it and does not hold input back)"
            + (CodeWarmup.IsPrecompiled(typeof(GameSetup).Assembly) ? ", precompiled build" : ", build without precompiled code"));
    }
}
