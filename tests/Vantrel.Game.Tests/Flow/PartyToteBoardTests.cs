using System.Globalization;
using Vantrel.Engine.Input;
using Vantrel.Game.Party;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Tests.Flow;

/// <summary>The tote board in a meeting: every player's tickets, a line each in their colour, from the slips to the returns.</summary>
[Collection("flow")]
public sealed class PartyToteBoardTests
{
    private static string[] Lines(ToteBoard board) => board.InfoText.Split('\n');

    private static string LineOf(ToteBoard board, int player)
    {
        int line = board.PlayerLine(player);
        Assert.True(line >= 0, "no line for player " + (player + 1) + " in:\n" + board.InfoText);
        return Lines(board)[line];
    }

    [Fact]
    public void The_board_lists_a_pad_players_and_the_keyboards_tickets_then_what_each_returned()
    {
        using var fx = new FlowFixture(9, quickDirector: false, frameSeconds: 1.0 / 30.0);
        fx.StartToLobby();
        var data = RootData.instance;
        var input = fx.World.Input;
        var board = fx.World.FindFirstOfType<ToteBoard>()!;
        // Outside a meeting the board is the single player's, as ever.
        Assert.EndsWith("No tickets: B opens the slip", board.InfoText);
        Assert.Equal(-1, board.PlayerLine(0));

        fx.Tap(Key.M);
        fx.Tap(Key.RightArrow);
        fx.Tap(Key.Enter);
        var desk = PartyDesk.For(fx.World);
        var meeting = desk.Meeting!;
        Assert.Equal(3, meeting.Players.Count);
        int winner = data.CUR_RANK_LIST[0], second = data.CUR_RANK_LIST[1];
        string w = winner.ToString(CultureInfo.InvariantCulture), s = second.ToString(CultureInfo.InvariantCulture);

        // Player 1 takes a pad and puts 50 on the winner on their own slip.
        input.Pad(0).Connected = true;
        fx.Host.Step(2);
        input.TapPad(0, PadButton.Start);
        fx.Host.Step(2);
        Assert.Equal(0, desk.Seats.OfPad(0)!.Player);
        for (int c = 1; c < winner; c++) { input.TapPad(0, PadButton.DpadRight); fx.Host.Step(2); }
        foreach (var b in new[] { PadButton.A, PadButton.X, PadButton.A, PadButton.DpadUp, PadButton.DpadUp, PadButton.X })
        {
            input.TapPad(0, b);
            fx.Host.Step(2);
        }
        Assert.Single(desk.Seats.OfPad(0)!.Slip);
        Assert.StartsWith("P1 W " + w + " x50 @", LineOf(board, 0));

        // Player 2's keyboard slip shows as it is filled, beside player 1's; player 3 passes.
        var slip = ToteSlip.Open(fx.World);
        slip.ToggleRunner(second);
        slip.AddChip(100);
        Assert.True(slip.AddTicket(), slip.Message);
        Assert.StartsWith("P2 W " + s + " x100 @", LineOf(board, 1));
        slip.ChooseType(BetType.Place);
        slip.ToggleRunner(second);
        Assert.True(slip.AddTicket(), slip.Message);
        Assert.Equal("P2 W " + s + " x100, P " + s + " x100", LineOf(board, 1));
        slip.Close();
        fx.Tap(FrameSubRacing.PickKeys[second - 1]);
        fx.Tap(Key.Enter);
        fx.Tap(Key.Enter);
        Assert.True(meeting.Turns[1].Ended && meeting.Turns[2].Ended);
        // The pools' two lines, then a line per player with tickets, each marked in the player's colour.
        Assert.Equal((2, 3, -1), (board.PlayerLine(0), board.PlayerLine(1), board.PlayerLine(2)));
        for (int i = 0; i < 2; i++) Assert.Equal(PartySetupPanel.Colour(meeting.Players[i].Colour), board.PlayerMarkColour(i));

        input.TapPad(0, PadButton.Start);
        fx.Host.Step(2);
        fx.Tap(Key.Space);
        Assert.StartsWith("P1 W " + w + " x50 @", LineOf(board, 0));
        Assert.Equal("P2 W " + s + " x100, P " + s + " x100", LineOf(board, 1));
        var session = RaceSession.For(fx.World);
        Assert.True(fx.Host.RunUntil(() => session.Recorded, 400));

        // After the result: what each player's tickets returned, under the dividends.
        var turns = meeting.LastTurns!;
        Assert.StartsWith("WIN ", board.InfoText);
        Assert.Equal("P1 W " + w + " x50 won " + turns[0].Tote!.Returned.ToString("N0", CultureInfo.InvariantCulture), LineOf(board, 0));
        Assert.Equal("P2 Staked 200, returned " + turns[1].Tote!.Returned.ToString("N0", CultureInfo.InvariantCulture), LineOf(board, 1));
        Assert.Equal(-1, board.PlayerLine(2));
    }
}
