using Vantrel.Engine.Input;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Party;

/// <summary>
/// One player's turn on a pad of their own, taken while the other players take theirs: a cursor over
/// the horse cards, the horse chosen, and a slip of their own checked against their party balance.
/// Left/Right move the cursor, A picks, X opens the slip, START ends the turn, B passes (and, once the
/// turn has ended, takes it back; the screen runs the race on START once every turn has ended). On the slip A adds or takes out the runner under the cursor, LB/RB
/// change the bet type, Up/Down the stake, X adds the ticket, Y clears the slip and B closes it.
/// </summary>
public sealed class PartyPadTurn
{
    public PartyPadTurn(int player, int pad)
    {
        Player = player;
        Pad = pad;
    }

    /// <summary>The player's place in the meeting.</summary>
    public int Player { get; }

    /// <summary>The pad the player holds.</summary>
    public int Pad { get; }

    /// <summary>The horse under the cursor (1 for the first card).</summary>
    public int Cursor { get; set; } = 1;

    /// <summary>The horse chosen so far (0: none).</summary>
    public int Pick { get; set; }

    /// <summary>True while the player's slip is open.</summary>
    public bool SlipOpen { get; private set; }

    /// <summary>The ticket being made.</summary>
    public SlipDraft Draft { get; } = new();

    /// <summary>The player's tickets for the race.</summary>
    public List<Ticket> Slip { get; } = new();

    /// <summary>The last refusal shown on the slip, in English (empty when none).</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>The next race: nothing chosen, the slip empty and closed.</summary>
    public void NewRace()
    {
        Pick = 0;
        Slip.Clear();
        Draft.Runners.Clear();
        SlipOpen = false;
        Message = string.Empty;
    }

    /// <summary>
    /// This frame's presses of the player's pad, on <paramref name="meeting"/>'s race to come with
    /// <paramref name="field"/> runners; true when anything shown changed.
    /// </summary>
    public bool Handle(PadState pad, PartyMeeting meeting, ToteRace? race, int field)
    {
        if (pad.ButtonsDown.Count == 0 || meeting.Running || meeting.Over || field < 1) return false;
        var turn = meeting.Turns[Player];
        if (turn.Ended)
        {
            if (!pad.GetDown(PadButton.B)) return false;
            meeting.ReopenTurn(Player);
            return true;
        }
        Cursor = Math.Clamp(Cursor, 1, field);
        if (pad.GetDown(PadButton.DpadLeft)) Cursor = Cursor == 1 ? field : Cursor - 1;
        if (pad.GetDown(PadButton.DpadRight)) Cursor = Cursor == field ? 1 : Cursor + 1;
        if (pad.GetDown(PadButton.Start))
        {
            SlipOpen = false;
            meeting.EndTurn(Player, Pick, Slip);
            return true;
        }
        if (SlipOpen) SlipKeys(pad, meeting, race, field);
        else if (pad.GetDown(PadButton.A)) Pick = Cursor;
        else if (pad.GetDown(PadButton.X)) { SlipOpen = true; Message = string.Empty; }
        else if (pad.GetDown(PadButton.B))
        {
            Pick = 0;
            Slip.Clear();
            meeting.EndTurn(Player, 0);
        }
        return true;
    }

    private void SlipKeys(PadState pad, PartyMeeting meeting, ToteRace? race, int field)
    {
        if (pad.GetDown(PadButton.B)) { SlipOpen = false; return; }
        if (pad.GetDown(PadButton.A)) Draft.ToggleRunner(Cursor, field);
        if (pad.GetDown(PadButton.RightShoulder)) NextType(field, 1);
        if (pad.GetDown(PadButton.LeftShoulder)) NextType(field, -1);
        if (pad.GetDown(PadButton.DpadUp)) Draft.Stake = NextChip(Draft.Stake, 1);
        if (pad.GetDown(PadButton.DpadDown)) Draft.Stake = NextChip(Draft.Stake, -1);
        if (pad.GetDown(PadButton.Y)) { Slip.Clear(); Message = string.Empty; }
        if (pad.GetDown(PadButton.X))
            Message = race == null ? "No tote" : Draft.Add(race, Slip, meeting.Players[Player].Balance) ?? string.Empty;
    }

    // The bet types the field offers, round and round.
    private void NextType(int field, int step)
    {
        var all = BetTypes.All;
        int i = Array.IndexOf(all, Draft.Type);
        for (int k = 0; k < all.Length; k++)
        {
            i = (i + step + all.Length) % all.Length;
            if (BetTypes.Offered(all[i], field)) break;
        }
        Draft.ChooseType(all[i]);
    }

    // The stake steps through the slip's chips (none below the smallest).
    private static long NextChip(long stake, int step)
    {
        var chips = SlipDraft.Chips;
        int i = Array.IndexOf(chips, stake);
        if (i < 0) i = step > 0 ? -1 : 0;
        i = Math.Clamp(i + step, 0, chips.Length - 1);
        return chips[i];
    }
}
