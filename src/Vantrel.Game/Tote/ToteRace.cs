using Vantrel.Engine.Timing;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Tote;

/// <summary>
/// The tote of one race: its crowd, its pools, the player's tickets in them and, after the result,
/// the official dividends. It never reads the race's order before <see cref="Settle"/>.
/// </summary>
public sealed class ToteRace
{
    /// <summary>Mixed into the world's seed for the crowd's stream.</summary>
    public const ulong STREAM_SALT = 0x7A3C_51E9_0B6D_F248UL;

    private readonly ToteCrowd _crowd;
    private readonly List<Ticket> _tickets = new();

    /// <summary>The tote of the race whose card is <paramref name="card"/>, its crowd drawn from the world seed and the card.</summary>
    public ToteRace(RaceData card, ulong worldSeed, ToteRules rules)
    {
        Card = card;
        Rules = rules;
        Pools = new TotePools(card.listHorseData.Count);
        // The crowd reads the card: the predictor's figure, moved by what the close's marker says.
        var figures = card.listHorseData.Select(h => h.p_r + (float)rules.CloseWeight * CloseSign(h.h_t)).ToArray();
        _crowd = new ToteCrowd(figures, rules, new RandomSource(CrowdSeed(worldSeed, card)));
        Pools.Reserve(_crowd.SpreadBettors);
    }

    private static int CloseSign(string marker) => marker == FormCard.STRONG ? 1 : marker == FormCard.FADES ? -1 : 0;

    /// <summary>The seed of the crowd of <paramref name="card"/> in a world seeded <paramref name="worldSeed"/>.</summary>
    public static ulong CrowdSeed(ulong worldSeed, RaceData card) => (worldSeed ^ STREAM_SALT) * 0x9E3779B97F4A7C15UL ^ CardHash.Of(card);

    /// <summary>The card the crowd read.</summary>
    public RaceData Card { get; }

    /// <summary>The rules the prices follow.</summary>
    public ToteRules Rules { get; }

    /// <summary>The pools as they stand.</summary>
    public TotePools Pools { get; }

    /// <summary>Runners in the field.</summary>
    public int Runners => Pools.Runners;

    /// <summary>The player's tickets in the pools.</summary>
    public IReadOnlyList<Ticket> Tickets => _tickets;

    /// <summary>The official dividends, once settled.</summary>
    public ToteResult? Result { get; private set; }

    /// <summary>The last moment whose crowd money is in (-1 before the race is shown).</summary>
    public int Arrived => _crowd.Arrived;

    /// <summary>The crowd's money of every moment up to <paramref name="moment"/> reaches the pools.</summary>
    public void Arrive(CrowdMoment moment) => _crowd.ArriveUpTo(moment, Pools);

    /// <summary>Puts a ticket in the pools (the caller has checked it with <see cref="Check"/>).</summary>
    public void Place(Ticket ticket)
    {
        _tickets.Add(ticket);
        Pools.Add(ticket);
    }

    /// <summary>
    /// Puts each of <paramref name="tickets"/> in the pools, in order, when it fits the field and what
    /// is left of <paramref name="balance"/>; the rest go into <paramref name="into"/>'s left-out list with the reason.
    /// </summary>
    public void PlaceAll(IEnumerable<Ticket> tickets, long balance, ToteSettlement into)
    {
        foreach (var t in tickets)
        {
            string? why = Check(t);
            if (why == null && t.Stake > balance - into.Staked) why = ToteDesk.NOT_ENOUGH_MONEY.ToLowerInvariant();
            if (why != null) { into.LeftOut.Add(t + ": " + why); continue; }
            Place(t);
            into.Tickets.Add(t);
            into.Staked += t.Stake;
        }
    }

    /// <summary>Why <paramref name="ticket"/> cannot go in this race's pools, or none when it can (the balance is the caller's).</summary>
    public string? Check(Ticket ticket)
    {
        if (ticket.Stake < 1) return "no stake";
        if (!BetTypes.Offered(ticket.Type, Runners)) return "no " + BetTypes.Name(ticket.Type) + " pool in a field of " + Runners;
        if (ticket.Runners.Length != BetTypes.Runners(ticket.Type)) return "needs " + BetTypes.Runners(ticket.Type) + " runners";
        foreach (var r in ticket.Runners)
            if (r < 1 || r > Runners) return "runner " + r + " not in the field";
        if (ticket.Runners.Distinct().Count() != ticket.Runners.Length) return "the same runner twice";
        return null;
    }

    /// <summary>Each runner's win price per 2 (tenths) as the pools stand.</summary>
    public long WinPrice(int runner)
        => DividendRule.Price(Pools.Total(BetType.Win) * (1 - Rules.WinTakeout), Pools.Money(BetType.Win, runner));

    /// <summary>The runner with the lowest win odds (the most money; ties to the lower number), 0 for an empty pool.</summary>
    public int Favourite()
    {
        int best = 0;
        double most = 0;
        for (int r = 1; r <= Runners; r++)
        {
            double w = Pools.Money(BetType.Win, r);
            if (w > most) { most = w; best = r; }
        }
        return best;
    }

    /// <summary>What <paramref name="ticket"/> would pay per 2 (tenths) if it won now (with its stake in the pools when it is still <paramref name="onSlip"/>).</summary>
    public long Estimate(Ticket ticket, bool onSlip = false) => DividendRule.Estimate(Pools, ticket, Rules, onSlip);

    /// <summary>Settles the pools by the finishing order (the race's rank list: equal times go as it lists them).</summary>
    public ToteResult Settle(IReadOnlyList<int> order)
    {
        Arrive(CrowdMoment.Start);
        Result = DividendRule.Settle(Pools, order, Rules);
        return Result;
    }
}
