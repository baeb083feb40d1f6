using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.History;
using Vantrel.Game.Panels;

namespace Vantrel.Game.Screens;

/// <summary>
/// The player's statistics over the race history: the figures, the win rate by field size and by
/// distance, the balance over time, the recent form, and the races as a scrolling list. The history
/// is read off the main thread; the screen closes with its button or the back key.
/// </summary>
public sealed class StatsScreen : ClosableOverlay
{
    /// <summary>Name of the screen's object.</summary>
    public const string ObjectName = "StatsScreen";

    /// <summary>Most points drawn on the balance line (longer histories are sampled evenly).</summary>
    public const int MaxBalancePoints = 160;

    private static readonly Vector2 PanelSize = new(1260, 700);
    private static readonly Color Gold = Color.FromHex("#FFD54F");
    private static readonly Color Silver = Color.FromHex("#B8C2CC");
    private static readonly Color Blue = Color.FromHex("#4FA3FF");

    private Label? _status;
    /// <summary>
    /// Parent of what Fill draws; null until a history with at least one race has arrived.
    /// </summary>
    private SceneObject? _body;

    /// <summary>The statistics shown, once read.</summary>
    public RaceStatistics? Statistics { get; private set; }

    /// <summary>The races listed, newest first, once read.</summary>
    public IReadOnlyList<RaceRecord>? Races { get; private set; }

    /// <summary>The list of races.</summary>
    public RecycleScrollView? List { get; private set; }

    /// <summary>The read of the history (its result reaches the screen through the main-thread queue).</summary>
    public Task? Reading { get; private set; }


    /// <summary>Opens the screen (replacing one already open) and starts reading the history.</summary>
    public static StatsScreen Open(World world)
    {
        world.Find(ObjectName)?.Destroy();
        var root = OverlayLook.Root(world, ObjectName, PanelSize);
        var s = root.AddComponent<StatsScreen>();
        s.BuildFrame();
        s.Reading = HistoryHub.For(world).Read(0, false, s.Fill, withReceipts: false, failed: s.ShowReadFailure);
        return s;
    }



    protected override void Update()
    {
        if (OverlayLook.OwnBackKey(World)) Close();
    }

    private void BuildFrame()
    {
        var o = Owner;
        // Positions count from the panel's centre with y upwards, so the top edge is at 700 / 2 =
        // 350.
        float top = PanelSize.Y / 2;
        ChartPaint.Text(o, "title", "Statistics", new Vector2(-PanelSize.X / 2 + 28, top - 32), 34, Color.White, 4, Pivot.Left);
        OverlayLook.Button(o, "button_close", "Close", new Vector2(PanelSize.X / 2 - 100, top - 32), new Vector2(160, 46),
            new Color(0.2f, 0.55f, 0.95f, 1f), Close);
        _status = ChartPaint.Text(o, "status", "Loading...", new Vector2(0, 0), 28, OverlayLook.Caption, 8);
    }

    /// <summary>Text shown in place of the statistics when the history cannot be read.</summary>
    public const string ReadFailedText = "The race history could not be read.";

    // The read failed (its warning is in the log): the screen says so rather than loading for good.
    private void ShowReadFailure()
    {
        if (IsClosed || IsDestroyed) return;
        if (_status != null) _status.Text = ReadFailedText;
    }

    /// <summary>Shows <paramref name="races"/> (oldest first).</summary>
    public void Fill(IReadOnlyList<RaceRecord> races)
    {
        if (IsClosed || IsDestroyed) return;
        // A party meeting's races are the players' (the history keeps them apart), not the single player's.
        if (races.Any(r => r.PartyKey.Length > 0)) races = races.Where(r => r.PartyKey.Length == 0).ToList();
        _body?.Destroy();
        _body = null;
        var stats = RaceStatistics.From(races);
        Statistics = stats;
        var newest = new List<object?>(races.Count);
        for (int i = races.Count - 1; i >= 0; i--) newest.Add(races[i]);
        Races = newest.Cast<RaceRecord>().ToArray();
        if (_status != null) _status.Text = races.Count == 0 ? "No races yet: play one and come back." : string.Empty;
        if (races.Count == 0) return;

        var body = UiBuild.Child(Owner, "body");
        _body = body;
        BuildFigures(body, stats);
        BuildRates(body, "size", "Win rate by field size", stats.ByFieldSize, k => k.ToString(CultureInfo.InvariantCulture), new Vector2(-585, -75));
        BuildRates(body, "distance", "Win rate by distance", stats.ByDistance, k => k.ToString(CultureInfo.InvariantCulture), new Vector2(-585, -280));
        BuildBalance(body, stats, new Vector2(-150, 90), new Vector2(330, 150));
        BuildRecent(body, stats, new Vector2(270, 90), new Vector2(330, 150));
        BuildList(body, newest);
    }

