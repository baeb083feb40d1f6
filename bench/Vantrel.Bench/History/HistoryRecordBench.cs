/*
 * Generates, seals, starts and records 400 races in one headless host over a scratch folder, then
 * prints two figures. Only the describe-and-record call is sampled for the main-thread figure. The
 * wall clock spans the whole loop and the flush after it, so its per-race average also holds
 * generation, sealing and storing.
 */
using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Game.History;
using Vantrel.Game.Race;

namespace Vantrel.Bench.History;

/// <summary>
/// Recording a finished twelve-runner race: what the main thread pays (the copy of the race and the
/// hand-off to the writer; target: under 0.1 ms), and the write itself on the writer thread.
/// </summary>
public sealed class HistoryRecordBench : IBench
{
    private const double TargetMs = 0.1;
    private const int Races = 400;

    public string Name => "history.record";

    public void Run(TextWriter output)
    {
        ScratchFolder.Use(dir =>
        {
            using var host = new HeadlessHost(1, dir);
            host.World.Log.Capture = false;
            if (!RaceTables.Load()) throw new InvalidOperationException("the race tables did not load");
            var data = RootData.instance;
            var hub = HistoryHub.For(host.World);
            var samples = new List<double>(Races);
            var wall = Measure.Start();
            for (int i = 0; i < Races; i++)
            {
                data.CreateSimulData(GameDefine.MAX_RUN_HORSE_NUM);
                hub.Seal(data);
                data.CUR_SELECT_HORSE = 1 + i % 12;
                int index = hub.StartRace();
                // Describe runs inside the timed action because copying the race is part of what
                // the caller pays, not just the hand-off.
                samples.AddRange(Measure.Samples(1, () => hub.Record(hub.Describe(data, index, 0, 1000))));
            }
            // Waits up to a minute for the writer, so storing falls inside the wall time; Pending,
            // printed below, tells whether anything was left.
            hub.Flush(TimeSpan.FromMinutes(1));
            double writeMs = wall.Elapsed.TotalMilliseconds / Races;
            // The first 20 samples are left out so that slow first calls don't weigh on the
            // percentiles; 380 remain.
            var (median, p95, _) = Measure.Percentiles(samples.Skip(20).ToList());
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}.main_thread: median {1:0.0000} ms, p95 {2:0.0000} ms per race (12 runners), {3:0.0}x under the target {4} ms",
                Name, median, p95, TargetMs / median, TargetMs));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}.wall: {1:0.00} ms per race generated, sealed, recorded and stored ({2} races stored, {3} waiting)", Name, writeMs, hub.Store.Count(), hub.Pending));
        });
    }
}
