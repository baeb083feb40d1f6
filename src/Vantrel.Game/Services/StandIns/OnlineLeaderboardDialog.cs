/*
 * Shows one board in two stages. Open builds the whole layout with blank rows and a loading text,
 * then a background task reads the service and queues either Fill or, on failure, FillLocal for
 * the main thread. Both only write into the labels and stripes that Build stored, so Build has to
 * come first and its row order has to match the order of the entries. The task itself touches no
 * widgets. A result that arrives after the dialog has closed or been destroyed is dropped.
 */
using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;
using Vantrel.Game.Services.Online;
using Color = Vantrel.Engine.Rendering.Color;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// The leaderboard view when a leaderboard service is set: the global top 10 on the left, the
/// player's rank and the players around them on the right. Everything is read off the main
/// thread; when the service cannot be read the left column shows this computer's board instead.
/// </summary>
public sealed class OnlineLeaderboardDialog : ClosableOverlay
{
    /// <summary>Name of the dialog's object (the same as the local dialog's, so one replaces the other).</summary>
    public const string ObjectName = LeaderboardDialog.ObjectName;

    /// <summary>Rows in the "around you" column.</summary>
    public const int AroundRows = 2 * OnlineLeaderboard.AroundRadius + 1;

    private const float RowHeight = 36f;
    /// <summary>
    /// Centre of the first row; y grows upward, so row i sits at 150 - 36 * i, for example row 3 at
    /// 42.
    /// </summary>
    private const float TopRowY = 150f;
    private static readonly Color Dim = new(0.75f, 0.78f, 0.84f, 1f);

    /// <summary>
    /// Each array holds rank, name and score in that order, as Row returns them and Set indexes
    /// them.
    /// </summary>
    private readonly List<Label[]> _top = new();
    private readonly List<Label[]> _around = new();
    /// <summary>
    /// Parallel to _around: the same index is the same row, so both must be filled in the same
    /// loop.
    /// </summary>
    private readonly List<SolidWidget> _aroundStripes = new();
    private Label? _status;
    private Label? _subtitle;
    private Label? _rank;
    private Label? _of;

    /// <summary>The board shown.</summary>
    public string BoardId { get; private set; } = string.Empty;

    /// <summary>What the service answered, once read (null while reading or when it could not be read).</summary>
    public OnlineView? View { get; private set; }

    /// <summary>True when the service could not be read and the local board is shown.</summary>
    public bool ShowsLocal { get; private set; }

    /// <summary>The read (its result reaches the dialog through the main-thread queue).</summary>
    public Task? Reading { get; private set; }


    /// <summary>Opens the dialog for a board (replacing one already open) and starts reading it.</summary>
    public static OnlineLeaderboardDialog Open(World world, OnlineLeaderboard online, LeaderboardStore local, string boardId)
    {
        // The lookup is by object name, so this removes an open local dialog as well as an earlier
        // online one.
        world.Find(ObjectName)?.Destroy();
        var root = StandInUi.Root(world, ObjectName, 5);
        var d = root.AddComponent<OnlineLeaderboardDialog>();
        d.BoardId = boardId;
        // Must finish before the task starts, so the labels exist whenever a queued fill runs.
        d.Build();
        // Completing this task only means that a fill was queued; the labels change later, when
        // the main thread runs it.
        d.Reading = Task.Run(async () =>
        {
            try
            {
                var view = await online.ReadAsync(boardId).ConfigureAwait(false);
                world.MainThread.Post(() => d.Fill(view));
            }
            catch (Exception ex)
            {
                // Whatever went wrong online, the player still sees a board.
                IReadOnlyList<LeaderboardEntry> best;
                // The local read can fail too. An empty list then gives blank rows, where an
                // escaping exception would leave the dialog on "Loading...".
                try
                {
                    best = local.Best(boardId, OnlineLeaderboard.TopCount);
                }
                catch (Exception)
                {
                    best = Array.Empty<LeaderboardEntry>();
                }
                world.MainThread.Post(() =>
                {
                    // Logged before FillLocal checks whether the dialog is still open, so the
                    // failure is recorded even if the player has already closed it.
                    world.Log.Warning("Online leaderboard could not be read: " + ex.Message);
                    d.FillLocal(best);
                });
            }
        });
        return d;
    }



