using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Storage;

namespace Vantrel.Bench.Flow;

/// <summary>
/// `play --headless --races 20` in process: wall time per race and game seconds per wall second
/// (target: over 500×), and start-up to the selection screen in wall time.
/// </summary>
public sealed class PlayHeadlessBench : IBench
{
    private const int Races = 20;
    private const double Target = 500;

    public string Name => "flow.play_headless";

    public void Run(TextWriter output)
    {
        ScratchFolder.Use(dir =>
        {
            using var host = new HeadlessHost(42, dir, PlayCommand.FrameSeconds);
            var world = host.World;
            GameSetup.Install(world, GameSettings.Load(dataDir: dir));
            var auto = AutoPlay.Attach(world, Races, new AutoPick(AutoPickKind.Random));
            var wallRace = new List<double>();
            var gameRace = new List<double>();
            var sw = Measure.Start();
            double lastWall = 0, lastGame = 0;
            world.Scenes.LoadSceneNow(GameSetup.FirstScene);
            host.RunUntil(() => auto.Lines.Count > 0 || StartupScreens.SelectionShown(world), 60);
            double startupWall = sw.Elapsed.TotalSeconds;
            double startupGame = world.Clock.TimeAsDouble;
            lastWall = startupWall;
            lastGame = startupGame;
            auto.RaceFinished = _ =>
            {
                double w = sw.Elapsed.TotalSeconds, g = world.Clock.TimeAsDouble;
                wallRace.Add(w - lastWall);
                gameRace.Add(g - lastGame);
                lastWall = w;
                lastGame = g;
            };
            host.RunUntil(() => auto.Done, Races * PlayCommand.MaxSecondsPerRace);
            if (!auto.Done) throw new InvalidOperationException("the races did not finish");
            double wall = wallRace.Sum(), game = gameRace.Sum();
            var (median, p95, _) = Measure.Percentiles(wallRace.Select(s => s * 1000).ToList());
            double ratio = game / wall;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1:0.0} ms wall per race median (p95 {2:0.0}), {3:0.0} game s per race, {4:0}x real time over {5} races ({6:0.00}x the target {7:0}x)",
                Name, median, p95, game / Races, ratio, Races, ratio / Target, Target));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}.startup: {1:0.00} s wall from the splash to the selection screen ({2:0.00} game s)", Name, startupWall, startupGame));
        });
    }
}
