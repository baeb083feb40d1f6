namespace Vantrel.Game.Tote;

/// <summary>
/// The money in one race's six pools. The win, place and show pools keep money per runner. In the
/// combination pools a crowd bettor spreads their stake over every combination by their own belief
/// (the first place by it, the next among those left, as a bettor who covers the field in proportion
/// to what they believe does), so a combination's money is worked out when asked from the beliefs
/// kept; the player's stakes are kept per combination.
/// </summary>
public sealed class TotePools
{
    private readonly double[][] _single;
    private readonly double[] _total = new double[6];
    private readonly List<float> _beliefs = new();
    private readonly List<(BetType Type, double Amount, int Offset)> _spread = new();
    private readonly Dictionary<int, double>[] _combos = { new(), new(), new() };

    /// <summary>Empty pools for a field of <paramref name="runners"/>.</summary>
    public TotePools(int runners)
    {
        Runners = runners;
        _single = new[] { new double[runners], new double[runners], new double[runners] };
    }

    /// <summary>
    /// Makes room for <paramref name="spreads"/> crowd stakes in the combination pools, so the money that
    /// arrives at the start (the race screen's start button) grows no list.
    /// </summary>
    public void Reserve(int spreads)
    {
        _spread.EnsureCapacity(_spread.Count + spreads);
        _beliefs.EnsureCapacity(_beliefs.Count + spreads * Runners);
    }

    /// <summary>Runners in the field (numbered 1..Runners).</summary>
    public int Runners { get; }

    /// <summary>All the money in <paramref name="type"/>'s pool.</summary>
    public double Total(BetType type) => _total[(int)type];

    /// <summary>Adds <paramref name="amount"/> on one runner of a win, place or show pool.</summary>
    public void AddSingle(BetType type, int runner, double amount)
    {
        _single[(int)type][runner - 1] += amount;
        _total[(int)type] += amount;
    }

    /// <summary>Adds a crowd bettor's stake in a combination pool, spread by <paramref name="belief"/> (one chance per runner, summing to 1).</summary>
    public void AddSpread(BetType type, double amount, ReadOnlySpan<float> belief)
    {
        _spread.Add((type, amount, _beliefs.Count));
        foreach (var p in belief) _beliefs.Add(p);
        _total[(int)type] += amount;
    }

    /// <summary>Adds a ticket's stake.</summary>
    public void Add(Ticket ticket)
    {
        if (!BetTypes.IsExotic(ticket.Type)) { AddSingle(ticket.Type, ticket.Runners[0], ticket.Stake); return; }
        var combos = _combos[(int)ticket.Type - (int)BetType.Exacta];
        int key = ComboKey.Of(ticket.Runners);
        combos[key] = combos.GetValueOrDefault(key) + ticket.Stake;
        _total[(int)ticket.Type] += ticket.Stake;
    }

    /// <summary>The money on exactly <paramref name="runners"/> in <paramref name="type"/>'s pool (for the quinella in either order).</summary>
    public double Money(BetType type, ReadOnlySpan<int> runners)
    {
        if (!BetTypes.IsExotic(type)) return _single[(int)type][runners[0] - 1];
        Span<int> key = stackalloc int[runners.Length];
        runners.CopyTo(key);
        if (type == BetType.Quinella && key[0] > key[1]) (key[0], key[1]) = (key[1], key[0]);
        double money = _combos[(int)type - (int)BetType.Exacta].GetValueOrDefault(ComboKey.Of(key));
        foreach (var s in _spread)
            if (s.Type == type) money += s.Amount * Share(type, s.Offset, key);
        return money;
    }

    /// <summary>The money on one runner of a win, place or show pool.</summary>
    public double Money(BetType type, int runner) => _single[(int)type][runner - 1];

    // The bettor's chance of the combination: the first place by belief, each next one among the runners
    // left. What is left is summed from the runners left, not taken as 1 − a: in single precision that
    // can come out near 0 when a is near 1, and the chance would pass 1.
    private double Share(BetType type, int offset, ReadOnlySpan<int> r)
    {
        int ia = offset + r[0] - 1, ib = offset + r[1] - 1;
        double a = _beliefs[ia], b = _beliefs[ib];
        double all = 0, restA = 0, restB = 0, restAB = 0;
        for (int i = offset; i < offset + Runners; i++)
        {
            double p = _beliefs[i];
            all += p;
            if (i != ia) restA += p;
            if (i != ib) restB += p;
            if (i != ia && i != ib) restAB += p;
        }
        if (all <= 0) return 0;
        double ab = a / all * (restA > 0 ? b / restA : 0);
        if (type == BetType.Quinella) return ab + b / all * (restB > 0 ? a / restB : 0);
        if (type == BetType.Exacta) return ab;
        double c = _beliefs[offset + r[2] - 1];
        return ab * (restAB > 0 ? c / restAB : 0);
    }
}
