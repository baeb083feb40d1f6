/*
 * Shows the best local scores of one board in a dialog that is usable before the data arrives.
 * Open removes any earlier dialog, builds the widgets with empty rows and a loading text, and then
 * reads the store on a pool thread. The result goes back through the world's main-thread queue to
 * Fill, the one place that writes the rows. Build has to run before the read starts, because Fill
 * relies on the labels it creates.
 */
using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// The stand-in's leaderboard view: an in-game dialog listing the best scores with rank, name and
/// date. The list is read off the main thread; the dialog closes with its button or the back key.
/// </summary>
public sealed class LeaderboardDialog : ClosableOverlay
{
    /// <summary>Name of the dialog's object.</summary>
    public const string ObjectName = "StandInLeaderboard";

    /// <summary>Rows listed.</summary>
    public const int RowCount = 8;

    /// <summary>
    /// Row i is centred at TopRowY - i * RowHeight, so the rows run down from 118: 118, 72, 26 and
    /// so on to -204 for the eighth.
    /// </summary>
    private const float RowHeight = 46f;
    private const float TopRowY = 118f;

    /// <summary>
    /// One array per row, in the order rank, name, score, date. Fill addresses the labels by that
    /// index, so Build must keep the order.
    /// </summary>
    private readonly List<Label[]> _rows = new();
    private Label? _status;

    /// <summary>The board shown.</summary>
    public string BoardId { get; private set; } = string.Empty;

    /// <summary>The entries listed, once read.</summary>
    public IReadOnlyList<LeaderboardEntry>? Entries { get; private set; }

    /// <summary>The read of the best scores (its result reaches the dialog through the main-thread queue).</summary>
    public Task? Reading { get; private set; }


