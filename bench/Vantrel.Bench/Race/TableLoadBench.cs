using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;

namespace Vantrel.Bench.Race;

/// <summary>Reading and parsing the shipped running-record table (target: under 5 ms).</summary>
public sealed class TableLoadBench : IBench
{
    private const double TargetMs = 5;

    public string Name => "race.table_load";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(1);
        int rows = 0;
        void Load()
        {
            var text = MgrTable.ReadTextAsset(RaceTables.HR_RUN) ?? throw new InvalidOperationException("Tables/hr_run not found");
            rows = MgrTable.ConvertDataToList<HorseRunTableData>(text, "\t").Count;
        }
        for (int i = 0; i < 50; i++) Load();
        var (median, p95, _) = Measure.Percentiles(Measure.Samples(300, Load));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}: median {1:0.000} ms, p95 {2:0.000} ms for {3} rows, {4:0.0}x under the target {5} ms", Name, median, p95, rows, TargetMs / median, TargetMs));
    }
}
