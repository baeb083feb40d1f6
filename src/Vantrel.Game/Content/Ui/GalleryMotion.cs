/*
 * Update runs two independent animations from the world clock, a repeating count and an endless
 * scroll, and skips either one while its widget is null.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Ui;

/// <summary>Keeps the gallery alive: recounts the label every few seconds and drags the list steadily.</summary>
public class GalleryMotion : Component
{
    public DynamicLabel? m_counter;
    public Label? m_countdown;
    public ScrollView? m_scroll;
    public float m_scrollSpeed = 90f;
    public float m_period = 4f;

    private float m_nextCount;
    private bool m_dragging;

    protected override void Update()
    {
        float now = World.Clock.Time;
        if (m_counter != null && now >= m_nextCount)
        {
            // With the default period the third argument is 3, less than the 4 seconds until the
            // next restart.
            m_counter.SetValue(0, 1_234_567, m_period * 0.75f);
            if (m_countdown != null) m_counter.StartLabelSubtraction(m_countdown, 105, 0);
            m_nextCount = now + m_period;
        }
        if (m_scroll != null)
        {
            IPointerDrag drag = m_scroll;
            // The drag is opened once and not closed here, so all later movement belongs to one
            // gesture.
            if (!m_dragging) { drag.OnPointerDragStart(); m_dragging = true; }
            drag.OnPointerDrag(new Vector2(0, m_scrollSpeed * World.Clock.DeltaTime));
        }
    }
}