    /// <summary>Opens the dialog for a board (replacing one already open) and starts reading its best scores.</summary>
    public static LeaderboardDialog Open(World world, LeaderboardStore store, string boardId)
    {
        // The object name is the key for finding an open dialog. OnlineLeaderboardDialog uses the
        // same name, so this also replaces that one.
        world.Find(ObjectName)?.Destroy();
        var root = StandInUi.Root(world, ObjectName, 5);
        var d = root.AddComponent<LeaderboardDialog>();
        d.BoardId = boardId;
        d.Build();
        // The task ends once the result is queued, not once it is displayed; code that waits on
        // Reading must still let the main-thread queue run before it looks at Entries.
        d.Reading = Task.Run(() =>
        {
            try
            {
                var best = store.Best(boardId, RowCount);
                world.MainThread.Post(() => d.Fill(best));
            }
            catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                // Database and file errors end in an empty list, so the player reads "No scores
                // yet" and only the log tells a failed read from an empty board. Other exceptions
                // are not caught here and surface through Reading.
                world.MainThread.Post(() =>
                {
                    world.Log.Warning("Leaderboard could not be read: " + ex.Message);
                    d.Fill(Array.Empty<LeaderboardEntry>());
                });
            }
        });
        return d;
    }



    private void Build()
    {
        var dim = StandInUi.Solid(Owner, "dim", Vector2.Zero, new Vector2(1280, 720), new Color(0, 0, 0, 0.6f), 0);
        dim.FillScreen = true;
        dim.Interactive = true;
        var panelSize = new Vector2(820, 600);
        StandInUi.Solid(Owner, "shadow", new Vector2(6, -8), panelSize, new Color(0, 0, 0, 0.45f), 1);
        StandInUi.Solid(Owner, "panel", Vector2.Zero, panelSize, new Color(0.12f, 0.14f, 0.19f, 1f), 2);
        StandInUi.Solid(Owner, "header", new Vector2(0, panelSize.Y / 2), new Vector2(panelSize.X, 90), new Color(0.16f, 0.42f, 0.26f, 1f), 3, Pivot.Top);
        StandInUi.Text(Owner, "title", "Leaderboard", new Vector2(-panelSize.X / 2 + 32, panelSize.Y / 2 - 45), 42, Color.White, 4, Pivot.Left);
        StandInUi.Text(Owner, "subtitle", "Money balance", new Vector2(panelSize.X / 2 - 32, panelSize.Y / 2 - 45), 24,
            new Color(0.85f, 0.95f, 0.88f, 1f), 4, Pivot.Right);

        var head = new Color(0.6f, 0.65f, 0.72f, 1f);
        // The column heads sit 0.9 of a row above the first row, at 118 + 41.4 = 159.4.
        float y = TopRowY + RowHeight * 0.9f;
        StandInUi.Text(Owner, "col_rank", "Rank", new Vector2(-360, y), 20, head, 4, Pivot.Left);
        StandInUi.Text(Owner, "col_name", "Name", new Vector2(-270, y), 20, head, 4, Pivot.Left);
        StandInUi.Text(Owner, "col_score", "Money", new Vector2(170, y), 20, head, 4, Pivot.Right);
        StandInUi.Text(Owner, "col_date", "Date", new Vector2(360, y), 20, head, 4, Pivot.Right);

        for (int i = 0; i < RowCount; i++)
        {
            float ry = TopRowY - i * RowHeight;
            var stripe = i % 2 == 0 ? new Color(1, 1, 1, 0.05f) : new Color(1, 1, 1, 0.0f);
            StandInUi.Solid(Owner, "row" + i, new Vector2(0, ry), new Vector2(760, RowHeight - 4), stripe, 3);
            var rank = StandInUi.Text(Owner, "row" + i + "_rank", "", new Vector2(-360, ry), 26, StandInUi.Accent, 4, Pivot.Left);
            var name = StandInUi.Text(Owner, "row" + i + "_name", "", new Vector2(-270, ry), 26, Color.White, 4, Pivot.Left);
            var score = StandInUi.Text(Owner, "row" + i + "_score", "", new Vector2(170, ry), 26, Color.White, 4, Pivot.Right);
            var date = StandInUi.Text(Owner, "row" + i + "_date", "", new Vector2(360, ry), 22, new Color(0.75f, 0.78f, 0.84f, 1f), 4, Pivot.Right);
            _rows.Add(new[] { rank, name, score, date });
        }
        // Placed at the height of the third row, which is still blank while this text shows; Fill
        // empties it when there are entries.
        _status = StandInUi.Text(Owner, "status", "Loading...", new Vector2(0, TopRowY - 2 * RowHeight), 26, new Color(0.8f, 0.82f, 0.88f, 1f), 5);
        StandInUi.MakeButton(Owner, "button_close", "Close", new Vector2(0, -panelSize.Y / 2 + 52), new Vector2(200, 58),
            new Color(0.2f, 0.55f, 0.95f, 1f), Color.White, 5, Close, 26);
    }

    private void Fill(IReadOnlyList<LeaderboardEntry> entries)
    {
        // The read may finish after the player has closed the dialog or another Open has destroyed
        // it. The late result is then dropped and Entries stays null.
        if (IsClosed || IsDestroyed) return;
        Entries = entries;
        // Walks the rows, not the entries, so a short list also blanks the rest: 3 entries fill
        // rows 0 to 2 and clear rows 3 to 7.
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (i < entries.Count)
            {
                var e = entries[i];
                row[0].Text = e.Rank.ToString(CultureInfo.InvariantCulture);
                row[1].Text = e.PlayerName;
                row[2].Text = e.Score.ToString("N0", CultureInfo.InvariantCulture);
                // The stored time is UTC, so the date shown can differ from the UTC date: 23:30
                // UTC is already the next day at UTC+2.
                row[3].Text = e.ReportedUtc.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            }
            else
            {
                foreach (var l in row) l.Text = string.Empty;
            }
        }
        if (_status != null) _status.Text = entries.Count == 0 ? "No scores yet" : string.Empty;
    }
}
