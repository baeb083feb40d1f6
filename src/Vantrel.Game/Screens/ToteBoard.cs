using System.Globalization;
using System.Numerics;
using System.Text;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Panels;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Screens;

/// <summary>
/// The tote board in the race screen's corner: before the off and during the race every runner's
/// win odds, the pools' totals and the player's tickets with their prices; after the result the
/// official dividends and what each ticket returned. It is redrawn when the tote changes, never per frame.
/// </summary>
public sealed partial class ToteBoard : Component
{
    /// <summary>The board's size in design units.</summary>
    public static readonly Vector2 Size = new(270, 292);

    private const int Rows = 6;
    private readonly Label?[] _odds = new Label?[12];
    private readonly SceneObject?[] _slots = new SceneObject?[12];
    private Label? _title;
    private Label? _info;
    private ToteDesk? _desk;

    /// <summary>The text shown under the odds (pools and tickets, or the dividends), for tests.</summary>
    public string InfoText => _info?.Text ?? string.Empty;

    /// <summary>The odds shown for runner <paramref name="hno"/> ("4.5"; empty when it does not run).</summary>
    public string OddsText(int hno) => hno >= 1 && hno <= 12 && _slots[hno - 1] is { ActiveSelf: true } ? _odds[hno - 1]?.Text ?? string.Empty : string.Empty;

