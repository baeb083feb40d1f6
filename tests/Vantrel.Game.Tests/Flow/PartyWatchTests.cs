/*
 * Follows a four-player meeting's race through what the screen shows: pick tags, marks on the
 * course overview, places and returns, then their removal before the next race and a rerun that
 * shows none of them. That test is one long sequence in which each stage builds on the state left
 * by the one before, so its steps cannot be reordered. A second test opens the podium panel on a
 * meeting built by hand and compares the colours in its chart and legend.
 */
using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Party;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Codes;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

/// <summary>A party race watched: each pick on the course overview and in the PICK box, then each player's part of the result.</summary>
[Collection("flow")]
public sealed class PartyWatchTests
{
    /// <summary>
    /// A missing node, label or text gives "(none)", so a failed comparison shows that word instead
    /// of ending in a null reference.
    /// </summary>
    private static string TextOf(SceneObject parent, string path) => parent.Find(path)?.GetComponent<Label>()?.Text ?? "(none)";

    [Fact]
    public void Four_players_picks_are_marked_in_their_colours_and_the_result_shows_each_players_part()
    {
        using var fx = new FlowFixture(9, quickDirector: false, frameSeconds: 1.0 / 30.0);
        var screen = fx.StartToLobby();
        var data = RootData.instance;
        fx.Tap(Key.M);
        // The panel starts with two players, and each right arrow adds one.
        fx.Tap(Key.RightArrow);
        fx.Tap(Key.RightArrow);
        fx.Tap(Key.Enter);
        var meeting = PartyDesk.For(fx.World).Meeting!;
        Assert.Equal(4, meeting.Players.Count);

        // The finishing order is already known at setup, which lets the test choose who wins.
        // Order, prize and code are read now because the next race's setup is up by the time the
        // code is used again.
        int winner = data.CUR_RANK_LIST[0], second = data.CUR_RANK_LIST[1];
        int prize = data.CUR_WIN_REWARD;
        var code = data.CurrentRaceCode!.Value;
        // Player 1 backs the winner with a ticket too; Player 4 passes.
        var slip = ToteSlip.Open(fx.World);
        // A ticket goes to the player whose turn it is, so the slip is filled before Player 1's
        // turn ends.
        slip.ToggleRunner(winner);
        slip.AddChip(100);
        Assert.True(slip.AddTicket(), slip.Message);
        slip.Close();
        foreach (int pick in new[] { winner, second, winner })
        {
            // PickKeys counts from 0, so horse 1 is at index 0. Enter ends the turn and hands over
            // to the next player.
            fx.Tap(FrameSubRacing.PickKeys[pick - 1]);
            fx.Tap(Key.Enter);
        }
        // This ends the last open turn; Space can start the race only after that.
        screen.OnPartyPass();
        fx.Host.Step(2);
        fx.Tap(Key.Space);

        // The PICK box: a tag per player in their colour, with their horse's number (a dash for the pass).
        var tags = screen.m_panelRaceInfo!.FindChild(FrameSubRacing.PARTY_PICK_TAGS)!;
        Assert.NotNull(tags);
        var colours = meeting.Players.Select(p => PartySetupPanel.Colour(p.Colour)).ToArray();
        for (int i = 0; i < 4; i++) Assert.Equal(colours[i], tags.FindChild("tag_" + i)!.GetComponent<SolidWidget>()!.Color);
        Assert.Equal(new[] { winner, second, winner }.Select(h => h.ToString(CultureInfo.InvariantCulture)),
            Enumerable.Range(0, 3).Select(i => TextOf(tags, "tag_horse_" + i + "_no")));
        // A player who passed has a tag_pass child in place of a horse number.
        Assert.Equal("-", TextOf(tags, "tag_pass_3"));

        // The course overview: a mark per pick, in the player's colour, on the player's own ring, riding with its runner.
        var main = RacingMain.Find(fx.World)!;
        var picks = main.m_Minimap!.Owner.GetComponent<MinimapPicks>()!;
        // The last value is the player's ring. Players 1 and 3 share a horse but keep separate
        // marks on rings 0 and 2, and the pass leaves no mark.
        Assert.Equal(new[] { new MinimapPicks.Mark(winner, colours[0], 0), new MinimapPicks.Mark(second, colours[1], 1), new MinimapPicks.Mark(winner, colours[2], 2) },
            picks.Marks);
        Assert.True(fx.Host.RunUntil(() => main.m_RacingState == RacingState.Run, 5));
        fx.Host.RunFor(6);
        var horse = main.getHorseByNumber(second)!;
        // Makes sure the runner has left the start, so that a mark stuck there could not match.
        Assert.True(horse.TrackTime > 1);
        // The place is worked out from the runner itself: the start arc for this distance plus
        // track time times metres per clip second. Player 2's ring lies half a ring width to the
        // negative side of the path.
        var expected = MinimapPicks.PlaceOf(Vantrel.Game.Content.Race.RaceTrackLayout.StartArc(data.CUR_RACE_DISTANCE)
            + horse.TrackTime * Vantrel.Game.Content.Race.TrackPathTemplate.MetresPerClipSecond, -0.5f * MinimapPicks.RING_METRES);
        Assert.True((expected - picks.MarkAt(1).LocalPosition).Length() < 1f, $"mark at {picks.MarkAt(1).LocalPosition}, runner at {expected}");

        // The result: the players on each place beside its badge, what the place pays each of them, then every player's return.
        var session = RaceSession.For(fx.World);
        Assert.True(fx.Host.RunUntil(() => session.Recorded, 400));
        fx.Host.RunFor(2);
        var first = screen.m_rank0!.Object;
        var place2 = screen.m_rank1!.Object;
        // Both backers of the winner stand on first place, and each is paid the full prize; it is
        // not split between them.
        Assert.Equal("1|3", string.Join("|", new[] { "tag_no_0", "tag_no_1" }.Select(n => TextOf(first, FrameSubRacing.PARTY_PLACE_TAGS + "/" + n))));
        Assert.Equal("2", TextOf(place2, FrameSubRacing.PARTY_PLACE_TAGS + "/tag_no_0"));
        Assert.Equal(UtilString.CommaFormat(prize.ToString(CultureInfo.InvariantCulture)), TextOf(first, "label_amount"));
        long prize2 = RaceSession.PrizeOf(1, prize);
        Assert.Equal(UtilString.CommaFormat(prize2.ToString(CultureInfo.InvariantCulture)), TextOf(place2, "label_amount"));
        var returns = screen.m_panelRankResult!.FindChild(FrameSubRacing.PARTY_RETURNS)!;
        var ticket = meeting.LastTurns![0].Tote!;
        // The tote column is net of the stake: a return of 250 on the 100 ticket would read +150.
        long tote = ticket.Returned - 100;
        Assert.True(ticket.Returned > 0);
        // Only gains get a plus; zero stays "0" and a loss has its own minus.
        string Signed(long v) => (v > 0 ? "+" : string.Empty) + v.ToString(CultureInfo.InvariantCulture);
        var rows = Enumerable.Range(0, 4).Select(i => string.Join(" ", new[] { "name_", "prize_", "tote_", "net_" }.Select(c => TextOf(returns, c + i))));
        // The prize column is unsigned, while tote and net carry a sign. Net is prize plus tote.
        Assert.Equal(new[]
        {
            $"Player 1 {prize} {Signed(tote)} {Signed(prize + tote)}",
            $"Player 2 {prize2} 0 {Signed(prize2)}",
            $"Player 3 {prize} 0 {Signed(prize)}",
            "Player 4 0 0 0",
        }, rows);
        Assert.Equal(meeting.Players.Select(p => p.Change), new[] { prize + tote, prize2, prize, 0L });

        // The next race's setup screen: none of it stays.
        Assert.True(fx.Host.RunUntil(() => screen.m_panelSelect!.ActiveInHierarchy, 120));
        fx.Host.Step(2);
        // The tags and returns must be gone from the tree, not just hidden, because the rerun
        // check below treats their mere presence as a party display.
        Assert.Null(first.FindChild(FrameSubRacing.PARTY_PLACE_TAGS));
        Assert.Null(screen.m_panelRankResult.FindChild(FrameSubRacing.PARTY_RETURNS));
        Assert.Null(screen.m_panelRaceInfo.FindChild(FrameSubRacing.PARTY_PICK_TAGS));
        Assert.Empty(picks.Marks);

        // Between the meeting's races, the race watched again is nobody's: no turn column, no player on its places.
        Assert.True(screen.WatchAgain(code, "RERUN"));
        var rerun = RaceRerun.For(fx.World);
        // Any one of the turn column, the place tags or the returns counts as the party showing.
        bool PartyShown() => screen.Find(FrameSubRacing.PARTY_PANEL) is { ActiveInHierarchy: true } || first.FindChild(FrameSubRacing.PARTY_PLACE_TAGS) != null
            || screen.m_panelRankResult.FindChild(FrameSubRacing.PARTY_RETURNS) != null;
        // The setup's turn column was visible until now, so it gets two frames to go away before
        // PartyShown is first asked.
        fx.Host.Step(2);
        // The run stops at whichever comes first, a party display or the end of the rerun.
        // Stopping on a display leaves the rerun active, which the next assertion catches.
        Assert.True(fx.Host.RunUntil(() => PartyShown() || !rerun.Active, 400));
        Assert.False(rerun.Active);
        // The meeting's setup is back with it.
        fx.Host.Step(2);
        Assert.True(screen.Find(FrameSubRacing.PARTY_PANEL + "/Column") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_podiums_chart_has_a_legend_of_every_player_in_their_line_colour()
    {
        using var fx = new FlowFixture(9);
        fx.StartToLobby();
        // Player 2 is off the podium (fourth): the legend still names them.
        var meeting = PartyMeeting.Create(new string?[] { "Ann", null, "Cy", "Dee" }, 1000, 5);
        long[] balances = { 3000, 200, 1500, 900 };
        for (int i = 0; i < 4; i++)
        {
            meeting.Players[i].Balance = balances[i];
            // Balance and the Balances history are separate, so both are set. The chart needs two
            // points to draw a stroke, here 1000 and the final balance.
            meeting.Players[i].Balances.AddRange(new[] { 1000, balances[i] });
        }
        var panel = PartyPodiumPanel.Open(fx.World, meeting);
        fx.Host.Step();
        var legend = panel.Owner.FindChild("legend")!;
        var entries = Enumerable.Range(0, 4).Select(i => legend.FindChild("name_" + i)!.GetComponent<Label>()!).ToList();
        Assert.Equal(new[] { "Ann", "Player 2", "Cy", "Dee" }, entries.Select(l => l.Text));
        for (int i = 0; i < 4; i++)
        {
            // The expected colour comes from the player's own Colour value and not from the loop
            // index. Name, legend stroke and chart line must all match it.
            var colour = PartySetupPanel.Colour(meeting.Players[i].Colour);
            Assert.Equal(colour, entries[i].Color);
            Assert.Equal(colour, legend.FindChild("stroke_" + i)!.GetComponent<SolidWidget>()!.Color);
            Assert.Equal(colour, panel.Owner.FindChild("line_" + i + "_1")!.GetComponent<SolidWidget>()!.Color);
        }
    }
}