    protected override void Update()
    {
        // Under a RootLobby this method leaves Escape alone; with any other root, or none, Escape
        // closes the dialog.
        if (RootBase.Of(World) is not RootLobby && World.Input.GetKeyDown(Key.Escape)) Close();
    }

    private void Build()
    {
        var dim = StandInUi.Solid(Owner, "dim", Vector2.Zero, new Vector2(1280, 720), new Color(0, 0, 0, 0.6f), 0);
        dim.FillScreen = true;
        dim.Interactive = true;
        var size = new Vector2(1060, 640);
        StandInUi.Solid(Owner, "shadow", new Vector2(6, -8), size, new Color(0, 0, 0, 0.45f), 1);
        StandInUi.Solid(Owner, "panel", Vector2.Zero, size, new Color(0.12f, 0.14f, 0.19f, 1f), 2);
        StandInUi.Solid(Owner, "header", new Vector2(0, size.Y / 2), new Vector2(size.X, 90), new Color(0.16f, 0.42f, 0.26f, 1f), 3, Pivot.Top);
        StandInUi.Text(Owner, "title", "Leaderboard", new Vector2(-size.X / 2 + 32, size.Y / 2 - 45), 42, Color.White, 4, Pivot.Left);
        _subtitle = StandInUi.Text(Owner, "subtitle", "Online - money balance", new Vector2(size.X / 2 - 32, size.Y / 2 - 45), 24,
            new Color(0.85f, 0.95f, 0.88f, 1f), 4, Pivot.Right);
        StandInUi.Solid(Owner, "divider", new Vector2(40, -10), new Vector2(2, 400), new Color(1, 1, 1, 0.12f), 3);

        var head = new Color(0.6f, 0.65f, 0.72f, 1f);
        // One row above the first, 150 + 36 = 186, for the column headings.
        float y = TopRowY + RowHeight;
        StandInUi.Text(Owner, "top_head", "Top 10", new Vector2(-490, y + 4), 24, StandInUi.Accent, 4, Pivot.Left);
        StandInUi.Text(Owner, "col_score", "Money", new Vector2(10, y + 4), 20, head, 4, Pivot.Right);
        for (int i = 0; i < OnlineLeaderboard.TopCount; i++)
        {
            // The stripe spans x from -500 to 20 and is 4 units shorter than the row pitch, which
            // leaves a gap between rows.
            float ry = TopRowY - i * RowHeight;
            var stripe = i % 2 == 0 ? new Color(1, 1, 1, 0.05f) : new Color(1, 1, 1, 0.0f);
            StandInUi.Solid(Owner, "top" + i, new Vector2(-240, ry), new Vector2(520, RowHeight - 4), stripe, 3);
            _top.Add(Row("top" + i, -490, 10, ry));
        }

        StandInUi.Text(Owner, "you_head", "Your rank", new Vector2(80, y + 4), 24, StandInUi.Accent, 4, Pivot.Left);
        _rank = StandInUi.Text(Owner, "you_rank", "-", new Vector2(80, TopRowY - 20), 48, Color.White, 4, Pivot.Left);
        _of = StandInUi.Text(Owner, "you_of", "", new Vector2(80, TopRowY - 66), 22, Dim, 4, Pivot.Left);
        StandInUi.Text(Owner, "around_head", "Around you", new Vector2(80, TopRowY - 112), 22, head, 4, Pivot.Left);
        for (int i = 0; i < AroundRows; i++)
        {
            // The first row here is centred at y 0, since 150 - 150 = 0, below the rank, total and
            // heading texts.
            float ry = TopRowY - 150 - i * RowHeight;
            _aroundStripes.Add(StandInUi.Solid(Owner, "around" + i, new Vector2(290, ry), new Vector2(440, RowHeight - 4), new Color(1, 1, 1, 0.0f), 3));
            _around.Add(Row("around" + i, 80, 500, ry));
        }

        // Placed over the first "around you" row, which is still blank while the text says
        // "Loading...".
        _status = StandInUi.Text(Owner, "status", "Loading...", new Vector2(290, TopRowY - 150), 22, new Color(0.8f, 0.82f, 0.88f, 1f), 5);
        StandInUi.MakeButton(Owner, "button_close", "Close", new Vector2(0, -size.Y / 2 + 52), new Vector2(200, 58),
            new Color(0.2f, 0.55f, 0.95f, 1f), Color.White, 5, Close, 26);
    }