    protected override void Start()
    {
        PrepareOdds();
        Build();
        // Built after the screen's load counted its widgets: the board's own are counted too.
        UiSystem.ReserveForAll(World);
        _desk = ToteDesk.For(World);
        _desk.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_desk != null) _desk.Changed -= Refresh;
    }

    private void Build()
    {
        var o = Owner;
        ChartPaint.Box(o, "bg", Vector2.Zero, Size, new Color(0.05f, 0.07f, 0.11f, 0.82f), 20);
        ChartPaint.Box(o, "head", new Vector2(0, Size.Y / 2), new Vector2(Size.X, 34), new Color(0.16f, 0.42f, 0.26f, 0.95f), 21, Pivot.Top);
        _title = ChartPaint.Text(o, "title", "TOTE: WIN ODDS", new Vector2(-Size.X / 2 + 12, Size.Y / 2 - 17), 18, RaceUiGold, 22, Pivot.Left);
        for (int i = 0; i < 12; i++)
        {
            int col = i / Rows, row = i % Rows;
            var at = new Vector2(-Size.X / 2 + 26 + col * 134, Size.Y / 2 - 56 - row * 27);
            var slot = UiBuild.Child(o, "runner_" + (i + 1).ToString(CultureInfo.InvariantCulture), at.X, at.Y);
            OverlayLook.Badge(slot, "badge", i + 1, Vector2.Zero, 22, 22);
            _odds[i] = ChartPaint.Text(slot, "odds", string.Empty, new Vector2(20, 0), 19, Color.White, 23, Pivot.Left);
            _slots[i] = slot;
        }
        _info = ChartPaint.Text(o, "info", string.Empty, new Vector2(-Size.X / 2 + 10, Size.Y / 2 - 56 - Rows * 27 + 8), 16,
            Color.FromHex("#DDE7F0"), 22, Pivot.TopLeft, Size.X - 20);
        BuildPlayerMarks();
    }

    private static readonly Color RaceUiGold = Color.FromHex("#F2C94C");

    /// <summary>Shows the tote as it stands.</summary>
    public void Refresh()
    {
        var race = _desk?.Race;
        if (race == null || _info == null || _title == null) return;
        var inv = CultureInfo.InvariantCulture;
        var result = race.Result;
        if (result != null)
        {
            UiText.Bind(_title, "TOTE: DIVIDENDS");
            for (int i = 0; i < 12; i++) _slots[i]?.SetActive(false);
            _info.Owner.Transform.LocalPosition = new Vector3(-Size.X / 2 + 10, Size.Y / 2 - 44, 0);
            var lines = _text.Clear();
            AppendDividends(lines, result);
            var meetingAfter = MeetingShown(race);
            if (meetingAfter != null) AppendPlayerLines(lines, meetingAfter, race, result);
            else lines.Append(TicketLines(race, result));
            ShowText(lines.ToString(), meetingAfter != null);
            return;
        }
        UiText.Bind(_title, "TOTE: WIN ODDS");
        for (int i = 0; i < 12; i++)
        {
            bool runs = i < race.Runners;
            _slots[i]?.SetActive(runs);
            if (runs && _odds[i] != null) _odds[i]!.Text = Odds(race.WinPrice(i + 1));
        }
        _info.Owner.Transform.LocalPosition = new Vector3(-Size.X / 2 + 10, Size.Y / 2 - 56 - Rows * 27 + 8, 0);
        // Built in one kept buffer: the start's money changes the board in the race's first frame.
        var sb = _text.Clear();
        // The pools on two lines: the single-runner pools, then the combinations.
        sb.Append(UiText.Of(World, "Pools")).Append(": ");
        AppendPools(sb, race.Pools, exotic: false);
        sb.Append('\n');
        AppendPools(sb, race.Pools, exotic: true);
        sb.Append('\n');
        var meeting = MeetingShown(race);
        if (meeting != null) AppendPlayerLines(sb, meeting, race, null);
        else sb.Append(TicketLines(race, null));
        ShowText(sb.ToString(), meeting != null);
    }

    private readonly StringBuilder _text = new(256);

    private static void AppendPools(StringBuilder sb, TotePools pools, bool exotic)
    {
        bool first = true;
        foreach (var t in BetTypes.All)
        {
            if (BetTypes.IsExotic(t) != exotic || !(pools.Total(t) > 0)) continue;
            if (!first) sb.Append("  ");
            first = false;
            sb.Append(Short(t)).Append(' ').Append(CultureInfo.InvariantCulture, $"{pools.Total(t):N0}");
        }
    }

    // Every odds text a price below "99+" can show, made once per process on a worker (as the race labels'
    // are): the start's money moves every runner's odds in the race's first frame.
    private const int CachedPrices = 2010;
    private static readonly string?[] OddsCache = new string?[CachedPrices];
    private static Task? s_oddsPrepared;

    /// <summary>Makes every cached odds text on a worker, once per process; a text needed before it is made on the spot (the same text).</summary>
    public static Task PrepareOdds() => s_oddsPrepared ??= Task.Run(() =>
    {
        for (int p = 1; p < CachedPrices; p++) OddsCache[p] ??= FormatOdds(p);
    });

    /// <summary>Win odds to 1 from a price per 2 ("4.5", "99+").</summary>
    public static string Odds(long priceTenths)
    {
        if (priceTenths <= 0) return "-";
        return priceTenths < CachedPrices ? OddsCache[priceTenths] ??= FormatOdds(priceTenths) : FormatOdds(priceTenths);
    }

    private static string FormatOdds(long priceTenths)
    {
        double odds = priceTenths / 20.0 - 1;
        return odds >= 99.5 ? "99+" : odds.ToString(odds < 10 ? "0.0" : "0", CultureInfo.InvariantCulture);
    }

    private static string Short(BetType t) => t switch
    {
        BetType.Win => "W",
        BetType.Place => "P",
        BetType.Show => "S",
        BetType.Exacta => "EX",
        BetType.Quinella => "Q",
        _ => "TRI",
    };

    // The pools' names as the board heads their lines, made with the board.
    private readonly string[] _poolHeads = Array.ConvertAll(BetTypes.All, t => BetTypes.Name(t).ToUpperInvariant());

    // The official prices, a line per pool, written into the kept buffer (the second place's frame shows them).
    private void AppendDividends(StringBuilder sb, ToteResult result)
    {
        var dividends = result.Dividends;
        for (int k = 0; k < BetTypes.All.Length; k++)
        {
            var type = BetTypes.All[k];
            bool any = false;
            for (int i = 0; i < dividends.Count; i++)
            {
                var d = dividends[i];
                if (d.Type != type) continue;
                if (!any) sb.Append(UiText.Of(World, _poolHeads[k])).Append(' ');
                else sb.Append("  ");
                any = true;
                AppendRunners(sb, type, d.Runners);
                sb.Append(' ');
                if (d.PriceTenths > 0) sb.Append(CultureInfo.InvariantCulture, $"{d.Price:0.00}");
                else sb.Append('-');
            }
            if (any) sb.Append('\n');
        }
    }

    // A combination as a ticket names it (Ticket.RunnerText): in order, or the quinella's smallest first with "=".
    private static void AppendRunners(StringBuilder sb, BetType type, int[] runners)
    {
        Span<int> r = stackalloc int[runners.Length];
        runners.CopyTo(r);
        if (!BetTypes.Ordered(type)) r.Sort();
        for (int i = 0; i < r.Length; i++)
        {
            if (i > 0) sb.Append(type == BetType.Quinella ? '=' : '-');
            sb.Append(CultureInfo.InvariantCulture, $"{r[i]}");
        }
    }

    private string TicketLines(ToteRace race, ToteResult? result)
    {
        if (race.Tickets.Count == 0 && (_desk?.Slip.Count ?? 0) == 0)
            return result != null ? string.Empty : UiText.Of(World, race.Arrived >= (int)CrowdMoment.Start ? "No tickets" : "No tickets: B opens the slip");
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        var tickets = race.Tickets.Count > 0 ? race.Tickets : (IReadOnlyList<Ticket>)_desk!.Slip;
        int shown = 0;
        long staked = 0, returned = 0;
        foreach (var t in tickets)
        {
            staked += t.Stake;
            long back = result?.ReturnOf(t) ?? 0;
            returned += back;
            // Before the result two lines fit under the pools; after it, four under the dividends.
            if (shown++ >= (result == null ? 2 : 4)) continue;
            sb.Append(BetTypes.Name(t.Type)).Append(' ').Append(t.RunnerText).Append(" x").Append(t.Stake.ToString(inv));
            if (result != null) sb.Append(back > 0 ? " won " + back.ToString("N0", inv) : " -");
            else sb.Append(" @").Append(HistoryPrice(race.Estimate(t, race.Tickets.Count == 0)));
            sb.Append('\n');
        }
        int listed = result == null ? 2 : 4;
        sb.Append(UiText.Of(World, "Staked")).Append(' ').Append(staked.ToString("N0", inv));
        if (shown > listed) sb.Append(" (").Append(shown.ToString(inv)).Append(' ').Append(UiText.Of(World, "tickets")).Append(')');
        if (result != null) sb.Append(", ").Append(UiText.Of(World, "returned")).Append(' ').Append(returned.ToString("N0", inv));
        return sb.ToString();
    }

    private static string HistoryPrice(long tenths) => tenths > 0 ? (tenths / 10.0).ToString("0.00", CultureInfo.InvariantCulture) : "-";
}
