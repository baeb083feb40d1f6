using Vantrel.Engine.Hosting;
using Vantrel.Engine.Input;
using Vantrel.Game.Party;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Tests.Party;

/// <summary>A seated player's pad turn on its own: the cursor, the pick, the slip's type and stake, the pass and the turn taken back.</summary>
public sealed class PartyPadTurnTests
{
    [Theory]
    // Field size, the buttons pressed one frame each, then what the turn shows: cursor, pick, type, stake, ended.
    [InlineData(12, "DpadLeft A", 12, 12, BetType.Win, 0L, false)]
    [InlineData(5, "DpadRight DpadRight DpadRight DpadRight DpadRight A", 1, 1, BetType.Win, 0L, false)]
    // Three runners offer no show pool: RB goes from place to the exacta.
    [InlineData(3, "X RightShoulder RightShoulder", 1, 0, BetType.Exacta, 0L, false)]
    [InlineData(12, "X LeftShoulder", 1, 0, BetType.Trifecta, 0L, false)]
    // The stake steps through the chips and stops at the largest.
    [InlineData(12, "X DpadUp DpadUp DpadUp DpadUp DpadUp DpadUp DpadDown", 1, 0, BetType.Win, 100L, false)]
    // B passes (the horse chosen goes); B again takes the turn back.
    [InlineData(12, "DpadRight A B", 2, 0, BetType.Win, 0L, true)]
    [InlineData(12, "DpadRight A B B", 2, 0, BetType.Win, 0L, false)]
    // START ends the turn with the horse, from the slip too.
    [InlineData(12, "DpadRight A X Start", 2, 2, BetType.Win, 0L, true)]
    public void The_pad_drives_its_own_turn(int field, string presses, int cursor, int pick, BetType type, long stake, bool ended)
    {
        using var host = new HeadlessHost(frameSeconds: 0.05);
        var input = host.World.Input;
        var meeting = PartyMeeting.Create(new string?[2], 1000, 5);
        var turn = new PartyPadTurn(0, 0);
        foreach (var name in presses.Split(' '))
        {
            input.TapPad(0, Enum.Parse<PadButton>(name));
            host.Step(1);
            turn.Handle(input.Pad(0), meeting, null, field);
        }
        Assert.Equal((cursor, type, stake, ended), (turn.Cursor, turn.Draft.Type, turn.Draft.Stake, meeting.Turns[0].Ended));
        Assert.Equal(pick, ended ? meeting.Turns[0].Pick : turn.Pick);
        Assert.False(meeting.Turns[1].Ended);
    }
}
