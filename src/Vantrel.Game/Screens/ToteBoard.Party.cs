using System.Globalization;
using System.Numerics;
using System.Text;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Panels;
using Vantrel.Game.Party;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Screens;

// In a party meeting the board lists every player's tickets, a line each, marked by the player's
// number and a bar in their colour: the slips as they stand while the turns are taken, then the
// tickets placed, then what each returned.
public sealed partial class ToteBoard
{
    // A player's line is shortened to a summary beyond this many characters: it must fit the board's width.
    private const int PlayerLineChars = 30;
    private const float InfoFont = 16, SmallInfoFont = 13;

    private readonly SolidWidget?[] _playerMarks = new SolidWidget?[PartyMeeting.MAX_PLAYERS];
    private readonly int[] _markLine = new int[PartyMeeting.MAX_PLAYERS];

    /// <summary>The line (from 0) of the board's text that player <paramref name="player"/>'s tickets take in a meeting (-1: none shown), for tests.</summary>
    public int PlayerLine(int player) => player >= 0 && player < _markLine.Length && _playerMarks[player] is { Owner.ActiveSelf: true } ? _markLine[player] : -1;

    /// <summary>The colour of the bar that marks player <paramref name="player"/>'s line, for tests.</summary>
    public Color PlayerMarkColour(int player) => _playerMarks[player]?.Color ?? default;

    private void BuildPlayerMarks()
    {
        for (int i = 0; i < _playerMarks.Length; i++)
        {
            var m = _playerMarks[i] = ChartPaint.Box(Owner, "player_mark_" + (i + 1).ToString(CultureInfo.InvariantCulture), Vector2.Zero,
                new Vector2(4, 12), Color.White, 22, Pivot.Left);
            m.Owner.SetActive(false);
            _markLine[i] = -1;
        }
    }

    // The meeting whose tickets the board lists: the one under way, or the one just ended while its last race's dividends show.
    private PartyMeeting? MeetingShown(ToteRace race)
    {
        if (World.GetService<PartyDesk>() is not { Meeting: { } meeting } desk) return null;
        if (desk.Active) return meeting;
        return race.Result != null && meeting.LastTurns != null ? meeting : null;
    }

    // The board's text; in a meeting its font shrinks when the players' lines would run past the box, and each listed player's line gets its bar.
    private void ShowText(string text, bool party)
    {
        var info = _info!;
        info.FontSize = InfoFont;
        info.Text = text;
        if (party)
        {
            float room = info.Owner.Transform.LocalPosition.Y + Size.Y / 2 - 4;
            if (info.Lines.Count * info.LineHeight > room) info.FontSize = SmallInfoFont;
        }
        float top = info.Owner.Transform.LocalPosition.Y, line = info.LineHeight;
        for (int i = 0; i < _playerMarks.Length; i++)
        {
            var mark = _playerMarks[i];
            if (mark == null) continue;
            bool on = party && _markLine[i] >= 0;
            mark.Owner.SetActive(on);
            if (!on) continue;
            mark.Size = new Vector2(4, MathF.Max(4, line - 3));
            mark.Owner.Transform.LocalPosition = new Vector3(-Size.X / 2 + 4, top - line * (_markLine[i] + 0.5f), 0);
        }
    }

    // A line per player with tickets, after what the buffer already holds.
    private void AppendPlayerLines(StringBuilder sb, PartyMeeting meeting, ToteRace race, ToteResult? result)
    {
        Array.Fill(_markLine, -1);
        int line = 0;
        for (int k = 0; k < sb.Length; k++) if (sb[k] == '\n') line++;
        bool any = false;
        var desk = World.GetService<PartyDesk>()!;
        for (int i = 0; i < meeting.Players.Count && i < _markLine.Length; i++)
        {
            var tickets = PlayerTickets(meeting, desk, race, i, out bool onSlip);
            if (tickets.Count == 0) continue;
            if (any) { sb.Append('\n'); line++; }
            any = true;
            _markLine[i] = line;
            _playerMarks[i]!.Color = PartySetupPanel.Colour(meeting.Players[i].Colour);
            sb.Append(PlayerLineText(i, tickets, race, result, onSlip));
        }
        if (!any && result == null)
            sb.Append(UiText.Of(World, race.Arrived >= (int)CrowdMoment.Start ? "No tickets" : "No tickets: B opens the slip"));
    }

    // Player i's tickets on the race shown: those placed from the start on; before it the slip as it stands
    // (the ended turn's, the pad's, or the keyboard's while it is the keyboard's turn).
    private IReadOnlyList<Ticket> PlayerTickets(PartyMeeting meeting, PartyDesk desk, ToteRace race, int i, out bool onSlip)
    {
        onSlip = false;
        var placed = meeting.Running ? meeting.Turns : race.Result != null ? meeting.LastTurns : null;
        if (placed != null) return i < placed.Count && placed[i].Tote is { } s ? s.Tickets : Array.Empty<Ticket>();
        onSlip = true;
        var turn = meeting.Turns[i];
        if (turn.Ended) return turn.Slip;
        if (desk.Seats.OfPlayer(i) is { } pad) return pad.Slip;
        return desk.KeyboardTurn == i && _desk != null ? _desk.Slip : turn.Slip;
    }

    // "P1 W 3 x500 @4.50", "P1 W 3 x500, EX 3-5 x100", or when that is too long "P1 Staked 700 (3 tickets)";
    // after the result "P1 W 3 x500 won 1,250" or "P1 Staked 700, returned 1,250".
    private string PlayerLineText(int player, IReadOnlyList<Ticket> tickets, ToteRace race, ToteResult? result, bool onSlip)
    {
        var inv = CultureInfo.InvariantCulture;
        string head = "P" + (player + 1).ToString(inv) + " ";
        if (tickets.Count == 1)
        {
            var t = tickets[0];
            string one = head + TicketShort(t);
            if (result == null) return one + " @" + HistoryPrice(race.Estimate(t, onSlip));
            long back = result.ReturnOf(t);
            return one + (back > 0 ? " won " + back.ToString("N0", inv) : " -");
        }
        long staked = 0, returned = 0;
        foreach (var t in tickets)
        {
            staked += t.Stake;
            returned += result?.ReturnOf(t) ?? 0;
        }
        string stakedText = UiText.Of(World, "Staked") + " " + staked.ToString("N0", inv);
        if (result != null) return head + stakedText + ", " + UiText.Of(World, "returned") + " " + returned.ToString("N0", inv);
        string all = head + string.Join(", ", tickets.Select(TicketShort));
        return all.Length <= PlayerLineChars ? all : head + stakedText + " (" + tickets.Count.ToString(inv) + " " + UiText.Of(World, "tickets") + ")";
    }

    private static string TicketShort(Ticket t) => Short(t.Type) + " " + t.RunnerText + " x" + t.Stake.ToString(CultureInfo.InvariantCulture);
}
