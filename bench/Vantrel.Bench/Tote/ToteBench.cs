using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Storage;
using Vantrel.Game.Tote;

namespace Vantrel.Bench.Tote;

/// <summary>
/// The tote over 10,000 generated races per field size (2 to 12 runners): how well the final odds
/// match how often runners win, what the crowd gets back of its stakes (1 − takeout is a fair house),
/// what the house adds to keep the minimum price, and what the best simple reader of the card gets back.
/// The reader sees what the card shows (style, class, the close's marker, the distance, the
/// predictor's picks and the odds) and learns from the races it has seen; its return should sit between the
/// crowd's and 1.1.
/// </summary>
public sealed class ToteBench : IBench
{
    private const int Races = 10_000;
    private const long ReaderStake = 10;

    /// <summary>The reader's return per unit staked should stay under this: above it the card gives too much away.</summary>
    public static readonly Goal ReaderReturn = Goal.Max(1.1, "per unit");

    /// <summary>The crowd's return per unit staked should be at least this (a house edge near the takeout, not a loss to the crowd).</summary>
    public static readonly Goal CrowdReturn = Goal.Min(0.78, "per unit");

    // Implied chance bins of the calibration table (upper edges).
    private static readonly double[] Bins = { 0.02, 0.05, 0.10, 0.20, 0.35, 0.50, 1.01 };

    public string Name => "tote";

    public void Run(TextWriter output)
    {
        var rules = ToteSettings.Rules(GameSettings.Load());
        var implied = new double[Bins.Length];
        var won = new double[Bins.Length];
        var count = new long[Bins.Length];
        var rankImplied = new double[GameDefine.MAX_RUN_HORSE_NUM];
        var rankWon = new double[GameDefine.MAX_RUN_HORSE_NUM];
        double crowdStaked = 0, crowdReturned = 0, house = 0;
        var reader = new ReaderStrategies();
        long minimumPools = 0, pools = 0;
        int rankRaces = 0;
        double biggest = 0;

        for (int n = 2; n <= GameDefine.MAX_RUN_HORSE_NUM; n++)
        {
            using var host = new HeadlessHost((ulong)(7100 + n));
            GameServices.Install(host.World);
            if (!RaceTables.Load()) throw new InvalidOperationException("the shipped tables did not load");
            var root = RootData.instance;
            var form = FormPredictor.For(host.World);
            for (int i = 0; i < Races; i++)
            {
                root.CreateSimulData(n);
                var card = FormCard.Card(root.CUR_SIMUL_LIST, root.CUR_RACE_DISTANCE);
                var tote = new ToteRace(card, host.World.Random.Seed + (ulong)i, rules);
                tote.Arrive(CrowdMoment.Start);
                double winTotal = tote.Pools.Total(BetType.Win);
                double crowdIn = BetTypes.All.Sum(t => tote.Pools.Total(t));
                int winner = root.CUR_RANK_LIST[0];

                // The crowd's chance of each runner is its share of the win pool.
                var byFigure = card.listHorseData.OrderByDescending(h => h.p_r).ThenBy(h => h.hno).ToList();
                for (int r = 0; r < n; r++)
                {
                    var h = byFigure[r];
                    double p = tote.Pools.Money(BetType.Win, h.hno) / winTotal;
                    int b = Array.FindIndex(Bins, e => p < e);
                    implied[b] += p;
                    count[b]++;
                    if (h.hno == winner) won[b]++;
                    if (n == GameDefine.MAX_RUN_HORSE_NUM)
                    {
                        rankImplied[r] += p;
                        if (h.hno == winner) rankWon[r]++;
                    }
                }
                if (n == GameDefine.MAX_RUN_HORSE_NUM) rankRaces++;

                var picks = form.Read(root.CUR_SIMUL_LIST, root.CUR_RACE_DISTANCE).Picks;
                var readerTickets = reader.Tickets(card, tote, ReaderStake, picks.Count > 0 ? picks[0] : 0,
                    hno => root.CUR_SIMUL_LIST[hno - 1].runData?.r_i ?? 0);
                foreach (var t in readerTickets) tote.Place(t);
                var result = tote.Settle(root.CUR_RANK_LIST);
                double paid = 0;
                foreach (var d in result.Dividends)
                {
                    paid += tote.Pools.Money(d.Type, d.Runners) * d.PriceTenths / 20.0;
                    biggest = Math.Max(biggest, d.Price);
                    pools++;
                    if (d.PriceTenths == DividendRule.MIN_PRICE_TENTHS) minimumPools++;
                }
                long readerBack = 0;
                foreach (var t in readerTickets) readerBack += result.ReturnOf(t);
                reader.Settle(readerTickets, result, card, root.CUR_RANK_LIST);
                crowdStaked += crowdIn;
                crowdReturned += paid - readerBack;
                house += result.HousePaid.Sum();
            }
        }

        output.WriteLine("tote calibration (all field sizes): implied chance from the final win pool against the win rate");
        for (int b = 0; b < Bins.Length; b++)
        {
            if (count[b] == 0) continue;
            double lo = b == 0 ? 0 : Bins[b - 1];
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "tote calibration {0,3:0}-{1,3:0}%: implied {2,5:0.0}%, won {3,5:0.0}% over {4} runners",
                lo * 100, Math.Min(1, Bins[b]) * 100, implied[b] / count[b] * 100, won[b] / count[b] * 100, count[b]));
        }
        var ranks = string.Join(", ", Enumerable.Range(0, 4).Select(r => string.Format(CultureInfo.InvariantCulture, "#{0} {1:0.0}%/{2:0.0}%",
            r + 1, rankImplied[r] / rankRaces * 100, rankWon[r] / rankRaces * 100)));
        output.WriteLine("tote calibration by figure's place, 12 runners (implied/won): " + ranks);
        Measure.Report(output, "tote.crowd_return", crowdReturned / crowdStaked, "0.000", CrowdReturn,
            string.Format(CultureInfo.InvariantCulture, "takeouts {0:0%} and {1:0%}, {2} bettors, sharpness {3}, noise {4}",
                rules.WinTakeout, rules.ExoticTakeout, rules.Bettors, rules.Sharpness, rules.Noise));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "tote.house_minimum: the house paid {0:0.0} units a race ({1:0.000}% of the stakes) to keep 2.10; {2:0.0}% of paying prices at the minimum; biggest dividend {3:0.00}",
            house / (Races * 11.0), house / crowdStaked * 100, 100.0 * minimumPools / Math.Max(1, pools), biggest));
        foreach (var line in reader.Lines()) output.WriteLine(line);
        Measure.Report(output, "tote.reader_return", reader.Best.Return, "0.000", ReaderReturn, "best: " + reader.Best.Name);
    }
}
