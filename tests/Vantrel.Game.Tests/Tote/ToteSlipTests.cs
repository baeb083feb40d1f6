using Vantrel.Engine.Input;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;
using Vantrel.Game.Tests.Flow;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Tests.Tote;

[Collection("flow")]
public sealed class ToteSlipTests
{
    [Fact]
    public void The_slip_takes_the_keyboard_and_its_tickets_go_in_at_the_start()
    {
        using var fx = new FlowFixture();
        var s = fx.OpenLobby();
        UserData.instance.MONEY = 1000;
        s.OnSelect(s.m_panelSelect!.FindChild("3")!);
        fx.World.Input.TapKey(Key.B);
        fx.Host.Step(2);
        var slip = fx.World.FindFirstOfType<ToteSlip>();
        Assert.NotNull(slip);
        var desk = ToteDesk.For(fx.World);
        Assert.Equal((int)CrowdMoment.SlipOpened, desk.Race!.Arrived);

        // The digits choose the slip's runners, in order; the pick under it stays.
        slip!.ChooseType(BetType.Exacta);
        foreach (var key in new[] { Key.Digit5, Key.Digit2 })
        {
            fx.World.Input.TapKey(key);
            fx.Host.Step(2);
        }
        Assert.Equal(new[] { 5, 2 }, slip.Runners);
        Assert.Equal(3, RootData.instance.CUR_SELECT_HORSE);
        slip.AddChip(100);
        fx.World.Input.TapKey(Key.Enter);
        fx.Host.Step(2);
        Assert.Equal("exacta 5-2 100", Assert.Single(desk.Slip).ToString());

        // A Win ticket on the pick in one press; a stake above what is left is refused in the game's words.
        slip.AddChip(500);
        Assert.True(slip.WinOnPick());
        slip.AddChip(500);
        Assert.False(slip.WinOnPick());
        Assert.Equal(ToteDesk.NOT_ENOUGH_MONEY, slip.Message);
        Assert.Equal(StringTable.ALERT_NOTENOUGH_MONEY, UiText.In(UiText.KOREAN, slip.Message));
        Assert.Equal(700, desk.SlipTotal);

        fx.World.Input.TapKey(Key.B);
        fx.Host.Step(2);
        Assert.True(slip.IsClosed);
        s.OnPlay();
        // The stakes left the balance at the start, and the tickets are in the pools.
        Assert.Equal(300, UserData.instance.MONEY);
        Assert.Equal(new[] { "exacta 5-2 100", "win 3 600" }, desk.Race.Tickets.Select(t => t.ToString()));
        Assert.Empty(desk.Slip);
    }
}
