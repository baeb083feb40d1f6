using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.History;
using Vantrel.Game.Panels;

namespace Vantrel.Game.Screens;

/// <summary>One row of the statistics screen's list of races: date, distance, field, pick, place, paid.</summary>
public sealed class StatsRaceItem : RecycleListItem
{
    /// <summary>Row height in design units.</summary>
    public const float RowHeight = 32;

    /// <summary>Columns: name, left edge, caption.</summary>
    public static readonly (string Field, float X, string Caption)[] Columns =
    {
        ("date", -395, "Date"), ("distance", -215, "Distance"), ("field", -105, "Field"), ("pick", -10, "Pick"),
        ("place", 80, "Place"), ("paid", 195, "Paid"), ("balance", 280, "Balance"),
    };

    private const float CellWidth = 170;

    private readonly Label?[] _cells = new Label?[Columns.Length];
    private Button? _watch;
    private RaceRecord? _race;

    /// <summary>Builds a row object.</summary>
    public static SceneObject Build(World world)
    {
        var o = new SceneObject(world, "item");
        var item = o.AddComponent<StatsRaceItem>();
        var bg = ChartPaint.Box(o, "bg", new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(800, RowHeight - 3), new Color(1, 1, 1, 0.05f), 0);
        bg.Interactive = true; // drags on a row scroll the list
        item.m_background = bg;
        // Cells of a fixed size: the scroll view measures the rows before their texts are laid out.
        for (int i = 0; i < Columns.Length; i++)
            item._cells[i] = UiBuild.Label(o, Columns[i].Field, string.Empty, Columns[i].X + CellWidth / 2, 0, CellWidth, RowHeight - 6, 18, Color.White, 1,
                LabelAlignment.Left);
        // Watches the row's race again (shown for races with a code, from the setup screen).
        item._watch = OverlayLook.Button(o, "button_watch", "Watch", new System.Numerics.Vector2(368, 0), new System.Numerics.Vector2(60, RowHeight - 8),
            new Color(0.16f, 0.6f, 0.3f, 1f), item.OnWatch, 2);
        if (item._watch.Owner.FindChild("label")?.GetComponent<Label>() is { } caption) caption.FontSize = 15;
        return o;
    }

    public override void SetData(object? data, int dataIndex)
    {
        base.SetData(data, dataIndex);
        _race = data as RaceRecord;
        _watch?.Owner.SetActive(_race != null && WatchAgain.CanWatch(World, _race));
        if (data is not RaceRecord r) return;
        var inv = CultureInfo.InvariantCulture;
        Set(0, r.TimeUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", inv));
        Set(1, r.Distance.ToString(inv) + " m");
        Set(2, r.FieldSize.ToString(inv));
        Set(3, r.Pick.ToString(inv));
        Set(4, r.PickPlace > 0 ? RaceStory.Ordinal(r.PickPlace) : "-");
        Set(5, r.Paid.ToString("N0", inv));
        Set(6, r.BalanceAfter.ToString("N0", inv));
        var place = _cells[4];
        if (place != null) place.Color = r.PickPlace == 1 ? Color.FromHex("#FFD54F") : r.PickPlace == 2 ? Color.FromHex("#D8DEE6") : new Color(0.7f, 0.72f, 0.78f, 1f);
    }

    private void OnWatch()
    {
        if (_race == null) return;
        var race = _race;
        // The statistics close, and the race plays on the setup screen under them.
        World.FindFirstOfType<StatsScreen>()?.Close();
        WatchAgain.Start(World, race);
    }

    private void Set(int column, string text)
    {
        var l = _cells[column];
        if (l != null) l.Text = text;
    }
}
