/*
 * Fills the history store with 10,000 generated races, then times opening the statistics screen
 * over them. The fill has to come first, because the local Open throws unless the screen counted
 * exactly that many races. Three unsampled opens run before the 15 sampled ones. The store read is
 * then sampled on its own, so the printed line shows how much of an open is reading.
 */
using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.History;
using Vantrel.Game.Screens;

namespace Vantrel.Bench.History;

/// <summary>
/// Opening the statistics screen over 10,000 recorded races, from the open to the screen built with
/// its figures, plots and list (the read runs on the history's thread; target: under 50 ms).
/// </summary>
public sealed class StatsOpenBench : IBench
{
    private const double TargetMs = 50;
    private const int Races = 10_000;

    public string Name => "history.stats_open";

    public void Run(TextWriter output)
    {
        ScratchFolder.Use(dir =>
        {
            using var host = new HeadlessHost(1, dir);
            host.World.Log.Capture = false;
            GameSetup.InstallEngine(host.World);
            var hub = HistoryHub.For(host.World);
            var filled = Measure.Start();
            Fill(hub.Store);
            double fillSeconds = filled.Elapsed.TotalSeconds;
            host.Step();

            // Blocks until the screen's read has ended, steps one frame, and only then looks at
            // the statistics. The count check keeps an unfilled screen from being timed as a fast
            // one.
            StatsScreen Open()
            {
                var screen = StatsScreen.Open(host.World);
                screen.Reading!.Wait();
                host.Step();
                if (screen.Statistics?.Races != Races) throw new InvalidOperationException("the screen did not fill");
                return screen;
            }
            for (int i = 0; i < 3; i++) Open().Close();
            // Close is inside the sampled action, so its cost is part of each figure.
            var samples = Measure.Samples(15, () => Open().Close());
            var (median, p95, _) = Measure.Percentiles(samples);
            var (read, _, _) = Measure.Percentiles(Measure.Samples(15, () => hub.Store.Read(withReceipts: false)));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}: median {1:0.00} ms (the read {2:0.00} ms), p95 {3:0.00} ms over {4:N0} races (12 runners each, filled in {5:0.0} s), {6:0.0}x under the target {7} ms",
                Name, median, read, p95, Races, fillSeconds, TargetMs / median, TargetMs));
        });
    }

    private static void Fill(HistoryStore store)
    {
        // These twelve runners are shared by all the records, and the receipt below is sealed once
        // from them.
        var runners = Enumerable.Range(1, 12)
            .Select(n => new RunnerRecord(n, "Horse " + n, "선", new[] { 13.1 + n * 0.01, 11.2, 11.9, 12.4, 12.6, 12.0, 13.0 }, n)).ToArray();
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A receipt of the real size: twelve runners' seven section times.
        var receipt = RaceReceipt.Seal(RaceReceipt.Canonical(1400, 12, Enumerable.Range(1, 12).ToArray(),
            runners.Select(r => (IReadOnlyList<double>)r.Sections.Select(t => t + 1.0 / 3).ToArray()), new string('a', RaceReceipt.SaltDigits)));
        long balance = 0;
        // Ten batches of 1,000. Races has to stay a multiple of 1,000: the integer division would
        // drop the rest, and the count check in Open would then throw.
        for (int batch = 0; batch < Races / 1000; batch++)
        {
            var races = new List<RaceRecord>(1000);
            for (int i = batch * 1000; i < (batch + 1) * 1000; i++)
            {
                // 7 and 12 share no factor, so twelve races in a row give each place once: i = 0,
                // 1, 2 give places 1, 8, 3. Each such dozen adds 3225 + 645 = 3870 to the running
                // balance.
                int place = 1 + (i * 7) % 12;
                long paid = place == 1 ? 3225 : place == 2 ? 645 : 0;
                balance += paid;
                races.Add(new RaceRecord
                {
                    TimeUtc = start.AddMinutes(i * 2), Seed = 1, RaceIndex = i + 1, Distance = 1000 + 100 * (i % 5), FieldSize = 2 + i % 11,
                    Pick = 1 + i % 12, PickPlace = place, Prize = 3225, Paid = paid, BalanceAfter = balance, Receipt = receipt, Runners = runners,
                });
            }
            store.Add(races);
        }
    }
}
