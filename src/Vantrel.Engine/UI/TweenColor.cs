using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>Changes the colour of the widget on its object from <see cref="from"/> to <see cref="to"/>.</summary>
public class TweenColor : Tweener
{
    /// <summary>Colour at the start.</summary>
    public Color from = Color.White;

    /// <summary>Colour at the end.</summary>
    public Color to = Color.White;

    /// <summary>The widget's colour (white when the object has none).</summary>
    public Color Value
    {
        get => Owner.GetComponent<Widget>()?.Color ?? Color.White;
        set { var w = Owner.GetComponent<Widget>(); if (w != null) w.Color = value; }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => Value = Color.Lerp(from, to, factor);

    /// <summary>Changes <paramref name="go"/>'s widget colour to <paramref name="color"/> over the duration.</summary>
    public static TweenColor Begin(SceneObject go, float durationSeconds, Color color)
    {
        var t = Begin<TweenColor>(go, durationSeconds);
        t.from = t.Value;
        t.to = color;
        return t;
    }
}
