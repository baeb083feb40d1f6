/*
 * Times one start of the game in a window on the wall clock and writes the figures to the bench
 * output. Inside the window's callback, Run creates the world and host, starts the game and then
 * drives the frames itself until the selection screen shows. Each frame is timed alone, so slow
 * ones can be named beside the total.
 */
using System.Diagnostics;
using System.Globalization;
using Vantrel.Bench;
using Vantrel.Bench.Flow;
using Vantrel.Desktop.Hosting;
using Vantrel.Engine.Core;
using Vantrel.Game.Bootstrap;

namespace Vantrel.Desktop.Bench;

/// <summary>
/// The game in the window on the real clock, from the splash to the race selection screen
/// (target: the splash's own 2.5 s timeline plus under 0.5 s).
/// </summary>
public sealed class GameStartupBench : IBench
{
    /// <summary>
    /// Only subtracted in the report: a total of 2.90 s is printed as 0.40 s after the splash.
    /// </summary>
    private const double SplashSeconds = 2.5;
    private const double TargetExtra = 0.5;

    /// <inheritdoc />
    public string Name => "flow.window_startup";

    /// <inheritdoc />
    public bool NeedsWindow => true;

    /// <inheritdoc />
    public void Run(TextWriter output)
    {
        BenchWindow.Run(60, (window, dataDir) =>
        {
            // Started before the world and host exist, so creating them counts in the total.
            var sw = Stopwatch.StartNew();
            using var world = HostCommands.CreateWorld(new HostContext(new DataPaths(dataDir), null, true), 1);
            using var host = new DesktopHost(world, window);
            GameSetup.Start(world, null, adsEnabled: false);
            double lobbyAt = 0;
            var slowest = new List<(double ms, string where)>();
            // The 30 s limit ends the loop if the selection screen never shows; the total then
            // reads about 30 s.
            while (!StartupScreens.SelectionShown(world) && sw.Elapsed.TotalSeconds < 30)
            {
                double t0 = sw.Elapsed.TotalMilliseconds;
                host.Frame();
                double ms = sw.Elapsed.TotalMilliseconds - t0;
                // The label is taken after the frame, so it names the scene and game time the
                // frame ended in.
                if (ms > 40) slowest.Add((ms, world.Scenes.ActiveScene + "@" + world.Clock.Time.ToString("0.00", CultureInfo.InvariantCulture)));
                // Zero means not seen yet, so only the first frame that ends in the lobby sets it.
                if (lobbyAt == 0 && world.Scenes.ActiveScene == "Lobby") lobbyAt = sw.Elapsed.TotalSeconds;
            }
            double seconds = sw.Elapsed.TotalSeconds;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}.lobby_at: {1:0.00} s; long frames: {2}", Name, lobbyAt,
                string.Join(", ", slowest.Select(x => x.where + "=" + x.ms.ToString("0", CultureInfo.InvariantCulture) + "ms"))));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1:0.00} s wall from start to the selection screen, {2:0.00} s after the {3} s splash (target under {4} s)",
                Name, seconds, seconds - SplashSeconds, SplashSeconds, TargetExtra));
        });
    }
}
