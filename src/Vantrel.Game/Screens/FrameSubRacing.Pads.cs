using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Screens;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Panels;
using Vantrel.Game.Party;
using Vantrel.Game.Race;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    /// <summary>The seated pad players' panels over the gate.</summary>
    public const string PARTY_PADS = "PartyPads";

    /// <summary>The pad players' cursors on the horse cards.</summary>
    public const string PARTY_CURSORS = "PartyCursors";

    // The pads plugged in when the turns were last shown: a pad plugged or pulled shows again.
    private int m_padsShown;

    // True while the meeting's turns are taken on this screen with nothing but the keyboard's slip over it:
    // then every pad is this screen's alone, and a seated pad plays its own turn.
    private bool PadTurnsOpen()
    {
        if (Meeting is not { Running: false } || m_panelSelect is not { ActiveInHierarchy: true }) return false;
        return ScreenOverlays.Top(World) is null or ToteSlip;
    }

    // Each frame: a free pad's START takes a seat, a pulled pad's player goes back to the keyboard, and
    // each seated pad plays its own turn. Outside the turns the pads are shared again.
    private void PartyPads(InputState input)
    {
        bool open = PadTurnsOpen();
        for (int i = 0; i < InputState.MaxPads; i++) input.Pad(i).Exclusive = open;
        if (!open) return;
        var desk = PartyDesk.For(World);
        var meeting = desk.Meeting!;
        var race = ToteDesk.For(World).Race;
        int field = Data.CUR_SIMUL_LIST.Count;
        bool changed = false, start = false;
        // START on a seated pad runs the race once every turn had ended before this frame (so the press
        // that ends the last turn does not start it too).
        bool ready = meeting.AllTurnsEnded;
        int plugged = 0;
        for (int i = 0; i < InputState.MaxPads; i++)
            if (input.Pad(i).Connected) plugged |= 1 << i;
        if (plugged != m_padsShown)
        {
            m_padsShown = plugged;
            changed = true;
        }
        for (int i = 0; i < InputState.MaxPads; i++)
        {
            var pad = input.Pad(i);
            var seat = desk.Seats.OfPad(i);
            if (!pad.Connected)
            {
                if (seat != null) { desk.Seats.Leave(i); changed = true; }
                continue;
            }
            if (seat != null)
            {
                start |= ready && pad.GetDown(PadButton.Start);
                bool slipWasOpen = seat.SlipOpen;
                changed |= seat.Handle(pad, meeting, race, field);
                // As with the keyboard's slip, the crowd's next money arrives when a slip opens.
                if (seat.SlipOpen && !slipWasOpen) ToteDesk.For(World).SlipOpened();
            }
            else if (pad.GetDown(PadButton.Start)) changed |= TakeSeat(desk, meeting, i);
        }
        if (changed) PartyTurnEnded();
        if (start && meeting.AllTurnsEnded && m_PlayBtn is { ActiveInHierarchy: true }) OnPlay();
    }

    // The player whose turn the keyboard was taking keeps the horse and the slip chosen so far.
    private bool TakeSeat(PartyDesk desk, PartyMeeting meeting, int pad)
    {
        int keyboard = desk.KeyboardTurn;
        var seat = desk.Seats.Take(pad, meeting);
        if (seat == null) return false;
        if (seat.Player == keyboard)
        {
            var slip = ToteDesk.For(World).Slip;
            seat.Pick = m_partyPick;
            seat.Cursor = Math.Max(1, m_partyPick);
            seat.Slip.AddRange(slip);
            slip.Clear();
            m_partyPick = 0;
            World.FindFirstOfType<ToteSlip>()?.Close();
        }
        return true;
    }

    // The screen is left: the pads are shared again.
    private void ReleasePads()
    {
        for (int i = 0; i < InputState.MaxPads; i++) World.Input.Pad(i).Exclusive = false;
    }

    // A line saying how a pad joins, while a plugged pad holds no seat and a seat is free.
    private string? PadSeatHint(PartyMeeting meeting)
    {
        var seats = PartyDesk.For(World).Seats;
        int held = 0;
        bool free = false;
        for (int i = 0; i < meeting.Players.Count; i++) if (seats.OfPlayer(i) != null) held++;
        for (int i = 0; i < InputState.MaxPads; i++)
            if (World.Input.Pad(i).Connected && seats.OfPad(i) == null) free = true;
        return free && held < meeting.Players.Count ? "Pads: START takes a seat" : null;
    }

    // Over the gate, a panel for each seated player: their turn, their slip as it stands, the pad's buttons.
    private void ShowPads(SceneObject panel, PartyMeeting meeting)
    {
        var seats = PartyDesk.For(World).Seats;
        if (!seats.Any) return;
        var root = UiBuild.Child(panel, PARTY_PADS, 0, 0);
        const float w = 166, step = 172;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < meeting.Players.Count; i++)
        {
            if (seats.OfPlayer(i) is not { } seat) continue;
            var p = meeting.Players[i];
            var turn = meeting.Turns[i];
            var colour = PartySetupPanel.Colour(p.Colour);
            var lines = new List<(string Text, Color Colour)>();
            long staked = seat.Slip.Sum(t => t.Stake);
            if (turn.Ended)
            {
                lines.Add((turn.Pick > 0 ? "ENDED: horse " + turn.Pick.ToString(inv) : "ENDED: pass", RaceUi.Gold));
                if (turn.Slip.Count > 0) lines.Add((TicketCount(turn.Slip.Count) + ", " + turn.Slip.Sum(t => t.Stake).ToString("N0", inv), Color.White));
                lines.Add(("B takes it back", OverlayLook.Caption));
            }
            else if (seat.SlipOpen)
            {
                var d = seat.Draft;
                string sep = BetTypes.Ordered(d.Type) ? " > " : ", ";
                lines.Add(("SLIP: " + BetTypes.Name(d.Type).ToUpperInvariant() + "  (LB/RB)", Color.White));
                lines.Add(("runners " + (d.Runners.Count == 0 ? "-" : string.Join(sep, d.Runners.Select(r => r.ToString(inv)))), Color.White));
                lines.Add(("stake " + d.Stake.ToString("N0", inv) + "  (Up/Down)", Color.White));
                lines.Add((TicketCount(seat.Slip.Count) + ", left " + Math.Max(0, p.Balance - staked).ToString("N0", inv), Color.White));
                for (int k = Math.Max(0, seat.Slip.Count - 2); k < seat.Slip.Count; k++)
                {
                    var t = seat.Slip[k];
                    lines.Add(("  " + BetTypes.Name(t.Type).ToUpperInvariant() + " " + t.RunnerText + "  " + t.Stake.ToString("N0", inv), OverlayLook.Caption));
                }
                if (seat.Message.Length > 0) lines.Add((seat.Message, OverlayLook.Bad));
                lines.Add(("A runner  X add  Y clear", OverlayLook.Caption));
                lines.Add(("B closes  START ends", OverlayLook.Caption));
            }
            else
            {
                lines.Add((seat.Pick > 0 ? "horse " + seat.Pick.ToString(inv) : "pick a horse", Color.White));
                if (seat.Slip.Count > 0) lines.Add((TicketCount(seat.Slip.Count) + ", " + staked.ToString("N0", inv), Color.White));
                lines.Add(("balance " + p.Balance.ToString("N0", inv), Color.White));
                lines.Add(("Left/Right  A picks", OverlayLook.Caption));
                lines.Add(("X slip  B pass", OverlayLook.Caption));
                lines.Add(("START ends the turn", OverlayLook.Caption));
            }
            // Hung from the top, as tall as its lines.
            float h = 52 + 19 * lines.Count;
            var box = UiBuild.Child(root, "pad_" + i.ToString(inv), -272 + step * i, 160 - h / 2);
            ChartPaint.Box(box, "bg", Vector2.Zero, new Vector2(w, h), new Color(0.05f, 0.07f, 0.1f, 0.9f), 40);
            ChartPaint.Box(box, "colour", new Vector2(0, h / 2 - 4), new Vector2(w, 8), colour, 41);
            string name = p.Name.Length > 10 ? p.Name[..10] : p.Name;
            ChartPaint.Text(box, "name", name, new Vector2(-w / 2 + 8, h / 2 - 22), 18, colour, 41, Pivot.Left);
            ChartPaint.Text(box, "pad", "PAD " + (seat.Pad + 1).ToString(inv), new Vector2(w / 2 - 8, h / 2 - 22), 13, OverlayLook.Caption, 41, Pivot.Right);
            for (int k = 0; k < lines.Count; k++)
                ChartPaint.Text(box, "line_" + k.ToString(inv), lines[k].Text, new Vector2(-w / 2 + 8, h / 2 - 46 - 19 * k), 15, lines[k].Colour, 41, Pivot.Left);
        }
    }

    private static string TicketCount(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " ticket" : " tickets");

    // Each seated player's cursor: a frame in their colour round the card under it (nested when several share a card).
    private void MarkCursors(PartyMeeting meeting)
    {
        if (m_panelSelect == null) return;
        var seats = PartyDesk.For(World).Seats;
        var onCard = new Dictionary<int, int>();
        for (int i = 0; i < meeting.Players.Count; i++)
        {
            if (seats.OfPlayer(i) is not { } seat || meeting.Turns[i].Ended) continue;
            var card = m_panelSelect.FindChild(seat.Cursor.ToString(CultureInfo.InvariantCulture));
            if (card == null || !card.ActiveSelf) continue;
            onCard.TryGetValue(seat.Cursor, out int k);
            onCard[seat.Cursor] = k + 1;
            var cursors = card.FindChild(PARTY_CURSORS) ?? UiBuild.Child(card, PARTY_CURSORS, 0, 0);
            var frame = UiBuild.Child(cursors, "cursor_" + i.ToString(CultureInfo.InvariantCulture), 0, 0);
            var colour = PartySetupPanel.Colour(meeting.Players[i].Colour);
            float cw = 102 - 8 * k, ch = 136 - 8 * k;
            const float t = 4;
            ChartPaint.Box(frame, "top", new Vector2(0, ch / 2 - t / 2), new Vector2(cw, t), colour, 29);
            ChartPaint.Box(frame, "bottom", new Vector2(0, -ch / 2 + t / 2), new Vector2(cw, t), colour, 29);
            ChartPaint.Box(frame, "left", new Vector2(-cw / 2 + t / 2, 0), new Vector2(t, ch), colour, 29);
            ChartPaint.Box(frame, "right", new Vector2(cw / 2 - t / 2, 0), new Vector2(t, ch), colour, 29);
        }
    }

    private void ClearCursors()
    {
        for (int k = 1; k <= GameDefine.MAX_HORSE_NUM; k++)
            m_panelSelect?.FindChild(k.ToString(CultureInfo.InvariantCulture))?.FindChild(PARTY_CURSORS)?.Destroy();
    }
}
