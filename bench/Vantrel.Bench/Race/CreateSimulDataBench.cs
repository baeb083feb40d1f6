/*
 * Loads the race tables, warms up CreateSimulData with 20,000 twelve-runner races, then measures
 * its rate five times for about 0.3 s each and reports the median.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;

namespace Vantrel.Bench.Race;

/// <summary>Races generated per second on one core with the shipped tables (goal: at least 100,000).</summary>
public sealed class CreateSimulDataBench : IBench
{
    public static readonly Goal Rate = Goal.Min(100_000, "races/s");

    public string Name => "race.create_simul_data";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(1);
        if (!RaceTables.Load()) throw new InvalidOperationException("the shipped tables did not load");
        var root = RootData.instance;
        for (int i = 0; i < 20_000; i++) root.CreateSimulData(12);
        var rates = new List<double>();
        for (int i = 0; i < 5; i++) rates.Add(Measure.Rate(() => root.CreateSimulData(12), 0.3));
        rates.Sort();
        // With five sorted rates this is index 2, so a single disturbed run cannot set the figure
        // by itself.
        double median = rates[rates.Count / 2];
        Measure.Report(output, Name, median, "0", Rate, "median of 5 (12 runners)");
    }
}
