using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Preferences;
using Vantrel.Game.History;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Session;

namespace Vantrel.Bench.Race;

/// <summary>
/// Settling a paid place on the main thread at its announcement: the ledger row committed to the
/// history, then the balance and the row's id in one durable write of the preferences. Goal: at
/// most 10 ms at the median, under a frame at 60 fps (the replay holds still for 2 s there).
/// </summary>
public sealed class SettlementBench : IBench
{
    public static readonly Goal Settle = Goal.Max(10, "ms");
    private const int Places = 200;

    public string Name => "race.settlement";

    public void Run(TextWriter output)
    {
        ScratchFolder.Use(dir =>
        {
            using var host = new HeadlessHost(1, dir);
            host.World.Log.Capture = false;
            using var prefs = new EncryptedPreferences(dir, host.World.Log);
            host.World.SetService<IPreferences>(prefs);
            if (!RaceTables.Load()) throw new InvalidOperationException("the race tables did not load");
            var data = RootData.instance;
            data.CreateSimulData(GameDefine.MAX_RUN_HORSE_NUM);
            data.CUR_SELECT_HORSE = data.CUR_RANK_LIST[0];
            var session = RaceSession.Install(host.World);
            HistoryHub.For(host.World).Seal(data);
            var samples = Measure.Samples(Places, () =>
            {
                session.NewRace();
                session.Settle(0);
            });
            var ms = Measure.Percentiles(samples);
            Measure.Report(output, Name + ".paid_place", ms.Median, "0.000", Settle,
                string.Format(CultureInfo.InvariantCulture, "median per paid place, row committed then balance saved (p95 {0:0.000} ms, {1} rows)",
                    ms.P95, HistoryHub.For(host.World).Store.ReadSettlements().Count));
        });
    }
}
