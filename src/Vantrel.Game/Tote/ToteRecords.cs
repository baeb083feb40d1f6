using System.Globalization;
using Vantrel.Game.History;

namespace Vantrel.Game.Tote;

/// <summary>The tote's part of a race's record: its tickets and its board, as the history keeps them.</summary>
public static class ToteRecords
{
    /// <summary>
    /// <paramref name="race"/> with the tickets, pools and dividends of the tote's race on show, when it
    /// is settled; the race as it is without a tote or a settled board.
    /// </summary>
    public static RaceRecord WithTote(this RaceRecord race, ToteDesk? desk) => Source(desk) is { } source ? race.WithTote(source) : race;

    /// <summary>The settled tote of the race on show, as the record takes it; none without a tote or a settled board.</summary>
    public static ToteRecordSource? Source(ToteDesk? desk)
    {
        var tote = desk?.Race;
        var result = tote?.Result;
        if (tote == null || result == null) return null;
        return new ToteRecordSource(tote, result, desk!.Last);
    }

    /// <summary><paramref name="race"/> with the tickets, pools and dividends of <paramref name="source"/>.</summary>
    public static RaceRecord WithTote(this RaceRecord race, ToteRecordSource source)
    {
        var (tote, result, settled) = source;
        var inv = CultureInfo.InvariantCulture;
        var tickets = new List<TicketRecord>();
        if (settled != null)
            for (int i = 0; i < settled.Tickets.Count; i++)
            {
                var t = settled.Tickets[i];
                tickets.Add(new TicketRecord(BetTypes.Name(t.Type), t.RunnerText, t.Stake, result.PriceOf(t), i < settled.Returns.Count ? settled.Returns[i] : 0));
            }
        string pools = string.Join(",", BetTypes.All.Select(t => BetTypes.Name(t) + "=" + tote.Pools.Total(t).ToString("0.#", inv)));
        return race with { Tickets = tickets, Pools = pools, Dividends = DividendText(result) };
    }

    /// <summary>The official dividends as the records write them: "win 3 5.60;place 3 3.30;...".</summary>
    public static string DividendText(ToteResult result)
        => string.Join(";", result.Dividends.Select(d => BetTypes.Name(d.Type) + " " + Ticket.Of(d.Type, d.Runners, 0).RunnerText + " " + HistoryStore.PriceText(d.PriceTenths)));
}