    private static void BuildFigures(SceneObject body, RaceStatistics s)
    {
        var inv = CultureInfo.InvariantCulture;
        (string, string)[] rows =
        {
            ("Races", s.Races.ToString("N0", inv)),
            ("Wins", s.Wins.ToString("N0", inv)),
            ("Seconds", s.Seconds.ToString("N0", inv)),
            ("Win rate", RaceStatistics.Percent(s.WinRate)),
            ("Total paid", s.TotalPaid.ToString("N0", inv)),
            ("Best payout", s.BestPayout.ToString("N0", inv)),
            ("Longest streak", s.LongestWinStreak.ToString(inv) + (s.LongestWinStreak == 1 ? " win" : " wins")),
        };
        // With tickets, three more rows: the return on all stakes, the hit rate and the biggest dividend (by bet type in `stats`).
        if (s.ByBetType.Count > 0)
        {
            long staked = s.ByBetType.Sum(r => r.Staked), returned = s.ByBetType.Sum(r => r.Returned);
            rows = rows.Concat(new[]
            {
                ("Return on stakes", (staked == 0 ? 0 : (double)returned / staked).ToString("0.00", inv)),
                ("Ticket hit rate", RaceStatistics.Percent(s.TicketHitRate)),
                ("Biggest dividend", History.HistoryStore.PriceText(s.BiggestDividend)),
            }).ToArray();
        }
        float y = 264, step = rows.Length > 7 ? 20 : 29;
        for (int i = 0; i < rows.Length; i++, y -= step)
        {
            ChartPaint.Text(body, "fig_name" + i, rows[i].Item1, new Vector2(-600, y), 20, OverlayLook.Caption, 4, Pivot.Left);
            ChartPaint.Text(body, "fig_value" + i, rows[i].Item2, new Vector2(-300, y), 22, Color.White, 4, Pivot.Right);
        }
    }

    /// <summary>
    /// Draws one bar per row on a fixed 0 to 100% axis; origin is the plot's lower left corner.
    /// With no rows, the title and empty axes remain.
    /// </summary>
    private static void BuildRates(SceneObject body, string name, string title, IReadOnlyList<RateRow> rows, Func<int, string> key, Vector2 origin)
    {
        var inv = CultureInfo.InvariantCulture;
        var size = new Vector2(290, 100);
        ChartPaint.Text(body, name + "_title", title, origin + new Vector2(-15, size.Y + 30), 19, Color.White, 4, Pivot.Left);
        var yTicks = new List<(float, string)> { (0f, "0%"), (0.5f, "50%"), (1f, "100%") };
        ChartPaint.Axes(body, name, origin, size, OverlayLook.Axis, OverlayLook.Grid, OverlayLook.Caption, 14, yTicks, Array.Empty<(float, string)>(), 3);
        if (rows.Count == 0) return;
        // The plot is cut into equal slots and a bar fills at most 70% of its slot, capped at 34.
        // Five rows give slots of 58 and bars of 34; ten give slots of 29 and bars of 20.3.
        float step = size.X / rows.Count, width = MathF.Min(34, step * 0.7f);
        for (int i = 0; i < rows.Count; i++)
        {
            float x = origin.X + step * (i + 0.5f);
            var r = rows[i];
            // WinRate is a fraction, so 0.25 makes a bar 25 units high in the 100 unit plot.
            ChartPaint.Bar(body, name + "_bar" + i, new Vector2(x, origin.Y), width, (float)r.WinRate * size.Y, Blue, 5);
            ChartPaint.Text(body, name + "_key" + i, key(r.Key), new Vector2(x, origin.Y - 10), 14, OverlayLook.Caption, 5, Pivot.Top);
            // The number of races behind the rate rides 10 units above the bar's top, so it still
            // shows when the rate is 0 and the bar has no height.
            ChartPaint.Text(body, name + "_n" + i, r.Races.ToString(inv), new Vector2(x, origin.Y + (float)r.WinRate * size.Y + 10), 12,
                new Color(1, 1, 1, 0.6f), 5);
        }
    }

