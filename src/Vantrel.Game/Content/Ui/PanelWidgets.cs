/*
 * Assembles the widget trees of the analysis panels and returns the component that drives each
 * one. The builders create named, mostly blank children through UiBuild; callers supply the data
 * afterwards, through calls such as SetChartData or SetDarkHorseInfoData. RankColumns is the
 * shared layout table for ranking cells and for the header above them. BuildRankItem matches the
 * factory signature that BuildRecycleList takes, so the list can create its own rows.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Panels;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Ui;

/// <summary>Widget trees of the analysis panels (chart row, pie gauges, dark-horse card, ranking row).</summary>
public static class PanelWidgets
{
    public const float CHART_ROW_HEIGHT = 34;
    /// <summary>
    /// Comes to 365 units; with its left edge at 70 the grid runs to 435 in the row's own
    /// coordinates.
    /// </summary>
    public const float CHART_GRID_WIDTH = 100 * 3.65f;

    /// <summary>A chart row: grid background, bar "box", end markers, vertical marker and number badge.</summary>
    public static HorseBongChart BuildChart(SceneObject parent, string name, float x, float y)
    {
        var o = UiBuild.Child(parent, name, x, y);
        var grid = UiBuild.Sprite(o, "grid", "chartGrid", 70, 0, CHART_GRID_WIDTH, CHART_ROW_HEIGHT - 6, 0);
        grid.Pivot = Pivot.Left;
        // The left pivot fixes the bar's left edge at its x position, so a change of width extends
        // it to the right only.
        var box = UiBuild.Sprite(o, "box", "chartWhite", 0, 0, 30, 18, 2, sliced: true);
        box.Pivot = Pivot.Left;
        UiBuild.Sprite(o, "leftLine", "chartWhite", 0, 0, 4, 26, 3);
        UiBuild.Sprite(o, "rightLine", "chartWhite", 0, 0, 4, 26, 3);
        var ver = UiBuild.Sprite(o, "verLine", "chartVerLine", 0, 0, 3, 30, 4);
        ver.Color = Color.FromHex("#FFE08A");
        UiBuild.Sprite(o, "num", "charNum0", 0, 0, 22, 22, 5);
        return o.AddComponent<HorseBongChart>();
    }

    /// <summary>A gauge: half-circle scale, a needle (rotation tween) and its "label_value" beside it.</summary>
    public static TweenRotation BuildGauge(SceneObject parent, string name, string caption, float x, float y)
    {
        var o = UiBuild.Child(parent, name, x, y);
        // The 64-high half circle is centred at 32, which puts its flat base at y 0, exactly where
        // the needle turns.
        UiBuild.Sprite(o, "scale", "pie_gauge", 0, 32, 128, 64, 1);
        // The needle is an empty object with the arrow as its child. The tween rotates the empty
        // object, and the arrow's bottom pivot keeps its foot on the gauge's centre.
        var needleObj = UiBuild.Child(o, "needle", 0, 0);
        var needle = UiBuild.Sprite(needleObj, "arrow", "pie_needle", 0, 0, 12, 60, 3);
        needle.Pivot = Pivot.Bottom;
        UiBuild.Label(o, "label_value", "0%", 0, -22, 120, 30, 24, Color.White, 4);
        UiBuild.Label(o, "label_caption", caption, 0, -50, 140, 24, 18, Color.FromHex("#A8B8C8"), 4);
        var tw = needleObj.AddComponent<TweenRotation>();
        tw.ignoreTimeScale = false;
        tw.easing = EaseType.easeOutCubic;
        // The tween is handed over disabled, so the needle rests until something enables it;
        // PanelsScene passes it to PieGraphController for that.
        tw.Enabled = false;
        return tw;
    }

    /// <summary>The dark-horse card: a titled panel with one label per shown field under "Labels".</summary>
    public static DarkHorseInfoObject BuildDarkHorsePanel(SceneObject parent, float x, float y)
    {
        var o = UiBuild.Child(parent, "DarkHorseInfo", x, y);
        UiBuild.Sprite(o, "bg", "panel_card", 0, 0, 360, 250, 0, sliced: true);
        UiBuild.Label(o, "title", "DARK HORSE", 0, 100, 320, 30, 22, Color.FromHex("#FFE08A"), 1);
        var labels = UiBuild.Child(o, "Labels");
        var light = Color.FromHex("#F4F1E8");
        UiBuild.Label(labels, "hno", "", -140, 60, 50, 36, 30, Color.FromHex("#FFE08A"), 2);
        // The text is left aligned but the box stays centred on 20, so it spans -110 to 150 and
        // clears the number box, which ends at -115.
        UiBuild.Label(labels, "hname", "", 20, 60, 260, 36, 28, light, 2, LabelAlignment.Left).Pivot = Pivot.Center;
        string[] ratings = { "r_i", "m_l", "r_e", "r_h", "r_j", "r_w" };
        for (int i = 0; i < ratings.Length; i++)
        {
            // Six columns run from -150 to 150 in steps of 60. At 56 wide they leave gaps of 4,
            // and the outer edges at 178 stay within the card's half width of 180.
            float cx = -150 + i * 60;
            // Captions hang on the card itself, which leaves only the fillable value labels under
            // "Labels".
            UiBuild.Label(o, "cap_" + ratings[i], ratings[i], cx, 22, 56, 20, 16, Color.FromHex("#8FA3B8"), 2);
            UiBuild.Label(labels, ratings[i], "", cx, -2, 56, 28, 24, light, 2);
        }
        UiBuild.Label(labels, "ck", "", 0, -42, 320, 26, 20, Color.FromHex("#C8D4E0"), 2);
        var note = UiBuild.Label(labels, "note", "", 0, -88, 320, 56, 18, Color.FromHex("#C8D4E0"), 2);
        note.Overflow = LabelOverflow.ShrinkContent;
        return o.AddComponent<DarkHorseInfoObject>();
    }

    /// <summary>Columns of the ranking row: field name and x position.</summary>
    public static readonly (string Field, float X, float Width)[] RankColumns =
    {
        ("tsk", -560, 50), ("wk", -505, 40), ("hrn", -460, 40), ("hno", -415, 40), ("hname", -330, 140), ("cl", -235, 50),
        ("rg", -190, 40), ("yr", -150, 40), ("sx", -110, 40), ("hm", -60, 60), ("h_k", -5, 40), ("rt", 40, 50),
        ("rq", 95, 50), ("rat", 150, 50), ("rats", 215, 80), ("rate", 300, 80),
    };

    /// <summary>
    /// Serves as both the row's height here and the cell height PanelsScene gives the list, so the
    /// two cannot drift apart.
    /// </summary>
    public const float RANK_ROW_HEIGHT = 44;

    /// <summary>One ranking row item for the recycling list.</summary>
    public static SceneObject BuildRankItem(World world)
    {
        var o = new SceneObject(world, "item");
        // Spans -590 to 350, just beyond the columns, which run from -585 to 340. The height of 40
        // in a 44-unit cell leaves a gap of 4 between rows.
        var bg = UiBuild.Sprite(o, "bg", "row_bg", -120, 0, 940, RANK_ROW_HEIGHT - 4, 0, sliced: true);
        var labels = UiBuild.Child(o, "Labels");
        // Each label is named after its field, so renaming a column in the table also renames the
        // child object.
        foreach (var (field, x, w) in RankColumns)
            UiBuild.Label(labels, field, "", x, 0, w, 30, 18, Color.FromHex("#E8EEF4"), 1);
        bg.Interactive = true; // drags on a row scroll the list
        var item = o.AddComponent<HorseRankObject>();
        item.m_background = bg;
        return o;
    }

    /// <summary>A vertical clipped scroll view at (x, y) with a recycling list of <paramref name="cellHeight"/> rows.</summary>
    public static RecycleScrollView BuildRecycleList(SceneObject parent, string name, float x, float y, Vector2 clipSize, float cellHeight,
        Func<World, SceneObject> itemFactory, int depth)
    {
        var o = UiBuild.Child(parent, name, x, y);
        var panel = o.AddComponent<Panel>();
        panel.Depth = depth;
        panel.Clipping = true;
        panel.ClipSize = clipSize;
        var sv = o.AddComponent<ScrollView>();
        sv.Movement = ScrollMovement.Vertical;
        // Only the settings are stored here. The caller has to follow with Init to supply the
        // rows.
        var list = o.AddComponent<RecycleScrollView>();
        list.m_scrollView = sv;
        list.m_cellHeight = cellHeight;
        list.m_itemFactory = itemFactory;
        return list;
    }
}
