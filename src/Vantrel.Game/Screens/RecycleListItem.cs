using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>Base of the items of a recycling list: shows one data row and reports visibility changes while the list moves.</summary>
public class RecycleListItem : Component
{
    public Panel? m_panel;
    public Widget? m_background;
    public RecycleScrollView? m_parent;
    public object? m_data;
    public int m_itemNumber;
    public int m_dataIndex;
    public bool m_visible = true;

    public virtual void SetData(object? data, int dataIndex)
    {
        m_data = data;
        m_dataIndex = dataIndex;
    }

    public virtual void Refresh() { }

    public virtual void InScroll()
    {
        m_parent?.InScrollItem(this);
        m_parent?.VisibleItem(m_itemNumber);
    }

    public virtual void OutScroll()
    {
        m_parent?.OutScrollItem(this);
        m_parent?.VisibleItem(m_itemNumber);
    }

    public bool VerifyVisibility() => m_panel != null && m_background != null && m_panel.IsVisible(m_background);

    /// <summary>The owning scroll view's momentum along the list's axis.</summary>
    public float currentMomentum()
    {
        var sv = m_parent?.m_scrollView;
        if (sv == null) return 0f;
        return sv.Movement == ScrollMovement.Horizontal ? sv.CurrentMomentum.X : sv.CurrentMomentum.Y;
    }

    protected override void Update()
    {
        // A list at rest does no work: only a moving scroll view changes what is visible.
        if (m_parent == null || currentMomentum() == 0f) return;
        bool now = VerifyVisibility();
        if (now == m_visible) return;
        m_visible = now;
        if (now) InScroll(); else OutScroll();
    }
}
