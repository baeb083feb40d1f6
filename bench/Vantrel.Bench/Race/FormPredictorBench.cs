using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Bench.Race;

/// <summary>
/// How good the form guide is: over 10,000 seeded races per field size, how often the predictor's
/// first pick wins and how often the winner is among its four picks, beside the chance rates
/// (1/n and 4/n). With four runners or fewer the four picks hold the whole field, so only the first
/// pick's rate means anything there.
/// </summary>
public sealed class FormPredictorBench : IBench
{
    private const int Races = 10_000;

    public string Name => "race.form_predictor";

    public void Run(TextWriter output)
    {
        for (int n = 2; n <= GameDefine.MAX_RUN_HORSE_NUM; n++)
        {
            using var host = new HeadlessHost((ulong)(9000 + n));
            if (!RaceTables.Load()) throw new InvalidOperationException("the shipped tables did not load");
            var root = RootData.instance;
            var form = FormPredictor.For(host.World);
            int first = 0, inFour = 0;
            for (int i = 0; i < Races; i++)
            {
                root.CreateSimulData(n);
                var picks = form.Read(root.CUR_SIMUL_LIST, root.CUR_RACE_DISTANCE).Picks;
                int winner = root.CUR_RANK_LIST[0];
                if (picks.Count > 0 && picks[0] == winner) first++;
                if (picks.Contains(winner)) inFour++;
            }
            double p1 = (double)first / Races, chance1 = 1.0 / n;
            string line = string.Format(CultureInfo.InvariantCulture,
                "{0} n={1}: first pick wins {2:0.0}% (chance {3:0.0}%, {4:0.00}x)", Name, n, p1 * 100, chance1 * 100, p1 / chance1);
            if (n > 4)
            {
                double p4 = (double)inFour / Races, chance4 = 4.0 / n;
                line += string.Format(CultureInfo.InvariantCulture, ", winner among the four picks {0:0.0}% (chance {1:0.0}%, {2:0.00}x)",
                    p4 * 100, chance4 * 100, p4 / chance4);
            }
            output.WriteLine(line + string.Format(CultureInfo.InvariantCulture, " over {0} races", Races));
        }
    }
}
