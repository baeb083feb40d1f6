using System.Diagnostics;
using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Bench.Flow;

/// <summary>
/// `play --headless --skip` in process: wall time of each race from the start button to the next
/// race shown, every race skipped to its finish and its replay skipped (target: under 10 ms).
/// </summary>
public sealed class SkippedRaceBench : IBench
{
    private const int Races = 50;
    private const double TargetMs = 10;

    public string Name => "flow.race_skipped";

    /// <summary>Times each race from the director leaving the selection to the next selection.</summary>
    private sealed class RaceTimer : Component
    {
        public readonly List<double> Milliseconds = new();
        private readonly Stopwatch _watch = new();

        protected override void Update()
        {
            var director = RacingMain.Instance;
            if (director == null) return;
            bool racing = director.IsStarting || director.m_RacingState != RacingState.Wait;
            if (racing && !_watch.IsRunning) _watch.Restart();
            else if (!racing && _watch.IsRunning)
            {
                _watch.Stop();
                Milliseconds.Add(_watch.Elapsed.TotalMilliseconds);
            }
        }
    }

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
            auto.SkipRaces = true;
            var timer = new SceneObject(world, "RaceTimer") { SurviveSceneChange = true }.AddComponent<RaceTimer>();
            world.Scenes.LoadSceneNow(GameSetup.FirstScene);
            host.RunUntil(() => auto.Done, Races * PlayCommand.MaxSecondsPerRace);
            if (!auto.Done) throw new InvalidOperationException("the races did not finish");
            // The first race warms the code up.
            var samples = timer.Milliseconds.Skip(1).ToList();
            var (median, p95, _) = Measure.Percentiles(samples);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1:0.00} ms wall per race from the gate to the next race, median (p95 {2:0.00}, mean {3:0.00}) over {4} skipped races ({5:0.00}x the target {6:0} ms)",
                Name, median, p95, samples.Average(), samples.Count, median / TargetMs, TargetMs));
        });
    }
}
