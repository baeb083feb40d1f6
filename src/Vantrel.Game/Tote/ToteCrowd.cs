using Vantrel.Engine.Timing;

namespace Vantrel.Game.Tote;

/// <summary>
/// The simulated crowd of one race. Each bettor reads the predictor's figure of every runner with a
/// noise of their own, believes in the runners through a softmax of those figures, chooses a pool and
/// a stake, and spreads the stake over the pool's runners or combinations by that belief. The
/// bettors are drawn once, from a stream of the crowd's own, and their money reaches the pools in
/// steps at the moments before the off.
/// </summary>
public sealed class ToteCrowd
{
    // Percent of bettors choosing each pool, in the order of BetType.
    private static readonly int[] PoolShares = { 30, 14, 10, 16, 14, 16 };

    // A bettor's stake in units, drawn evenly from these: most small, a few large.
    private static readonly int[] Stakes = { 2, 2, 2, 2, 4, 4, 6, 10, 20, 50 };

    /// <summary>The largest stake one bettor makes.</summary>
    public const int MAX_BETTOR_STAKE = 50;

    private readonly List<Bettor> _bettors;
    private readonly float[] _beliefs;
    private readonly int _runners;
    private int _arrived = -1;

    private readonly record struct Bettor(CrowdMoment Moment, BetType Type, int Stake, int Offset);

    /// <summary>Draws the crowd for a field whose figures are <paramref name="figures"/> (runner order) from <paramref name="random"/>.</summary>
    public ToteCrowd(IReadOnlyList<float> figures, ToteRules rules, RandomSource random)
    {
        _runners = figures.Count;
        int bettors = Math.Clamp(rules.Bettors, 0, ToteSettings.MAX_BETTORS);
        _beliefs = new float[bettors * _runners];
        _bettors = new List<Bettor>(_runners == 0 ? 0 : bettors);
        if (_runners == 0) return;

        // Each runner's weight is e^(sharpness × figure) times the bettor's own noise factor, one of 256
        // quantiles of a logistic spread: one random byte per runner per bettor.
        // The whole crowd also shares a word on each runner that the card does not give (a rumour, a
        // look in the paddock): without it, the odds would hand back the figure exactly.
        var figure = new double[_runners];
        for (int i = 0; i < _runners; i++) figure[i] = figures[i] + rules.Mood * Logistic(random.NextDouble());
        double top = figure.Max();
        var weight = new float[_runners];
        for (int i = 0; i < _runners; i++) weight[i] = (float)Math.Exp(rules.Sharpness * (figure[i] - top));
        var noise = new float[256];
        for (int k = 0; k < 256; k++)
        {
            noise[k] = (float)Math.Exp(rules.Sharpness * rules.Noise * Logistic((k + 0.5) / 256.0));
        }

        for (int b = 0; b < bettors; b++)
        {
            uint r = random.NextUInt();
            int m = (int)(r % 10);
            var moment = m < 5 ? CrowdMoment.Shown : m < 8 ? CrowdMoment.SlipOpened : CrowdMoment.Start;
            var type = ChoosePool((int)(r / 10 % 100));
            if (!BetTypes.Offered(type, _runners)) type = BetType.Win;
            int stake = Stakes[(int)(r / 1000 % (uint)Stakes.Length)];

            int offset = b * _runners;
            float sum = 0;
            uint bits = 0;
            // One bettor in ten backs a name or a number, not the form: every runner carries some money.
            bool byName = r / 10000 % 10 == 0;
            for (int i = 0; i < _runners; i++)
            {
                if ((i & 3) == 0) bits = random.NextUInt();
                float q = byName ? 1f : weight[i] * noise[bits & 0xFF];
                bits >>= 8;
                _beliefs[offset + i] = q;
                sum += q;
            }
            for (int i = 0; i < _runners; i++) _beliefs[offset + i] /= sum;
            _bettors.Add(new Bettor(moment, type, stake, offset));
            if (BetTypes.IsExotic(type)) SpreadBettors++;
        }
    }

    // The standard logistic spread at quantile u (0 < u < 1).
    private static double Logistic(double u)
    {
        u = Math.Clamp(u, 1e-9, 1 - 1e-9);
        return Math.Log(u / (1 - u));
    }

    private static BetType ChoosePool(int percent)
    {
        for (int t = 0; t < PoolShares.Length; t++)
        {
            if (percent < PoolShares[t]) return (BetType)t;
            percent -= PoolShares[t];
        }
        return BetType.Win;
    }

    /// <summary>Bettors whose stake is spread over a combination pool (each keeps a belief per runner there).</summary>
    public int SpreadBettors { get; }

    /// <summary>The last moment whose money is in the pools (none yet: -1).</summary>
    public int Arrived => _arrived;

    /// <summary>Puts the money of every moment up to <paramref name="moment"/> not yet in the pools into <paramref name="pools"/>.</summary>
    public void ArriveUpTo(CrowdMoment moment, TotePools pools)
    {
        int target = (int)moment;
        if (target <= _arrived) return;
        foreach (var b in _bettors)
        {
            int m = (int)b.Moment;
            if (m <= _arrived || m > target) continue;
            var belief = new ReadOnlySpan<float>(_beliefs, b.Offset, _runners);
            if (BetTypes.IsExotic(b.Type)) pools.AddSpread(b.Type, b.Stake, belief);
            else
                for (int i = 0; i < _runners; i++) pools.AddSingle(b.Type, i + 1, b.Stake * belief[i]);
        }
        _arrived = target;
    }
}
