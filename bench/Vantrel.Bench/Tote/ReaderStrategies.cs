using System.Globalization;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Tote;

namespace Vantrel.Bench.Tote;

/// <summary>
/// Simple ways to bet from what the card shows. The reader's own order: each runner's time guessed as
/// the opening 600 m plus the closing 600 m the distance runs (two thirds of it at 1000 m, five sixths
/// at 1100 m, all of it from 1200 m), the close taken as the opening plus the average gap of its marker
/// (learned from the cards seen so far); fastest first. The card shows no opening time, so the card's
/// reader takes it back out of the odds: the crowd's belief follows the figure, the rating plus ten
/// points a second of opening speed, so the log of a runner's share of the win pool over the
/// sharpness, less its rating, is its opening speed (up to the crowd's word on it). The strategies
/// marked as reading the times are given the opening time (or the figure made of it) itself, to show
/// what the card would give away with it; they are not the card's reader.
/// </summary>
internal sealed class ReaderStrategies
{
    private readonly List<(string Name, bool ReadsTimes, Func<Pick, Ticket?> Make)> _strategies;
    private readonly double[] _staked, _returned;
    private readonly double[] _gapSum = new double[3];
    private readonly long[] _gapCount = new long[3];
    private readonly List<Ticket?> _made = new();

    internal sealed record Pick(int[] Reader, int Favourite, int Figure, int Runners, long Stake, int StrongFavourite)
    {
        /// <summary>The predictor's first pick, marked P1 on the cards.</summary>
        public int Predicted { get; init; }

        /// <summary>The order of a reader who does not read the rating.</summary>
        public int[]? Blind { get; init; }

        /// <summary>The order of a reader given the opening times.</summary>
        public int[]? Times { get; init; }
    }

    public ReaderStrategies()
    {
        _strategies = new()
        {
            ("win on the top figure", true, p => Ticket.Of(BetType.Win, new[] { p.Figure }, p.Stake)),
            ("win on the predictor's first pick", false, p => p.Predicted == 0 ? null : Ticket.Of(BetType.Win, new[] { p.Predicted }, p.Stake)),
            ("win on the favourite", false, p => Ticket.Of(BetType.Win, new[] { p.Favourite }, p.Stake)),
            ("win on the shortest of the three favourites that finishes strongly", false,
                p => p.StrongFavourite == 0 ? null : Ticket.Of(BetType.Win, new[] { p.StrongFavourite }, p.Stake)),
        };
        foreach (int family in new[] { 0, 1, 2 })
        {
            bool times = family != 1;
            string who = family == 0 ? "the rating reader's" : family == 1 ? "the card reader's" : "the times reader's";
            int[] Order(Pick p) => family == 0 ? p.Reader : family == 1 ? p.Blind! : p.Times!;
            _strategies.Add(("win on " + who + " first", times, p => Ticket.Of(BetType.Win, new[] { Order(p)[0] }, p.Stake)));
            _strategies.Add(("win on " + who + " first when not the favourite", times,
                p => Order(p)[0] == p.Favourite ? null : Ticket.Of(BetType.Win, new[] { Order(p)[0] }, p.Stake)));
            _strategies.Add(("place on " + who + " first", times, p => Offered(BetType.Place, p) ? Ticket.Of(BetType.Place, new[] { Order(p)[0] }, p.Stake) : null));
            _strategies.Add(("show on " + who + " first", times, p => Offered(BetType.Show, p) ? Ticket.Of(BetType.Show, new[] { Order(p)[0] }, p.Stake) : null));
            _strategies.Add(("exacta on " + who + " first two", times, p => Ticket.Of(BetType.Exacta, Order(p)[..2], p.Stake)));
            _strategies.Add(("quinella on " + who + " first two", times, p => Offered(BetType.Quinella, p) ? Ticket.Of(BetType.Quinella, Order(p)[..2], p.Stake) : null));
            _strategies.Add(("trifecta on " + who + " first three", times, p => Offered(BetType.Trifecta, p) ? Ticket.Of(BetType.Trifecta, Order(p)[..3], p.Stake) : null));
        }
        _staked = new double[_strategies.Count];
        _returned = new double[_strategies.Count];
    }

    private static bool Offered(BetType type, Pick p) => BetTypes.Offered(type, p.Runners);

    private static int MarkerIndex(string marker) => marker == FormCard.STRONG ? 0 : marker == FormCard.FADES ? 2 : 1;

