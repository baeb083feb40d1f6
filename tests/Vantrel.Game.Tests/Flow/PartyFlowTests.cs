using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Party;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Tests.Flow;

/// <summary>A meeting played through the race screen: names typed, turns taken by keys, START, each player paid.</summary>
[Collection("flow")]
public sealed class PartyFlowTests
{
    private static void Tap(FlowFixture fx, Key key)
    {
        fx.World.Input.TapKey(key);
        fx.Host.Step(2);
    }

    private static IEnumerable<string> LabelTexts(FlowFixture fx) =>
        fx.World.FindAllOfType<Label>().Where(l => l.Owner.ActiveInHierarchy).Select(l => l.Text ?? string.Empty);

    [Fact]
    public void Three_players_take_turns_start_shows_once_every_turn_ended_and_each_is_paid_apart()
    {
        using var fx = new FlowFixture(9, quickDirector: false, frameSeconds: 1.0 / 30.0);
        var screen = fx.StartToLobby();
        var data = RootData.instance;
        long single = UserData.instance.MONEY;

        Tap(fx, Key.M);
        var panel = fx.World.FindFirstOfType<PartySetupPanel>()!;
        Assert.NotNull(panel);
        Tap(fx, Key.RightArrow);
        Assert.Equal(3, panel.Players);
        // Letters and digits are kept, anything else dropped; an empty name keeps "Player N".
        fx.World.Input.TypeText("Ann!");
        fx.Host.Step(2);
        Tap(fx, Key.Tab);
        Tap(fx, Key.Tab);
        fx.World.Input.TypeText("Cy 3");
        fx.Host.Step(2);
        Tap(fx, Key.Enter);
        Assert.True(panel.IsClosed);
        var meeting = PartyDesk.For(fx.World).Meeting!;
        Assert.Equal(new[] { "Ann", "Player 2", "Cy 3" }, meeting.Players.Select(p => p.Name));
        Assert.Contains("ANN'S TURN", LabelTexts(fx));

        int winner = data.CUR_RANK_LIST[0], second = data.CUR_RANK_LIST[1];
        // Ann's slip is hers, against her party balance (the single balance is 0).
        var slip = ToteSlip.Open(fx.World);
        slip.ToggleRunner(winner);
        slip.AddChip(500);
        Assert.True(slip.AddTicket(), slip.Message);
        slip.Close();
        // Ann and Cy on the winner, Player 2 on second; START waits for the last turn.
        Tap(fx, FrameSubRacing.PickKeys[winner - 1]);
        Tap(fx, Key.Enter);
        Assert.False(screen.m_PlayBtn!.ActiveInHierarchy);
        Assert.Contains("PLAYER 2'S TURN", LabelTexts(fx));
        Tap(fx, FrameSubRacing.PickKeys[second - 1]);
        Tap(fx, Key.Enter);
        Assert.False(screen.m_PlayBtn.ActiveInHierarchy);
        Tap(fx, FrameSubRacing.PickKeys[winner - 1]);
        Tap(fx, Key.Enter);
        Assert.True(screen.m_PlayBtn.ActiveInHierarchy);
        Assert.Equal(-1, data.CUR_SELECT_HORSE);
        int prize = data.CUR_WIN_REWARD;

        Tap(fx, Key.Space);
        var session = RaceSession.For(fx.World);
        Assert.True(fx.Host.RunUntil(() => session.Recorded, 400));
        var ann = meeting.LastTurns![0].Tote!;
        Assert.Equal(500, ann.Staked);
        Assert.True(ann.Returned > 0);
        Assert.Equal(new long[] { 1000 + prize + ann.Returned - 500, 1000 + RaceSession.PrizeOf(1, prize), 1000 + prize }, meeting.Players.Select(p => p.Balance));
        Assert.Equal(single, UserData.instance.MONEY);
        Assert.True(fx.Host.RunUntil(() => screen.m_panelSelect!.ActiveInHierarchy, 120));
        fx.Host.Step(2);
        // The next race: Ann's turn again, with the standings of the last one.
        Assert.Contains("ANN'S TURN", LabelTexts(fx));
        Assert.Contains("+" + (prize + ann.Returned - 500), LabelTexts(fx));
        Assert.True(File.Exists(Path.Combine(fx.World.Paths.Root, PartyFile.FileName)));
    }

    // One frame's taps of every pad given (pad, button), as the host would read them in one frame.
    private static void Pads(FlowFixture fx, params (int Pad, PadButton Button)[] taps)
    {
        foreach (var (pad, button) in taps) fx.World.Input.TapPad(pad, button);
        fx.Host.Step(2);
    }

