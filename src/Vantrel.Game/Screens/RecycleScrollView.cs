/*
 * Shows a long data list through a limited set of items by moving hidden ones a whole window
 * length and giving them another row. Init builds the pool, binds the first window of rows and
 * records which are visible; after that, a RecycleListItem whose visibility changes calls
 * VisibleItem, which picks the items to move. An item keeps its slot, the index in m_inActiveList,
 * while its row changes, and m_dataTracker maps each held row to its slot. The scroll view, cell
 * height and item source must be set before Init.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>
/// A scroll list over a fixed pool of item objects: items that scroll far out of view are moved
/// to the other end of the window and given the data row there, so the object count stays fixed.
/// </summary>
public class RecycleScrollView : Component
{
    public ScrollView? m_scrollView;
    /// <summary>Template path of the item object; it carries a <see cref="RecycleListItem"/>.</summary>
    public string m_itemTemplate = string.Empty;
    /// <summary>Builds an item when no template path is set.</summary>
    public Func<World, SceneObject>? m_itemFactory;
    public List<RecycleListItem?> m_inActiveList = new();
    public List<RecycleListItem> m_deActiveList = new();
    public Dictionary<int, int> m_dataTracker = new();
    public List<object?> m_dataList = new();
    public List<object?> m_originDataList = new();
    public float m_cellHeight;
    public int m_viewSize = 7;
    /// <summary>
    /// Items created beyond those that fit the clip area; half of this is the distance VisibleItem
    /// leaves between the view's edge and the rows it recycles.
    /// </summary>
    public int m_extraBuffer = 21;
    public int m_startIndex;

    private bool IsVertical => m_scrollView != null && m_scrollView.Movement == ScrollMovement.Vertical;

    public void Init(IList<object?> dataList, int startIndex)
    {
        // Both lists own live objects: with fewer rows than slots, the surplus items are still
        // waiting in m_deActiveList.
        foreach (var item in m_inActiveList) item?.Owner.Destroy();
        foreach (var item in m_deActiveList) item.Owner.Destroy();
        m_inActiveList.Clear();
        m_deActiveList.Clear();

        InitPool();

        m_startIndex = startIndex;
        m_dataTracker.Clear();
        // The list is copied, so rows the caller adds or removes later show up only after another
        // Init.
        m_dataList = new List<object?>(dataList);
        m_originDataList = new List<object?>(dataList);

        // A start above 0 still fills a whole window of m_viewSize rows, so recycling by m_viewSize stays consistent.
        for (int k = 0; startIndex + k < dataList.Count && k < m_viewSize; k++)
            InitItemWidthIndex(startIndex + k, k);

        ResetPosition();
        // Start from the real visibility: items begin flagged visible, and rows below the view then
        // reporting "hidden" one by one on the first scroll would be taken for rows scrolled past.
        foreach (var item in m_inActiveList)
            if (item != null) item.m_visible = item.VerifyVisibility();
    }

    private void InitPool()
    {
        var panel = m_scrollView?.Panel;
        float clipHeight = panel?.ClipSize.Y ?? 0f;
        // With a clip height of 700, cells of 100 and a buffer of 21 this gives 28 slots. A cell
        // height of 0 leaves just the buffer and avoids the division.
        m_viewSize = m_extraBuffer + (m_cellHeight > 0 ? (int)(clipHeight / m_cellHeight) : 0);
        // A failed item ends the loop with fewer slots than m_viewSize; InitItemWidthIndex then
        // finds the pool empty and leaves the remaining rows unbound.
        for (int i = 0; i < m_viewSize; i++)
        {
            var obj = NewItemObject();
            if (obj == null) break;
            var item = obj.GetComponent<RecycleListItem>();
            if (item == null)
            {
                World.Log.Error("RecycleScrollView: item has no RecycleListItem: " + obj.Name);
                obj.Destroy();
                break;
            }
            item.m_panel = panel;
            item.m_parent = this;
            obj.SetParent(Owner, false);
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalScale = Vector3.One;
            SetPool(item);
            m_inActiveList.Add(null);
        }
    }

    private SceneObject? NewItemObject()
    {
        if (!string.IsNullOrEmpty(m_itemTemplate)) return World.Resources.Instantiate(m_itemTemplate);
        return m_itemFactory?.Invoke(World);
    }

    public void ApplyData()
    {
        foreach (var item in m_inActiveList) item?.Refresh();
    }

    public void ResetPosition()
    {
        for (int k = 0; k < m_inActiveList.Count; k++)
        {
            var item = m_inActiveList[k];
            if (item == null) continue;
            var p = item.Transform.LocalPosition;
            // Placement goes by slot, not by row, which matches right after Init, when slot k
            // holds row startIndex + k. Vertical lists grow towards negative y; horizontal ones
            // use m_cellHeight as the column width.
            item.Transform.LocalPosition = IsVertical ? new Vector3(p.X, -k * m_cellHeight, p.Z) : new Vector3(k * m_cellHeight, p.Y, p.Z);
        }
        if (m_scrollView != null)
        {
            m_scrollView.SetDragAmount(0, 0, false);
            m_scrollView.ResetPosition();
        }
    }

    public void VisibleItem(int itemNumber)
    {
        int n = m_dataList.Count;
        // With a slot for every row there is nothing to recycle.
        if (m_viewSize >= n) return;
        if (itemNumber < 0 || itemNumber >= m_inActiveList.Count) return;
        var item = m_inActiveList[itemNumber];
        if (item == null) return;
        int d = item.m_dataIndex;
        int h = m_extraBuffer / 2;

        // The next row is visible, so row d lies at the leading edge and hidden rows at least h
        // before it can move to the end. With 28 slots, h = 10 and d = 15, rows 5 down to 0 become
        // 33 to 28, as far as the data reaches.
        if (TrackedVisible(d + 1))
        {
            int s = d - h;
            if (m_dataTracker.ContainsKey(s))
                for (int j = s; j >= 0; j--)
                    if (TrackedHidden(j, out var moving) && j + m_viewSize < n)
                        PrepareItemWidthIndex(moving, j + m_viewSize, j);
        }
        // The mirror case at the far edge: with d = 20, held rows from 30 on move back by 28, so
        // row 30 becomes row 2.
        if (TrackedVisible(d - 1))
        {
            int e = d + h;
            if (m_dataTracker.ContainsKey(e))
                for (int j = e; j < n; j++)
                    if (TrackedHidden(j, out var moving) && j - m_viewSize >= 0)
                        PrepareItemWidthIndex(moving, j - m_viewSize, j);
        }
    }

    private RecycleListItem? ItemOfRow(int row) =>
        m_dataTracker.TryGetValue(row, out var slot) && slot >= 0 && slot < m_inActiveList.Count ? m_inActiveList[slot] : null;

    private bool TrackedVisible(int row) => ItemOfRow(row) is { m_visible: true };

    /// <summary>
    /// A row without an item counts as neither visible nor hidden; the out item is usable only when
    /// the result is true.
    /// </summary>
    private bool TrackedHidden(int row, out RecycleListItem item)
    {
        item = ItemOfRow(row)!;
        return item != null && !item.m_visible;
    }

    /// <summary>
    /// An item calls this hook before VisibleItem, so an override runs before any recycling that
    /// the change causes.
    /// </summary>
    public virtual void InScrollItem(RecycleListItem item) { }

    public virtual void OutScrollItem(RecycleListItem item) { }

    private void InitItemWidthIndex(int dataIndex, int itemIndex)
    {
        var item = GetPool();
        if (item == null) return;
        item.m_itemNumber = itemIndex;
        item.m_dataIndex = dataIndex;
        PopulateItemWidthIndex(item, dataIndex);
        // The slot and tracker entries must be in place before InScroll, because it leads to
        // VisibleItem, which looks the item up by slot.
        m_inActiveList[itemIndex] = item;
        m_dataTracker[dataIndex] = itemIndex;
        item.InScroll();
    }

    private void PrepareItemWidthIndex(RecycleListItem item, int newIndex, int oldIndex)
    {
        // Old and new row differ by m_viewSize, so one window length lands the item exactly on its
        // new row: with 28 cells of 100, row 0 at y = 0 goes to -2800, the place of row 28.
        float span = m_viewSize * m_cellHeight;
        var p = item.Transform.LocalPosition;
        bool forward = newIndex >= oldIndex;
        item.Transform.LocalPosition = IsVertical
            ? new Vector3(p.X, forward ? p.Y - span : p.Y + span, p.Z)
            : new Vector3(forward ? p.X + span : p.X - span, p.Y, p.Z);
        item.m_dataIndex = newIndex;
        PopulateItemWidthIndex(item, newIndex);
        // The slot moves to the new row's key before the old key goes, so the tracker keeps one
        // entry for the item.
        m_dataTracker[newIndex] = m_dataTracker[oldIndex];
        m_dataTracker.Remove(oldIndex);
    }

    private void PopulateItemWidthIndex(RecycleListItem item, int dataIndex)
    {
        item.Owner.Name = "item_" + item.m_itemNumber + "_" + dataIndex;
        item.SetData(m_dataList[dataIndex], dataIndex);
    }

    private RecycleListItem? GetPool()
    {
        if (m_deActiveList.Count == 0) return null;
        var item = m_deActiveList[0];
        m_deActiveList.RemoveAt(0);
        item.Owner.SetActive(true);
        return item;
    }

    private void SetPool(RecycleListItem item)
    {
        item.Owner.SetActive(false);
        m_deActiveList.Add(item);
    }
}
