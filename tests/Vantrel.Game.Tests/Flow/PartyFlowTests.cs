using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Party;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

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
}
