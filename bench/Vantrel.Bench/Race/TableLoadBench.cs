using System.Diagnostics;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;

namespace Vantrel.Bench.Race;

/// <summary>
/// Reading and parsing both shipped tables (running records and names): warm, as a median of
/// repeated loads (goal: at most 5 ms), and cold, the first load in a fresh process with its
/// file reads and first-run code (goal: at most 50 ms, half of the longest frame a switch to the
/// lobby may take).
/// </summary>
public sealed class TableLoadBench : IBench
{
    public static readonly Goal Warm = Goal.Max(5, "ms");
    public static readonly Goal Cold = Goal.Max(50, "ms");

    public string Name => "race.table_load";

    public void Run(TextWriter output)
    {
        if (FreshProcess.IsFreshRunOf(Name))
        {
            RunCold(output);
            return;
        }
        using (var host = new HeadlessHost(1))
        {
            int rows = 0;
            for (int i = 0; i < 50; i++) rows = LoadBoth();
            var (median, p95, _) = Measure.Percentiles(Measure.Samples(300, () => rows = LoadBoth()));
            Measure.Report(output, Name + ".warm", median, "0.000", Warm, $"median for both tables, {rows} rows (p95 {Measure.F(p95, "0.000")} ms)");
        }
        var (lines, failure) = FreshProcess.Run(Name, TimeSpan.FromSeconds(60));
        var line = lines?.FirstOrDefault(l => l.StartsWith(ColdName + ":", StringComparison.Ordinal));
        output.WriteLine(line ?? $"{ColdName}: not measured ({failure ?? "the fresh process printed no figure"})");
    }

    private string ColdName => Name + ".cold";

    private void RunCold(TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        using var host = new HeadlessHost(1);
        double hostMs = sw.Elapsed.TotalMilliseconds;
        int rows = LoadBoth();
        double ms = sw.Elapsed.TotalMilliseconds - hostMs;
        Measure.Report(output, ColdName, ms, "0.0", Cold, $"first load of both tables in a fresh process, {rows} rows");
    }

    private static int LoadBoth()
    {
        var run = MgrTable.ReadTextAsset(RaceTables.HR_RUN) ?? throw new InvalidOperationException(RaceTables.HR_RUN + " not found");
        var names = MgrTable.ReadTextAsset(RaceTables.HORSE_NAME) ?? throw new InvalidOperationException(RaceTables.HORSE_NAME + " not found");
        return MgrTable.ConvertDataToList<HorseRunTableData>(run, "\t").Count + MgrTable.ConvertDataToList<HorseNameTableData>(names, "\t").Count;
    }
}
