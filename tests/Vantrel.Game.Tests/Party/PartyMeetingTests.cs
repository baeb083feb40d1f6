/*
 * Drives a PartyMeeting by hand in the order a race needs: Create, EndTurn for the seats, Start,
 * then SettlePlace for first and second. Balances, standings and podium are read back from the
 * same meeting object. Seats and places are counted from 0 in the calls, but from 1 in player
 * names and podium steps.
 */
using Vantrel.Game.Party;

namespace Vantrel.Game.Tests.Party;

/// <summary>A meeting's turns, settlement and podium, without a race on show.</summary>
public sealed class PartyMeetingTests
{
    /// <summary>
    /// In the second row two players share place 1, so the next step is place 3 and place 2 is
    /// skipped.
    /// </summary>
    [Theory]
    // Balances, then the podium: each step's place and its players' numbers.
    [InlineData(new long[] { 300, 200, 100 }, "1:1 2:2 3:3")]
    [InlineData(new long[] { 200, 300, 300, 100 }, "1:2,3 3:1")]
    [InlineData(new long[] { 500, 500, 500, 500 }, "1:1,2,3,4")]
    [InlineData(new long[] { 900, 100, 100, 100 }, "1:1 2:2,3,4")]
    public void Ties_share_a_step_and_the_next_place_counts_them(long[] balances, string podium)
    {
        var meeting = PartyMeeting.Create(new string?[balances.Length], 0, 5);
        for (int i = 0; i < balances.Length; i++) meeting.Players[i].Balance = balances[i];
        // Finds each player's seat and adds 1, giving text such as "1:2,3 3:1".
        var text = string.Join(" ", meeting.Podium().Select(s => s.Place + ":" + string.Join(",", s.Players.Select(p => meeting.Players.ToList().IndexOf(p) + 1))));
        Assert.Equal(podium, text);
    }

    /// <summary>
    /// Passes and repeats drop out, and the turn wraps round what remains: 3, 0, 3, 7 leaves 3 and
    /// 7, so turn 2 shows 3 again. With no pick left the answer is 0.
    /// </summary>
    [Theory]
    // The players' picks (0 passes), then the horse the pick camera shows in its turns 0, 1, 2 and 3.
    [InlineData(new[] { 3, 0, 3, 7 }, new[] { 3, 7, 3, 7 })]
    [InlineData(new[] { 5, 2 }, new[] { 5, 2, 5, 2 })]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 0, 0, 0 })]
    public void The_pick_camera_goes_round_the_different_picks(int[] picks, int[] shown)
    {
        var meeting = PartyMeeting.Create(new string?[picks.Length], 1000, 5);
        for (int i = 0; i < picks.Length; i++) meeting.EndTurn(i, picks[i]);
        Assert.Equal(shown, Enumerable.Range(0, 4).Select(meeting.PickToWatch));
    }

    [Fact]
    public void Every_player_on_a_place_gets_the_whole_prize_and_the_standings_take_the_race()
    {
        // A blank name falls back to "Player" and the seat number.
        var meeting = PartyMeeting.Create(new[] { "Ann", " ", "Cy" }, 1000, 5);
        Assert.Equal(new[] { "Ann", "Player 2", "Cy" }, meeting.Players.Select(p => p.Name));
        meeting.EndTurn(0, 4);
        Assert.Equal(1, meeting.WhoseTurn);
        meeting.EndTurn(1, 4);
        Assert.False(meeting.AllTurnsEnded);
        // A turn not ended at the start passes.
        meeting.Start(null);
        meeting.SettlePlace(1, 2, 3333, null, new[] { 4, 2 });
        // Nobody picked horse 2, so settling second place first moves no money.
        Assert.Equal(1000, meeting.Players[0].Balance);
        meeting.SettlePlace(0, 4, 3333, null, new[] { 4, 2 });
        Assert.Equal(new long[] { 4333, 4333, 1000 }, meeting.Players.Select(p => p.Balance));
        Assert.Equal(new[] { 1, 1, 0 }, meeting.Players.Select(p => p.Wins));
        Assert.Equal(new long[] { 3333, 3333, 0 }, meeting.Players.Select(p => p.Change));
        Assert.Equal(1, meeting.RacesRun);
        Assert.False(meeting.Running);
        Assert.Equal(0, meeting.LastTurns![2].Pick);
        // Second pays a fifth, truncated, to each player on it.
        meeting.EndTurn(0, 2);
        meeting.EndTurn(1, 2);
        meeting.EndTurn(2, 9);
        meeting.Start(null);
        // First place is settled before second here, the reverse of the race above, and the
        // balances must come out right either way.
        meeting.SettlePlace(0, 9, 3333, null, new[] { 9, 2 });
        meeting.SettlePlace(1, 2, 3333, null, new[] { 9, 2 });
        // A fifth of 3333 is 666.6, cut to 666: 4333 + 666 = 4999. The third player, alone on the
        // winner, goes from 1000 to 4333.
        Assert.Equal(new long[] { 4999, 4999, 4333 }, meeting.Players.Select(p => p.Balance));
        Assert.Equal(new long[] { 1000, 4333, 4999 }, meeting.Players[0].Balances);
        Assert.Equal(3333, meeting.Players[0].BestDividend);
    }
}
