/*
 * Carries the pointer events that HandlePointer decides on to the components that implement the
 * matching interface. Hover, press, click and scroll look up their target on each call, separately
 * per interface, so a click may land on a different object than its press. The drag methods take a
 * target that HandlePointer resolved once, when the drag began. An exception from one handler is
 * logged through Fail, and the loop goes on to the next.
 */
using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

// Event delivery: to the handlers of the object itself or of the nearest parent that has any.
public sealed partial class UiSystem
{
    /// <summary>
    /// Disabled handlers don't count, so the search climbs past an object whose only handlers are
    /// disabled.
    /// </summary>
    private static SceneObject? FindHandlerObject<T>(SceneObject o) where T : class
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return p;
        }
        return null;
    }

    private void Fail(Component c, Exception ex) => _world.Log.Error($"UI event on '{c.Owner?.Name}' failed: {ex}");

    /// <summary>
    /// Moving between two children of one handling parent sends that parent false, then true.
    /// </summary>
    private void DeliverHover(SceneObject o, bool over)
    {
        var t = FindHandlerObject<IPointerHover>(o);
        if (t == null) return;
        var comps = t.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHover h && comps[i].IsActiveAndEnabled)
                try { h.OnPointerHover(over); } catch (Exception ex) { Fail(comps[i], ex); }
    }

    private void DeliverPress(SceneObject o, bool down)
    {
        var t = FindHandlerObject<IPointerPress>(o);
        if (t == null) return;
        var comps = t.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerPress h && comps[i].IsActiveAndEnabled)
                try { h.OnPointerPress(down); } catch (Exception ex) { Fail(comps[i], ex); }
    }

    private void DeliverClick(SceneObject o)
    {
        var t = FindHandlerObject<IPointerClick>(o);
        if (t == null) return;
        var comps = t.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerClick h && comps[i].IsActiveAndEnabled)
                try { h.OnPointerClick(); } catch (Exception ex) { Fail(comps[i], ex); }
    }

    private void DeliverDragStart(SceneObject t)
    {
        var comps = t.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDrag h && comps[i].IsActiveAndEnabled)
                try { h.OnPointerDragStart(); } catch (Exception ex) { Fail(comps[i], ex); }
    }

    /// <summary>
    /// The delta is in UI units with y up: at 2 pixels per unit, 10 pixels right and 10 down arrive
    /// as (5, -5). The first delta is measured from the press position, so it includes the
    /// threshold travel.
    /// </summary>
    private void DeliverDrag(SceneObject t, Vector2 delta)
    {
        var comps = t.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDrag h && comps[i].IsActiveAndEnabled)
                try { h.OnPointerDrag(delta); } catch (Exception ex) { Fail(comps[i], ex); }
    }

    private void DeliverDragEnd(SceneObject t)
    {
        var comps = t.Components;
        // Unlike the other loops, this accepts disabled handlers, so one switched off mid-drag
        // still gets its end call.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDrag h && !comps[i].IsDestroyed)
                try { h.OnPointerDragEnd(); } catch (Exception ex) { Fail(comps[i], ex); }
    }

    private void DeliverScroll(SceneObject o, float delta)
    {
        var t = FindHandlerObject<IPointerScroll>(o);
        if (t == null) return;
        var comps = t.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerScroll h && comps[i].IsActiveAndEnabled)
                try { h.OnPointerScroll(delta); } catch (Exception ex) { Fail(comps[i], ex); }
    }
}
