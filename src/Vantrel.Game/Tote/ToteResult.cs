namespace Vantrel.Game.Tote;

/// <summary>A race's official dividends and what the house paid on top of its pools (by pool) to keep the minimum price.</summary>
public sealed record ToteResult(IReadOnlyList<Dividend> Dividends, IReadOnlyList<double> HousePaid)
{
    /// <summary>The price per 2 (tenths) <paramref name="ticket"/> is paid at, 0 when it lost.</summary>
    public long PriceOf(Ticket ticket)
    {
        foreach (var d in Dividends)
            if (d.Type == ticket.Type && d.Runners.AsSpan().SequenceEqual(ticket.Runners)) return d.PriceTenths;
        return 0;
    }

    /// <summary>Whole units <paramref name="ticket"/> returns (its stake included).</summary>
    public long ReturnOf(Ticket ticket) => DividendRule.Return(ticket.Stake, PriceOf(ticket));

    /// <summary>The official prices of one pool.</summary>
    public IEnumerable<Dividend> Of(BetType type) => Dividends.Where(d => d.Type == type);
}