    [Fact]
    public void Two_pads_take_their_turns_at_once_on_their_own_slips_beside_a_keyboard_turn()
    {
        using var fx = new FlowFixture(9, quickDirector: false, frameSeconds: 1.0 / 30.0);
        var screen = fx.StartToLobby();
        var data = RootData.instance;
        var input = fx.World.Input;
        long single = UserData.instance.MONEY;
        Tap(fx, Key.M);
        Tap(fx, Key.RightArrow);
        fx.World.Input.TypeText("Ann");
        fx.Host.Step(2);
        Tap(fx, Key.Tab);
        fx.World.Input.TypeText("Bo");
        fx.Host.Step(2);
        Tap(fx, Key.Tab);
        fx.World.Input.TypeText("Cy");
        fx.Host.Step(2);
        Tap(fx, Key.Enter);
        var desk = PartyDesk.For(fx.World);
        var meeting = desk.Meeting!;

        int winner = data.CUR_RANK_LIST[0], second = data.CUR_RANK_LIST[1];
        // Ann's turn on the keyboard has a horse when the pads are plugged in.
        Tap(fx, FrameSubRacing.PickKeys[winner - 1]);
        input.Pad(0).Connected = input.Pad(1).Connected = true;
        fx.Host.Step(2);
        Assert.Contains("Pads: START takes a seat", LabelTexts(fx));
        // Both pads sit in the same frame: Ann (keeping her horse, the cursor on it) and Bo are on pads,
        // the keyboard takes Cy's turn.
        Pads(fx, (0, PadButton.Start), (1, PadButton.Start));
        var ann = desk.Seats.OfPad(0)!;
        Assert.Equal((0, winner, winner), (ann.Player, ann.Pick, ann.Cursor));
        Assert.Equal(1, desk.Seats.OfPad(1)!.Player);
        Assert.Contains("CY'S TURN", LabelTexts(fx));
        Assert.DoesNotContain("Pads: START takes a seat", LabelTexts(fx));

        // Each cursor moves on its own, in the same frames; A picks for that pad's player only, and the
        // pads' A is not the keyboard's Enter (Cy's turn stays open).
        for (int c = 1; c < Math.Max(winner, second); c++)
            Pads(fx, (0, c < winner ? PadButton.DpadLeft : PadButton.None), (1, c < second ? PadButton.DpadRight : PadButton.None));
        for (int c = 1; c < winner; c++) Pads(fx, (0, PadButton.DpadRight));
        Pads(fx, (0, PadButton.A), (1, PadButton.A));
        Assert.Equal(winner, desk.Seats.OfPad(0)!.Pick);
        Assert.Equal(second, desk.Seats.OfPad(1)!.Pick);
        Assert.False(meeting.Turns[2].Ended);
        Assert.Equal(-1, data.CUR_SELECT_HORSE);

        // Both open their own slips at once: Ann puts 500 on the winner; Bo's 500s on second stop at his
        // own balance of 1000 (the single balance, 0 here, would refuse the first).
        Pads(fx, (0, PadButton.X), (1, PadButton.X));
        Pads(fx, (0, PadButton.A), (1, PadButton.A));
        for (int k = 0; k < SlipDraft.Chips.Length; k++) Pads(fx, (0, PadButton.DpadUp), (1, PadButton.DpadUp));
        Pads(fx, (0, PadButton.X), (1, PadButton.X));
        Pads(fx, (1, PadButton.A));
        Pads(fx, (1, PadButton.X));
        Pads(fx, (1, PadButton.A));
        Pads(fx, (1, PadButton.X));
        var bo = desk.Seats.OfPad(1)!;
        Assert.Equal(ToteDesk.NOT_ENOUGH_MONEY, bo.Message);
        Assert.Equal(new long[] { 500, 500 }, bo.Slip.Select(t => t.Stake));
        Assert.Equal(new long[] { 500 }, desk.Seats.OfPad(0)!.Slip.Select(t => t.Stake));
        Assert.Empty(ToteDesk.For(fx.World).Slip);

        // Cy's keyboard turn goes on in the same frames as the pads end theirs; START waits for the last.
        input.TapPad(0, PadButton.Start);
        input.TapKey(FrameSubRacing.PickKeys[winner - 1]);
        fx.Host.Step(2);
        Assert.True(meeting.Turns[0].Ended);
        Assert.Contains("ended: Ann", LabelTexts(fx));
        Pads(fx, (1, PadButton.Start));
        Assert.False(screen.m_PlayBtn!.ActiveInHierarchy);
        Tap(fx, Key.Enter);
        Assert.True(screen.m_PlayBtn.ActiveInHierarchy);
        // B takes an ended turn back; START ends it again.
        Pads(fx, (1, PadButton.B));
        Assert.False(screen.m_PlayBtn.ActiveInHierarchy);
        Assert.Contains("PADS PLAYING", LabelTexts(fx));
        Pads(fx, (1, PadButton.Start));
        Assert.True(screen.m_PlayBtn.ActiveInHierarchy);
        Assert.Equal(new[] { winner, second, winner }, meeting.Turns.Select(t => t.Pick));
        int prize = data.CUR_WIN_REWARD;

        // Once every turn has ended, a seated pad's START runs the race.
        Pads(fx, (1, PadButton.Start));
        Assert.False(screen.m_panelSelect!.ActiveInHierarchy);
        Assert.False(input.Pad(0).Exclusive);
        var session = RaceSession.For(fx.World);
        Assert.True(fx.Host.RunUntil(() => session.Recorded, 400));
        var turns = meeting.LastTurns!;
        Assert.Equal(new long[] { 500, 1000, 0 }, turns.Select(t => t.Tote!.Staked));
        Assert.Equal(new[] { 1000 + prize + turns[0].Tote!.Returned - 500, 1000 + RaceSession.PrizeOf(1, prize) + turns[1].Tote!.Returned - 1000, 1000L + prize },
            meeting.Players.Select(p => p.Balance));
        Assert.Equal(single, UserData.instance.MONEY);

        // The next race: the seats stay, the pad turns start empty; a pulled pad's player is the keyboard's again.
        // The ad between races covers the screen (the pads are shared while it shows), then closes by itself.
        Assert.True(fx.Host.RunUntil(() => fx.World.FindFirstOfType<Vantrel.Game.Services.StandIns.FullScreenAdView>() != null, 400));
        fx.Host.Step(1);
        Assert.False(input.Pad(1).Exclusive);
        Assert.True(fx.Host.RunUntil(() => screen.m_panelSelect!.ActiveInHierarchy && ScreenOverlays.Top(fx.World) == null, 400));
        fx.Host.Step(2);
        Assert.Equal(0, desk.Seats.OfPad(1)!.Pick);
        Assert.Contains("CY'S TURN", LabelTexts(fx));
        input.Pad(0).Connected = false;
        fx.Host.Step(2);
        Assert.Null(desk.Seats.OfPad(0));
        Assert.Contains("ANN'S TURN", LabelTexts(fx));
    }

