/*
 * Tests the recycling list, which shows long data through a fixed pool of row objects, and the
 * gallery scene that contains one. A slot keeps its object while the data index it shows changes;
 * m_inActiveList holds the slots and m_dataTracker leads from a data index back to its slot. Some
 * tests set the m_visible flags by hand and call OutScroll or InScroll, so they check the
 * recycling rule alone, while others drag the list frame by frame. Setup builds the host and list
 * they share, and the caller disposes the host.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Screens;

public class RecycleListTests
{
    public class RowItem : RecycleListItem
    {
        public int Fills;
        /// <summary>
        /// Passes the data on to the base class, which the list relies on for m_data and
        /// m_dataIndex, and counts how often the row was filled.
        /// </summary>
        public override void SetData(object? data, int dataIndex) { base.SetData(data, dataIndex); Fills++; }
    }

    /// <summary>
    /// Factory that the list calls for its pool objects. The background is 90 high in a pitch of
    /// 100, and it must be assigned to m_background for the item to have its widget.
    /// </summary>
    private static SceneObject Row(World w)
    {
        var o = new SceneObject(w, "row");
        var bg = o.CreateChild("bg").AddComponent<Sprite>();
        bg.Size = new Vector2(400, 90);
        bg.Interactive = true;
        o.AddComponent<RowItem>().m_background = bg;
        return o;
    }

    /// <summary>
    /// Builds a 700×700 view with rows 100 apart, so seven fit. The movement is set before Init,
    /// because Init lays out the items along that axis.
    /// </summary>
    private static (HeadlessHost host, RecycleScrollView list) Setup(int rows, ScrollMovement movement = ScrollMovement.Vertical)
    {
        var host = TestWorld.NewHost();
        var ui = new SceneObject("UI Root");
        ui.AddComponent<UiRoot>();
        var list = PanelWidgets.BuildRecycleList(ui, "List", 0, 0, new Vector2(700, 700), 100, Row, 1);
        list.m_scrollView!.Movement = movement;
        list.Init(Enumerable.Range(0, rows).Select(i => (object?)("row" + i)).ToList(), 0);
        return (host, list);
    }

    /// <summary>
    /// Counts live row objects below the list. Destroyed ones are left out, as are children without
    /// a RecycleListItem.
    /// </summary>
    private static int ItemObjects(RecycleScrollView list) => list.Owner.Children.Count(c => !c.IsDestroyed && c.GetComponent<RecycleListItem>() != null);

    [Fact]
    public void Init_flags_only_the_rows_inside_the_view_as_visible()
    {
        var (host, list) = Setup(100);
        using var _h = host;
        var flagged = list.m_inActiveList.Where(i => i!.m_visible).Select(i => i!.m_dataIndex).ToArray();
        // Seven rows of 100 fill the 700-unit view, so rows 0 to 6 are flagged and the other 21
        // pool rows are not.
        Assert.Equal(Enumerable.Range(0, 7), flagged);
    }

    [Fact]
    public void Pool_fills_the_first_rows_in_slot_order()
    {
        var (host, list) = Setup(100);
        using var _h = host;
        // The pool is four times the seven rows in view, which leaves room to move rows while they
        // are hidden.
        Assert.Equal(28, list.m_viewSize);
        for (int k = 0; k < 28; k++)
        {
            var item = list.m_inActiveList[k]!;
            Assert.Equal(k, item.m_dataIndex);
            Assert.Equal("row" + k, item.m_data);
            // The name holds the slot first and the data index second. They are equal here and
            // drift apart once rows are recycled.
            Assert.Equal("item_" + k + "_" + k, item.Owner.Name);
            Assert.Equal(-k * 100f, item.Transform.LocalPosition.Y);
        }
        Assert.Empty(list.m_deActiveList);
    }

    [Fact]
    public void Horizontal_lists_lay_columns_to_the_right()
    {
        var (host, list) = Setup(100, ScrollMovement.Horizontal);
        using var _h = host;
        // Column 3 lies at 3 × 100 to the right; Y stays at 0, where a vertical list would use it.
        Assert.Equal(300f, list.m_inActiveList[3]!.Transform.LocalPosition.X);
        Assert.Equal(0f, list.m_inActiveList[3]!.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Short_lists_keep_the_rest_of_the_pool_hidden_and_never_recycle()
    {
        var (host, list) = Setup(20);
        using var _h = host;
        // Twenty rows need twenty of the 28 pool objects. The other eight wait inactive in
        // m_deActiveList.
        Assert.Equal(20, list.m_inActiveList.Count(i => i != null));
        Assert.Equal(8, list.m_deActiveList.Count);
        Assert.All(list.m_deActiveList, i => Assert.False(i.Owner.ActiveSelf));
        // Clears the visible flags and then reports item 10, a state that could start recycling in
        // a long list. With less data than pool there is no further row to show, so the indexes
        // must stay.
        foreach (var i in list.m_inActiveList.Take(20)) i!.m_visible = false;
        list.VisibleItem(10);
        Assert.Equal(Enumerable.Range(0, 20), list.m_inActiveList.Take(20).Select(i => i!.m_dataIndex));
    }

    [Fact]
    public void Scrolling_forward_moves_rows_five_to_zero_to_thirty_three_to_twenty_eight()
    {
        var (host, list) = Setup(100);
        using var _h = host;
        var items = list.m_inActiveList.Select(i => i!).ToArray();
        var before = items.Select(i => i.Transform.LocalPosition.Y).ToArray();
        // Pretends that the view stands on rows 16 to 22. Item 15, just above it, is then reported
        // as scrolled out.
        foreach (var i in items) i.m_visible = i.m_dataIndex >= 16 && i.m_dataIndex <= 22;
        items[15].OutScroll();
        for (int k = 0; k <= 5; k++)
        {
            Assert.Equal(k + 28, items[k].m_dataIndex);
            Assert.Equal($"item_{k}_{k + 28}", items[k].Owner.Name);
            // A recycled row moves by the whole pool, 28 × 100 = 2800 units further down. Slot 5,
            // for example, goes from row 5 to row 33.
            Assert.Equal(before[k] - 2800f, items[k].Transform.LocalPosition.Y);
            Assert.Equal("row" + (k + 28), items[k].m_data);
            // The tracker must follow the move: the new index leads to the slot and the old one is
            // gone, or lookups would find a row that now shows other data.
            Assert.Equal(k, list.m_dataTracker[k + 28]);
            Assert.False(list.m_dataTracker.ContainsKey(k));
        }
        Assert.Equal(6, items[6].m_dataIndex); // within h = 10 rows of the change: kept
    }

    [Fact]
    public void Scrolling_back_moves_rows_behind_the_window_to_the_front()
    {
        var (host, list) = Setup(100);
        using var _h = host;
        var items = list.m_inActiveList.Select(i => i!).ToArray();
        foreach (var i in items) i.m_visible = i.m_dataIndex >= 16 && i.m_dataIndex <= 22;
        items[15].OutScroll();
        // Back again: only rows 16..22 visible, so everything hidden beyond h rows returns to the start.
        foreach (var i in items) i.m_visible = i.m_dataIndex >= 16 && i.m_dataIndex <= 22;
        // Undoes the forward scroll: slots 0 to 5 give up rows 28 to 33 and show 0 to 5 again, so
        // the pool covers 0 to 27 without gaps or duplicates.
        items[17].InScroll();
        var shown = items.Select(i => i.m_dataIndex).OrderBy(d => d).ToArray();
        Assert.Equal(Enumerable.Range(0, 28).ToArray(), shown);
        Assert.All(items, i => Assert.Equal(-i.m_dataIndex * 100f, i.Transform.LocalPosition.Y));
    }

    [Fact]
    public void Second_init_leaves_exactly_the_pool_and_dragging_keeps_rows_and_positions_consistent()
    {
        var (host, list) = Setup(100);
        using var _h = host;
        // The second Init uses the row number itself as data, so the loop below can compare m_data
        // directly with m_dataIndex. The first pool must not remain beside the new one.
        list.Init(Enumerable.Range(0, 300).Select(i => (object?)i).ToList(), 0);
        host.Step();
        Assert.Equal(28, ItemObjects(list));

        IPointerDrag drag = list.m_scrollView!;
        drag.OnPointerDragStart();
        // 240 drags of 60 units come to 14,400, the length of 144 rows. That is far past the 50
        // asked for below and still short of the 300 rows in the list.
        for (int f = 0; f < 240; f++)
        {
            drag.OnPointerDrag(new Vector2(0, 60));
            host.Step();
        }
        Assert.Equal(28, ItemObjects(list));
        var visible = list.m_inActiveList.Where(i => i!.VerifyVisibility()).Select(i => i!).ToList();
        Assert.NotEmpty(visible);
        Assert.True(visible.Min(i => i.m_dataIndex) > 50, "the list scrolled far enough to recycle");
        foreach (var item in list.m_inActiveList)
        {
            // Compared to one decimal place, since repeated moves may leave small float errors in
            // the position.
            Assert.Equal(-item!.m_dataIndex * 100f, item.Transform.LocalPosition.Y, 1);
            Assert.Equal(item.m_dataIndex, item.m_data);
        }
        var rows = visible.Select(i => i.m_dataIndex).OrderBy(d => d).ToList();
        // The visible indexes must be consecutive, so a gap or a row shown twice fails.
        Assert.Equal(Enumerable.Range(rows[0], rows.Count), rows);
        Assert.True(rows.Count >= 7, $"the 700-unit view stays filled with 100-unit rows, saw {rows.Count}");
    }
}

/// <summary>
/// Runs the gallery scene for ten seconds and checks that its samples are present and moving: the
/// spinner shows a loading sprite, the counter has left "0", and the list has scrolled without
/// changing the number of its row objects.
/// </summary>
public class GallerySceneTests
{
    [Fact]
    public void Gallery_builds_every_sample_and_keeps_the_list_at_its_pool_size()
    {
        using var host = TestWorld.NewHost();
        var parts = UiGalleryScene.Build(host.World);
        host.RunFor(10);
        Assert.True(parts.AlertOk.IsActive() && parts.AlertOkCancel.IsActive() && parts.Ads.IsActive());
        // The two alerts differ in their cancel button, hidden in one and shown in the other.
        Assert.False(parts.AlertOk.button_cancel!.ActiveSelf);
        Assert.True(parts.AlertOkCancel.button_cancel!.ActiveSelf);
        Assert.NotNull(parts.Ads.m_uiTexture!.Texture);
        Assert.StartsWith("_common_loading_", parts.Spinner.mLoadingSprite!.SpriteName);
        Assert.NotEqual("0", parts.Counter.label!.Text);
        Assert.Equal(UiGalleryScene.ListRows, parts.List.m_dataList.Count);
        Assert.Equal(parts.List.m_viewSize, parts.List.Owner.Children.Count(c => !c.IsDestroyed && c.GetComponent<RecycleListItem>() != null));
        // A data index above the pool size can only appear after a slot was given a later row, so
        // this proves that recycling took place.
        Assert.True(parts.List.m_inActiveList.Max(i => i!.m_dataIndex) > parts.List.m_viewSize, "the list scrolled and recycled");
        // Errors logged during the run would not fail the test by themselves, so the log is
        // searched for them.
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == Vantrel.Engine.Logging.LogLevel.Error);
    }
}
