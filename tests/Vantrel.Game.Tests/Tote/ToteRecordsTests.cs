/*
 * Checks the statistics and story texts built from hand-made ticket records, where dividends are
 * in tenths per 2 staked: 56 is 5.60, and 100 staked returns 100 / 2 × 5.60 = 280.
 */
using Vantrel.Game.History;

namespace Vantrel.Game.Tests.Tote;

public sealed class ToteRecordsTests
{
    private static RaceRecord Race(params TicketRecord[] tickets) => new() { PickPlace = 3, Tickets = tickets };

    [Fact]
    public void Statistics_and_the_story_say_what_the_tickets_did()
    {
        var races = new[]
        {
            Race(new TicketRecord("win", "3", 100, 56, 280), new TicketRecord("exacta", "3-5", 10, 0, 0)),
            Race(new TicketRecord("win", "7", 100, 0, 0), new TicketRecord("trifecta", "1-2-3", 10, 1184, 592)),
            Race(),
        };
        var s = RaceStatistics.From(races);
        // Types come in the order they first appear in the races, and a ticket that returned money
        // counts as a hit.
        Assert.Equal(new[] { ("win", 2, 1, 200L, 280L), ("exacta", 1, 0, 10L, 0L), ("trifecta", 1, 1, 10L, 592L) },
            s.ByBetType.Select(r => (r.Type, r.Tickets, r.Hits, r.Staked, r.Returned)));
        // Two of the four tickets hit, hence 0.5; 1184 is printed below as 118.40.
        Assert.Equal((0.5, 1184L), (s.TicketHitRate, s.BiggestDividend));
        var text = s.ToText();
        Assert.Contains("Return on stakes, win: 1.40 (staked 200, returned 280, 1 of 2 tickets hit)", text);
        Assert.Contains("Biggest dividend: 118.40", text);

        Assert.Equal(". Tickets: 2, staked 110, returned 280; the win on 3 paid 5.60 for 280", RaceStory.TicketsText(races[0]));
        Assert.Equal(string.Empty, RaceStory.TicketsText(races[2]));
        // Without tickets the statistics say nothing of them.
        Assert.DoesNotContain("stakes", RaceStatistics.From(new[] { Race() }).ToText());
    }
}