    [Fact]
    public void The_players_change_their_names_between_races_and_the_kept_meeting_has_them()
    {
        using var fx = new FlowFixture(9, quickDirector: false, frameSeconds: 1.0 / 30.0);
        fx.StartToLobby();
        Tap(fx, Key.M);
        Tap(fx, Key.Enter);
        var meeting = PartyDesk.For(fx.World).Meeting!;
        Assert.Contains("PLAYER 1'S TURN", LabelTexts(fx));

        // M (NAMES) in a meeting: the names as they are, no player count to change.
        Tap(fx, Key.M);
        var panel = fx.World.FindFirstOfType<PartySetupPanel>()!;
        Assert.Same(meeting, panel.Renaming);
        Assert.Equal(new[] { "Player 1", "Player 2" }, panel.Names.Take(2).Select(n => n.Text));
        // A name field under the pointer stays dark under its white name (the button's own hover grey hid it).
        fx.World.Input.SetPointer(new System.Numerics.Vector2(640, 321), false);
        fx.Host.Step(2);
        var field = panel.Owner.FindChild("row_1")!.FindChild("field_bg")!.GetComponent<SolidWidget>()!;
        Assert.True(field.Color.R + field.Color.G + field.Color.B < 1.5f, field.Color.ToString());
        Tap(fx, Key.RightArrow);
        Assert.Equal(2, panel.Players);
        for (int i = 0; i < "Player 1".Length; i++) Tap(fx, Key.Backspace);
        fx.World.Input.TypeText("Ann  Lee ");
        fx.Host.Step(2);
        Tap(fx, Key.Tab);
        // An emptied name is "Player N" again.
        for (int i = 0; i < "Player 2".Length; i++) Tap(fx, Key.Backspace);
        Tap(fx, Key.Enter);
        Assert.True(panel.IsClosed);
        Assert.Equal(new[] { "Ann Lee", "Player 2" }, meeting.Players.Select(p => p.Name));
        Assert.Contains("ANN LEE'S TURN", LabelTexts(fx));
        Assert.Equal("Ann Lee", PartyFile.Load(PartyDesk.For(fx.World).FilePath, fx.World.Log)!.Players[0].Name);

        // Not once the race has started.
        meeting.EndTurn(0, 1);
        meeting.EndTurn(1, 2);
        meeting.Start(null);
        meeting.Rename(0, "Bo");
        Assert.Equal("Ann Lee", meeting.Players[0].Name);
    }
}