    /// <summary>
    /// Creates blank labels inset 10 units from both edges: for the left column, rank starts at
    /// -480 and score ends at 0.
    /// </summary>
    private Label[] Row(string name, float left, float right, float y)
    {
        var rank = StandInUi.Text(Owner, name + "_rank", "", new Vector2(left + 10, y), 24, StandInUi.Accent, 4, Pivot.Left);
        var who = StandInUi.Text(Owner, name + "_name", "", new Vector2(left + 80, y), 24, Color.White, 4, Pivot.Left);
        var score = StandInUi.Text(Owner, name + "_score", "", new Vector2(right - 10, y), 24, Color.White, 4, Pivot.Right);
        return new[] { rank, who, score };
    }

    private static void Set(Label[] row, long rank, string name, long score)
    {
        row[0].Text = rank.ToString(CultureInfo.InvariantCulture);
        // A name of 16 characters is kept whole; one of 17 becomes its first 15 plus a dot, so 16
        // is the longest shown.
        row[1].Text = name.Length > 16 ? name[..15] + "." : name;
        row[2].Text = score.ToString("N0", CultureInfo.InvariantCulture);
    }

    private static void Clear(Label[] row)
    {
        foreach (var l in row) l.Text = string.Empty;
    }

    private void Fill(OnlineView view)
    {
        // The dialog may have been closed or replaced between queuing and running this.
        if (IsClosed || IsDestroyed) return;
        View = view;
        var top = view.Top.Entries;
        // Loops over rows, not entries: surplus entries are ignored and rows without an entry are
        // blanked.
        for (int i = 0; i < _top.Count; i++)
        {
            if (i < top.Count) Set(_top[i], top[i].Rank, top[i].Name, top[i].Score);
            else Clear(_top[i]);
        }
        // Null when the player has no standing on this board; the top list is still shown.
        var s = view.Standing;
        if (_rank != null) _rank.Text = s == null ? "-" : "#" + s.Player.Rank.ToString("N0", CultureInfo.InvariantCulture);
        if (_of != null)
            _of.Text = s == null ? "No online score yet" : "of " + s.Total.ToString("N0", CultureInfo.InvariantCulture) + " players, best "
                + s.Player.Score.ToString("N0", CultureInfo.InvariantCulture);
        for (int i = 0; i < _around.Count; i++)
        {
            bool used = s != null && i < s.Around.Count, me = false;
            if (used)
            {
                var e = s!.Around[i];
                Set(_around[i], e.Rank, e.Name, e.Score);
                // Matched by id, because two players can have the same name.
                me = e.PlayerId == s.Player.PlayerId;
            }
            else Clear(_around[i]);
            // The player's own row is gold whatever its index; other used rows are tinted on even
            // indexes only, and unused rows are fully transparent.
            _aroundStripes[i].Color = me ? new Color(0.98f, 0.74f, 0.18f, 0.22f) : new Color(1, 1, 1, used && i % 2 == 0 ? 0.05f : 0f);
        }
        if (_status != null) _status.Text = top.Count == 0 ? "No scores yet" : string.Empty;
    }

    /// <summary>
    /// Leaves View null. Ranks here are positions in the local list, so the player's online rank
    /// and neighbours stay blank.
    /// </summary>
    private void FillLocal(IReadOnlyList<LeaderboardEntry> best)
    {
        if (IsClosed || IsDestroyed) return;
        ShowsLocal = true;
        for (int i = 0; i < _top.Count; i++)
        {
            if (i < best.Count) Set(_top[i], best[i].Rank, best[i].PlayerName, best[i].Score);
            else Clear(_top[i]);
        }
        if (_subtitle != null) _subtitle.Text = "This computer - money balance";
        if (_rank != null) _rank.Text = "-";
        if (_of != null) _of.Text = "Leaderboard service unreachable";
        foreach (var row in _around) Clear(row);
        if (_status != null) _status.Text = "Showing this computer's scores";
    }
}