    /// <summary>The strategies' tickets for a race (one per strategy that bets in it).</summary>
    public List<Ticket> Tickets(RaceData card, ToteRace tote, long stake, int predicted, Func<int, int> rating)
    {
        double share = card.distance == 1000 ? 2.0 / 3 : card.distance == 1100 ? 5.0 / 6 : 1.0;
        double total = tote.Pools.Total(BetType.Win);
        // The opening time the odds give back (up to a constant, which orders nothing).
        // The figure the odds give back, less what the crowd made of the close's marker.
        double Figure(HorseDBData h) => Math.Log(Math.Max(1e-12, tote.Pools.Money(BetType.Win, h.hno) / total)) / tote.Rules.Sharpness
            - tote.Rules.CloseWeight * (h.h_t == FormCard.STRONG ? 1 : h.h_t == FormCard.FADES ? -1 : 0);
        double Opening(HorseDBData h) => -(Figure(h) - rating(h.hno)) / FormCard.EARLY_SPEED_WEIGHT;
        var reader = card.listHorseData
            .OrderBy(h => Opening(h) + share * (Opening(h) + Gap(h.h_t)))
            .ThenBy(h => h.hno).Select(h => h.hno).ToArray();
        // A reader who takes the odds for the speed, without the rating.
        double Speed(HorseDBData h) => -Figure(h) / FormCard.EARLY_SPEED_WEIGHT;
        var blind = card.listHorseData
            .OrderBy(h => Speed(h) + share * (Speed(h) + Gap(h.h_t)))
            .ThenBy(h => h.hno).Select(h => h.hno).ToArray();
        var times = card.listHorseData
            .OrderBy(h => h.t_c + share * (h.t_c + Gap(h.h_t)))
            .ThenBy(h => h.hno).Select(h => h.hno).ToArray();
        int figure = card.listHorseData.OrderByDescending(h => h.p_r).ThenBy(h => h.hno).First().hno;
        var byOdds = card.listHorseData.OrderByDescending(h => tote.Pools.Money(BetType.Win, h.hno)).ThenBy(h => h.hno).Take(3);
        int strong = byOdds.FirstOrDefault(h => h.h_t == FormCard.STRONG)?.hno ?? 0;
        var pick = new Pick(reader, tote.Favourite(), figure, card.listHorseData.Count, stake, strong) { Times = times, Predicted = predicted, Blind = blind };
        _made.Clear();
        var tickets = new List<Ticket>();
        foreach (var s in _strategies)
        {
            var t = s.Make(pick);
            _made.Add(t);
            if (t != null) tickets.Add(t);
        }
        return tickets;
    }

    private double Gap(string marker)
    {
        int m = MarkerIndex(marker);
        return _gapCount[m] == 0 ? (m - 1) * 0.8 : _gapSum[m] / _gapCount[m];
    }

    /// <summary>Counts what each strategy's ticket returned, and learns the markers' gaps from the race (as a reader watching races would).</summary>
    public void Settle(List<Ticket> tickets, ToteResult result, RaceData card, IReadOnlyList<int> order)
    {
        for (int i = 0; i < _made.Count; i++)
        {
            var t = _made[i];
            if (t == null) continue;
            _staked[i] += t.Stake;
            _returned[i] += result.ReturnOf(t);
        }
        foreach (var h in card.listHorseData)
        {
            int m = MarkerIndex(h.h_t);
            _gapSum[m] += h.t_g - h.t_c;
            _gapCount[m]++;
        }
    }

    /// <summary>The strategy reading only the card with the highest return per unit staked.</summary>
    public (string Name, double Return) Best
    {
        get
        {
            int best = _strategies.FindIndex(x => !x.ReadsTimes);
            for (int i = best + 1; i < _strategies.Count; i++)
                if (!_strategies[i].ReadsTimes && Return(i) > Return(best)) best = i;
            return (_strategies[best].Name, Return(best));
        }
    }

    private double Return(int i) => _staked[i] > 0 ? _returned[i] / _staked[i] : 0;

    /// <summary>One line per strategy.</summary>
    public IEnumerable<string> Lines()
    {
        for (int i = 0; i < _strategies.Count; i++)
            yield return string.Format(CultureInfo.InvariantCulture, "tote.reader {0}: returns {1:0.000} per unit over {2:0} staked{3}",
                _strategies[i].Name, Return(i), _staked[i], _strategies[i].ReadsTimes ? " (given the rating or the opening times, which the card does not show)" : "");
    }
}
