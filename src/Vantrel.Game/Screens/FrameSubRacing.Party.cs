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
using Vantrel.Game.Race.Session;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    /// <summary>The party meeting's banner, buttons and standings on the race screen.</summary>
    public const string PARTY_PANEL = "PanelParty";

    /// <summary>The PARTY button's holder on the setup screen.</summary>
    public const string PARTY_BUTTON = "PartyButton";

    /// <summary>The players' marks under each horse card.</summary>
    public const string PARTY_MARKS = "PartyMarks";

    // The horse the player whose turn it is has chosen so far (0: none yet).
    private int m_partyPick;
    private SceneObject? m_partyPanel;

    /// <summary>The meeting whose race this screen sets up, when one is being played.</summary>
    private PartyMeeting? Meeting => PartyDesk.For(World) is { Active: true } desk ? desk.Meeting : null;

    // At the first setup screen of a run: a meeting the last game left unfinished is offered again.
    private void OfferSavedMeeting()
    {
        var desk = PartyDesk.For(World);
        if (desk.Offered || desk.Meeting != null) return;
        desk.Offered = true;
        if (desk.Saved() != null) PartySetupPanel.Open(World, ShowParty);
    }

    /// <summary>The PARTY button: sets up a meeting (or offers the one the last game left); in a meeting, NAMES: the players' names.</summary>
    public void OnParty()
    {
        if (!OverlayLook.KeysFree(World, m_Root) || m_panelSelect is not { ActiveInHierarchy: true }) return;
        if (Meeting is { Running: false } meeting) PartySetupPanel.OpenNames(World, meeting, ShowParty);
        else if (Meeting == null) PartySetupPanel.Open(World, ShowParty);
    }

    /// <summary>
    /// A player ended their turn: once every turn has ended, START shows, with no single pick (each
    /// player's pick is their own; the race session settles them).
    /// </summary>
    public void PartyTurnEnded()
    {
        if (Meeting is not { } meeting) return;
        Data.CUR_SELECT_HORSE = -1;
        m_checkSelect?.SetActive(false);
        m_PlayBtn?.SetActive(meeting.AllTurnsEnded);
        ShowParty();
    }

    /// <summary>END TURN (Enter): the player whose turn the keyboard takes keeps the horse chosen (none passes) and the slip.</summary>
    public void OnPartyEndTurn()
    {
        if (Meeting is not { } meeting || PartyDesk.For(World).KeyboardTurn is var who && who < 0) return;
        var desk = ToteDesk.For(World);
        meeting.EndTurn(who, m_partyPick, desk.Slip);
        desk.Slip.Clear();
        m_partyPick = 0;
        PartyTurnEnded();
    }

    /// <summary>PASS: the player whose turn the keyboard takes sits this race out.</summary>
    public void OnPartyPass()
    {
        m_partyPick = 0;
        ToteDesk.For(World).Slip.Clear();
        OnPartyEndTurn();
    }

    /// <summary>END MEETING: the players stop before the last race; the podium shows the standings as they are.</summary>
    public void OnPartyEnd()
    {
        if (Meeting is not { Running: false } meeting) return;
        PartyDesk.For(World).EndEarly();
        ShowPodium(meeting);
    }

    // A horse card in a meeting is the pick of the player whose turn the keyboard and mouse take.
    private bool PartySelect(SceneObject card)
    {
        if (Meeting == null) return false;
        if (PartyDesk.For(World).KeyboardTurn >= 0 && RacePick.TryNumberOf(card, out int horse)) m_partyPick = horse;
        ShowParty();
        return true;
    }

    // Enter ends the turn in a meeting.
    private bool PartyKeys(InputState input)
    {
        if (Meeting == null || !input.GetKeyDown(Key.Enter)) return false;
        OnPartyEndTurn();
        return true;
    }

    // The start of a party race: each player's slip goes into the race's pools.
    private void StartParty()
    {
        if (Meeting is not { } meeting) return;
        meeting.Start(ToteDesk.For(World).Race);
        ShowParty();
    }

    // The setup screen again: the next race's turns, or the podium once the meeting is over.
    private void ResetParty()
    {
        m_partyPick = 0;
        var desk = PartyDesk.For(World);
        desk.Seats.NewRace();
        if (desk.Meeting is { Over: true } over && !desk.Active)
        {
            ShowPodium(over);
            return;
        }
        if (Meeting != null) PartyTurnEnded();
        else ShowParty();
    }

    private void ShowPodium(PartyMeeting meeting)
    {
        m_partyPanel?.SetActive(false);
        ClearPartyMarks();
        if (World.Find(PartyPodiumPanel.ObjectName) == null) PartyPodiumPanel.Open(World, meeting, () => { PartyDesk.For(World).Close(); ShowParty(); });
    }

    // The banner (whose turn, or the picks during the race), the buttons, the standings and the marks on the cards.
    private void ShowParty()
    {
        // The meeting just ended still shows its last race's returns on the result panel.
        var meeting = PartyDesk.For(World).Meeting;
        // The board lists each player's tickets in a meeting: their slips change with the turns, not the tote.
        Find(TOTE_BOARD)?.GetComponent<ToteBoard>()?.Refresh();
        ClearPartyMarks();
        bool setup = m_panelSelect is { ActiveInHierarchy: true } && meeting is { Running: false };
        Find(PARTY_BUTTON)?.SetActive(meeting == null && m_panelSelect is { ActiveInHierarchy: true });
        if (meeting == null || (setup && meeting.Over))
        {
            m_partyPanel?.SetActive(false);
            return;
        }
        m_partyPanel?.Destroy();
        var panel = m_partyPanel = UiBuild.Child(Owner, PARTY_PANEL, 0, 0);
        var seats = PartyDesk.For(World).Seats;
        int who = seats.KeyboardTurn(meeting);
        if (setup)
        {
            // A column at the right of the gate: the race of the meeting, whose turn, the buttons, the standings.
            var column = UiBuild.Child(panel, "Column", 485, 285);
            RaceScreenTemplates.Anchor(column, Pivot.Right);
            string? seatHint = PadSeatHint(meeting);
            float h = 214 + 28 * meeting.Players.Count + (seatHint != null ? 26 : 0);
            ChartPaint.Box(column, "bg", Vector2.Zero, new Vector2(300, h), new Color(0.05f, 0.07f, 0.1f, 0.88f), 40, Pivot.Top);
            ChartPaint.Text(column, "race_no", string.Create(CultureInfo.InvariantCulture, $"PARTY  -  RACE {meeting.RacesRun + 1} OF {meeting.Races}"),
                new Vector2(0, -16), 16, OverlayLook.Caption, 41);
            string line1, line2;
            Color colour;
            if (who >= 0)
            {
                var p = meeting.Players[who];
                colour = PartySetupPanel.Colour(p.Colour);
                line1 = p.Name.ToUpperInvariant() + "'S TURN";
                line2 = m_partyPick > 0 ? "horse " + m_partyPick.ToString(CultureInfo.InvariantCulture) + ": Enter ends the turn" : "pick a horse, B for a slip, or pass";
            }
            else if (!meeting.AllTurnsEnded)
            {
                // Only players on pads are still choosing.
                colour = Color.White;
                line1 = "PADS PLAYING";
                line2 = "waiting for " + string.Join(", ", meeting.Players.Where((_, i) => !meeting.Turns[i].Ended).Select(p => p.Name));
            }
            else
            {
                colour = RaceUi.Gold;
                line1 = "EVERY TURN ENDED";
                line2 = seats.Any ? "Space or a pad's START runs the race" : "START (Space) runs the race";
            }
            if (who >= 0 && seats.Any && meeting.Turns.Any(t => t.Ended))
                line2 = "ended: " + string.Join(", ", meeting.Players.Where((_, i) => meeting.Turns[i].Ended).Select(p => p.Name));
            // A list of names may be longer than the column.
            if (line2.Length > 36) line2 = line2[..35] + "...";
            ChartPaint.Box(column, "turn_colour", new Vector2(-150, -36), new Vector2(8, 48), colour, 41, Pivot.TopLeft);
            ChartPaint.Text(column, "turn", line1, new Vector2(0, -48), 22, colour, 41);
            ChartPaint.Text(column, "hint", line2, new Vector2(0, -74), 15, Color.White, 41);
            if (who >= 0)
            {
                OverlayLook.Button(column, "BtnPartyEnd", "END TURN", new Vector2(-72, -110), new Vector2(136, 40), new Color(0.16f, 0.6f, 0.3f, 1f), OnPartyEndTurn, 42);
                OverlayLook.Button(column, "BtnPartyPass", "PASS", new Vector2(72, -110), new Vector2(136, 40), new Color(0.3f, 0.36f, 0.46f, 1f), OnPartyPass, 42);
            }
            OverlayLook.Button(column, "BtnPartyStop", "END MEETING", new Vector2(-46, -156), new Vector2(188, 36), new Color(0.45f, 0.2f, 0.2f, 1f), OnPartyEnd, 42);
            OverlayLook.Button(column, "BtnPartyNames", "NAMES", new Vector2(96, -156), new Vector2(88, 36), new Color(0.3f, 0.36f, 0.46f, 1f), OnParty, 42);
            Standings(column, meeting, new Vector2(-150, -182));
            if (seatHint != null)
                ChartPaint.Text(column, "pad_seat", seatHint, new Vector2(0, -h + 16), 15, RaceUi.Gold, 41);
            MarkPicks(meeting, who);
            MarkCursors(meeting);
            ShowPads(panel, meeting);
        }
        else Picks(panel, meeting);
    }

    // The table: name, balance, change in the last race, wins and the best a race paid, highest balance first.
    private static void Standings(SceneObject parent, PartyMeeting meeting, Vector2 at)
    {
        var table = UiBuild.Child(parent, "Standings", at.X, at.Y);
        ChartPaint.Text(table, "head", "STANDINGS", new Vector2(8, 0), 13, OverlayLook.Caption, 41, Pivot.Left);
        foreach (var (text, x) in new[] { ("balance", 170f), ("change", 222f), ("wins", 252f), ("best", 294f) })
            ChartPaint.Text(table, "head_" + text, text, new Vector2(x, 0), 13, OverlayLook.Caption, 41, Pivot.Right);
        var standings = meeting.Standings();
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < standings.Count; i++)
        {
            var p = standings[i];
            float y = -26 - 28 * i;
            var colour = PartySetupPanel.Colour(p.Colour);
            ChartPaint.Box(table, "swatch_" + i, new Vector2(14, y), new Vector2(10, 20), colour, 41);
            ChartPaint.Text(table, "name_" + i, p.Name.Length > 9 ? p.Name[..9] : p.Name, new Vector2(24, y), 16, Color.White, 41, Pivot.Left);
            ChartPaint.Text(table, "balance_" + i, UtilString.CommaFormat(p.Balance.ToString(inv)), new Vector2(170, y), 16, Color.White, 41, Pivot.Right);
            ChartPaint.Text(table, "change_" + i, (p.Change > 0 ? "+" : string.Empty) + p.Change.ToString(inv), new Vector2(222, y), 16,
                p.Change > 0 ? OverlayLook.Good : p.Change < 0 ? OverlayLook.Bad : OverlayLook.Caption, 41, Pivot.Right);
            ChartPaint.Text(table, "wins_" + i, p.Wins.ToString(inv), new Vector2(252, y), 16, Color.White, 41, Pivot.Right);
            ChartPaint.Text(table, "best_" + i, p.BestDividend.ToString(inv), new Vector2(294, y), 16, Color.White, 41, Pivot.Right);
        }
    }

    // During the race, each player's horse in their colour (and marked on the rank strip); once it is settled, what it returned them.
    private void Picks(SceneObject panel, PartyMeeting meeting)
    {
        var turns = meeting.Running ? meeting.Turns : meeting.LastTurns;
        if (turns == null) return;
        int n = meeting.Players.Count;
        const float width = 250;
        var inv = CultureInfo.InvariantCulture;
        var byHorse = new Dictionary<int, List<int>>();
        for (int i = 0; i < n; i++)
        {
            var p = meeting.Players[i];
            var t = turns[i];
            float x = (i - (n - 1) / 2f) * (width + 10);
            var colour = PartySetupPanel.Colour(p.Colour);
            ChartPaint.Box(panel, "pick_bg_" + i, new Vector2(x, -232), new Vector2(width, 38), new Color(0.05f, 0.07f, 0.1f, 0.88f), 40);
            ChartPaint.Box(panel, "pick_colour_" + i, new Vector2(x - width / 2 + 6, -232), new Vector2(12, 38), colour, 41);
            string name = p.Name.Length > 10 ? p.Name[..10] : p.Name;
            ChartPaint.Text(panel, "pick_" + i, name, new Vector2(x - width / 2 + 20, -232), 19, Color.White, 42, Pivot.Left);
            if (t.Pick > 0)
            {
                OverlayLook.Badge(panel, "pick_badge_" + i, t.Pick, new Vector2(x + 30, -232), 26, 42);
                if (!byHorse.TryGetValue(t.Pick, out var l)) byHorse[t.Pick] = l = new List<int>();
                l.Add(i);
            }
            else ChartPaint.Text(panel, "pick_pass_" + i, "pass", new Vector2(x + 30, -232), 17, OverlayLook.Caption, 42);
            if (!meeting.Running && t.Tote is { Settled: true } s)
            {
                long net = t.Paid + s.Returned - s.Staked;
                ChartPaint.Text(panel, "pick_net_" + i, (net > 0 ? "+" : string.Empty) + net.ToString(inv), new Vector2(x + width / 2 - 8, -232), 19,
                    net > 0 ? OverlayLook.Good : net < 0 ? OverlayLook.Bad : OverlayLook.Caption, 42, Pivot.Right);
            }
        }
        // Under each picked runner's cap on the rank strip, a tag per player on it: the caps move with the order.
        if (!meeting.Running) return;
        foreach (var (horse, players) in byHorse)
        {
            var cap = m_capRoot?.FindChild("Cap" + (horse - 1).ToString(inv));
            if (cap == null) continue;
            var marks = UiBuild.Child(cap, PARTY_MARKS, 0, -27);
            for (int k = 0; k < players.Count; k++)
                ChartPaint.Box(marks, "mark_" + k, new Vector2((k - (players.Count - 1) / 2f) * 11, 0), new Vector2(10, 8),
                    PartySetupPanel.Colour(meeting.Players[players[k]].Colour), 5);
        }
    }

    // Each player's pick (and the one being chosen) as a tag in their colour under its horse card.
    private void MarkPicks(PartyMeeting meeting, int who)
    {
        if (m_panelSelect == null) return;
        var byHorse = new Dictionary<int, List<int>>();
        for (int i = 0; i < meeting.Players.Count; i++)
        {
            var t = meeting.Turns[i];
            int horse = t.Ended ? t.Pick : i == who ? m_partyPick : PartyDesk.For(World).Seats.OfPlayer(i)?.Pick ?? 0;
            if (horse <= 0) continue;
            if (!byHorse.TryGetValue(horse, out var l)) byHorse[horse] = l = new List<int>();
            l.Add(i);
        }
        foreach (var (horse, players) in byHorse)
        {
            var card = m_panelSelect.FindChild(horse.ToString(CultureInfo.InvariantCulture));
            if (card == null) continue;
            var marks = UiBuild.Child(card, PARTY_MARKS, 0, -62);
            for (int k = 0; k < players.Count; k++)
            {
                var p = meeting.Players[players[k]];
                float x = (k - (players.Count - 1) / 2f) * 23;
                ChartPaint.Box(marks, "mark_" + k, new Vector2(x, 0), new Vector2(21, 21), PartySetupPanel.Colour(p.Colour), 30);
                ChartPaint.Text(marks, "mark_no_" + k, (players[k] + 1).ToString(CultureInfo.InvariantCulture), new Vector2(x, 0), 16, Color.White, 31);
            }
        }
    }

    private void ClearPartyMarks()
    {
        ClearCursors();
        for (int k = 1; k <= GameDefine.MAX_HORSE_NUM; k++)
        {
            m_panelSelect?.FindChild(k.ToString(CultureInfo.InvariantCulture))?.FindChild(PARTY_MARKS)?.Destroy();
            m_capRoot?.FindChild("Cap" + (k - 1).ToString(CultureInfo.InvariantCulture))?.FindChild(PARTY_MARKS)?.Destroy();
        }
    }
}
