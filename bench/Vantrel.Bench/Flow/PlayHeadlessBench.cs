using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Storage;

namespace Vantrel.Bench.Flow;

/// <summary>
/// `play --headless --races 20` in process: game seconds per wall second over the races (goal: at
/// least 4000x real time) with the wall time per race, and start-up from the splash to the
/// selection screen in wall time (goal: at most 0.5 s; the splash's own 2.5 s pass on the virtual
/// clock, so this is the work the window's 3.0 s start-up budget leaves room for).
/// </summary>
public sealed class PlayHeadlessBench : IBench
{
    private const int Races = 20;
    public static readonly Goal RealTime = Goal.Min(4000, "x real time");
    public static readonly Goal Startup = Goal.Max(0.5, "s");

    public string Name => "flow.play_headless";

    public void Run(TextWriter output)
    {
        ScratchFolder.Use(dir =>
        {
            using var host = new HeadlessHost(42, dir, PlayCommand.FrameSeconds);
            var world = host.World;
            // As the command runs it: nobody watches, so the looks and the sound are left out.
            world.Unwatched = true;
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
            Measure.Report(output, Name, ratio, "0", RealTime, string.Format(CultureInfo.InvariantCulture,
                "over {0} races, {1:0.0} ms wall per race median (p95 {2:0.0}), {3:0.0} game s per race", Races, median, p95, game / Races));
            Measure.Report(output, Name + ".startup", startupWall, "0.00", Startup,
                string.Format(CultureInfo.InvariantCulture, "wall from the splash to the selection screen ({0:0.00} game s)", startupGame));
        });
    }
}