    private static void BuildBalance(SceneObject body, RaceStatistics s, Vector2 origin, Vector2 size)
    {
        var inv = CultureInfo.InvariantCulture;
        ChartPaint.Text(body, "balance_title", "Balance over time", origin + new Vector2(-60, size.Y + 30), 19, Color.White, 4, Pivot.Left);
        var b = s.Balance;
        // Zero is kept on the axis, and hi is at least 1 while lo is at most 0. Their difference
        // is therefore at least 1, and the division for fy below cannot be by zero, even when the
        // balance stayed at 0.
        long lo = Math.Min(0, b.Min()), hi = Math.Max(1, b.Max());
        var yTicks = new List<(float, string)> { (0f, Compact(lo)), (0.5f, Compact((lo + hi) / 2)), (1f, Compact(hi)) };
        var xTicks = new List<(float, string)> { (0f, "1"), (1f, b.Count.ToString("N0", inv)) };
        ChartPaint.Axes(body, "balance", origin, size, OverlayLook.Axis, OverlayLook.Grid, OverlayLook.Caption, 14, yTicks, xTicks, 3);
        int n = Math.Min(b.Count, MaxBalancePoints);
        var points = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            // Spreads n samples evenly over the balances, both ends included. With 1000 balances
            // and 160 points, i = 1 takes index 999 / 159 = 6 and i = 159 takes index 999; up to
            // 160 balances, k equals i. The product is computed as long so that a very long
            // history cannot overflow it, and n == 1 is split off to avoid dividing by zero.
            int k = n == 1 ? 0 : (int)((long)i * (b.Count - 1) / (n - 1));
            // Uses the sampled index k rather than i, so a point sits at its true place in the
            // history despite the rounding. A lone balance goes in the middle.
            float fx = b.Count == 1 ? 0.5f : (float)k / (b.Count - 1);
            float fy = (float)(b[k] - lo) / (hi - lo);
            points.Add(origin + new Vector2(fx * size.X, fy * size.Y));
        }
        // One point makes no line segment, so a single balance is marked with a dot.
        if (points.Count == 1) ChartPaint.Box(body, "balance_dot", points[0], new Vector2(8, 8), Gold, 6);
        ChartPaint.Polyline(body, "balance_line", points, 3, Gold, 6);
    }

    private static void BuildRecent(SceneObject body, RaceStatistics s, Vector2 origin, Vector2 size)
    {
        var inv = CultureInfo.InvariantCulture;
        int n = s.RecentPlaces.Count;
        ChartPaint.Text(body, "recent_title", UiText.Format(body.World, "Win rate, last {0} races", n.ToString(inv)), origin + new Vector2(-60, size.Y + 30), 19, Color.White, 4,
            Pivot.Left);
        var yTicks = new List<(float, string)> { (0f, "0%"), (0.5f, "50%"), (1f, "100%") };
        var xTicks = new List<(float, string)> { (0f, (s.Races - n + 1).ToString("N0", inv)), (1f, s.Races.ToString("N0", inv)) };
        ChartPaint.Axes(body, "recent", origin, size, OverlayLook.Axis, OverlayLook.Grid, OverlayLook.Caption, 14, yTicks, xTicks, 3);
        // The races spread over the axis, whose ends are labelled with the first and the last.
        float step = size.X / Math.Max(1, n);
        var points = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            float x = origin.X + step * (i + 0.5f);
            int place = s.RecentPlaces[i];
            // A win is a tall gold bar, a second a short silver one.
            float width = MathF.Max(2, MathF.Min(step - 1, 16));
            if (place == 1) ChartPaint.Bar(body, "recent_bar" + i, new Vector2(x, origin.Y), width, size.Y * 0.35f, Gold, 4);
            else if (place == 2) ChartPaint.Bar(body, "recent_bar" + i, new Vector2(x, origin.Y), width, size.Y * 0.15f, Silver, 4);
            points.Add(new Vector2(x, origin.Y + (float)s.RecentWinRate[i] * size.Y));
        }
        ChartPaint.Polyline(body, "recent_line", points, 3, Blue, 6);
        ChartPaint.Text(body, "recent_key", "bars: wins (gold), seconds (silver); line: win rate so far", origin + new Vector2(size.X / 2, -34), 13,
            OverlayLook.Caption, 4);
    }

    /// <summary>
    /// Lays out the headings and the scrolling rows around the centre line x. Headings take their
    /// left edges from StatsRaceItem.Columns, as the cells do, so a change there moves both
    /// together.
    /// </summary>
    private void BuildList(SceneObject body, List<object?> newest)
    {
        float x = 205, y = -40;
        ChartPaint.Text(body, "list_title", "Last races", new Vector2(x - 400, y + 34), 19, Color.White, 4, Pivot.Left);
        foreach (var (field, cx, caption) in StatsRaceItem.Columns)
            ChartPaint.Text(body, "head_" + field, caption, new Vector2(x + cx, y + 8), 15, OverlayLook.Caption, 4, Pivot.Left);
        const int visibleRows = 9;
        var clip = new Vector2(800, visibleRows * StatsRaceItem.RowHeight);
        // The scroll view lines the first row up with the top of the clipped area; panel depths are absolute, so it goes above the overlay.
        var list = PanelWidgets.BuildRecycleList(body, "RaceList", x, y - 12 - clip.Y / 2, clip, StatsRaceItem.RowHeight, StatsRaceItem.Build, OverlayLook.Depth + 10);
        // Rows are reused while scrolling, so the list is given the data and fills rows through
        // SetData rather than getting one object per race.
        list.Init(newest, 0);
        List = list;
    }

    /// <summary>
    /// Shortens an axis label by its absolute value, so the sign survives: 1500000 gives "1.5M",
    /// -25000 gives "-25k" and 9999 stays "9999". The unit is chosen before rounding, so 999999
    /// reads "1000k".
    /// </summary>
    private static string Compact(long v)
    {
        var inv = CultureInfo.InvariantCulture;
        double a = Math.Abs(v);
        return a >= 1_000_000 ? (v / 1_000_000.0).ToString("0.#", inv) + "M" : a >= 10_000 ? (v / 1000.0).ToString("0.#", inv) + "k" : v.ToString(inv);
    }
}
