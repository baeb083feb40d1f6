using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// Publish/subscribe bus of a scene: events are delivered at once or from a queue drained once
/// per frame, optionally under a per-frame time budget.
/// </summary>
public class MgrEvent : BaseSingleton<MgrEvent>
{
    public bool LimitQueueProcessing = false;
    public float QueueProcessTime = 0f;
    public List<IEventListener> m_ListenerList = new();
    public Queue<object?> m_eventQueue = new();

    private int m_dispatchDepth;

    /// <summary>The bus of the current scene, found or created.</summary>
    public static MgrEvent instance => Instance;

    public void AddListener(IEventListener listener)
    {
        ThrowIfDispatching("AddListener");
        if (!m_ListenerList.Contains(listener)) m_ListenerList.Add(listener);
    }

    public void DetachListener(IEventListener listener)
    {
        ThrowIfDispatching("DetachListener");
        m_ListenerList.Remove(listener);
    }

    /// <summary>Delivers <paramref name="evt"/> to every listener now, in registration order.</summary>
    public void TriggerEvent(IEvent? evt)
    {
        m_dispatchDepth++;
        try
        {
            for (int i = 0; i < m_ListenerList.Count; i++) m_ListenerList[i].HandleEvent(evt!);
        }
        finally { m_dispatchDepth--; }
    }

    public void QueueEvent(IEvent evt) => m_eventQueue.Enqueue(evt);

    public void ClearEvent() => m_eventQueue.Clear();

    protected override void Update()
    {
        float budget = 0f;
        while (m_eventQueue.Count > 0)
        {
            if (LimitQueueProcessing && budget > QueueProcessTime) break;
            var item = m_eventQueue.Dequeue();
            TriggerEvent(item as IEvent);
            if (LimitQueueProcessing) budget += World.Clock.DeltaTime;
        }
    }

    // Changing the listener list while it is walked would skip or repeat listeners.
    private void ThrowIfDispatching(string operation)
    {
        if (m_dispatchDepth > 0)
            throw new InvalidOperationException($"MgrEvent.{operation} called from inside HandleEvent; change listeners outside event delivery.");
    }
}
