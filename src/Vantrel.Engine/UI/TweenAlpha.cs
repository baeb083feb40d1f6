using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>Fades the alpha of the widget (else the panel) on its object from <see cref="from"/> to <see cref="to"/>.</summary>
public class TweenAlpha : Tweener
{
    /// <summary>Alpha at the start.</summary>
    public float from = 1f;

    /// <summary>Alpha at the end.</summary>
    public float to = 1f;

    /// <summary>The alpha of the object's widget or panel (1 when it has neither).</summary>
    public float Value
    {
        get => Owner.GetComponent<Widget>()?.Alpha ?? Owner.GetComponent<Panel>()?.Alpha ?? 1f;
        set
        {
            var w = Owner.GetComponent<Widget>();
            if (w != null) { w.Alpha = value; return; }
            var p = Owner.GetComponent<Panel>();
            if (p != null) p.Alpha = value;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => Value = Math.Clamp(from + (to - from) * factor, 0f, 1f);

    /// <summary>Fades <paramref name="go"/> from its alpha to <paramref name="alpha"/> over the duration.</summary>
    public static TweenAlpha Begin(SceneObject go, float durationSeconds, float alpha)
    {
        var t = Begin<TweenAlpha>(go, durationSeconds);
        t.from = t.Value;
        t.to = alpha;
        return t;
    }
}
