using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>Changes its object's local scale from <see cref="from"/> to <see cref="to"/>.</summary>
public class TweenScale : Tweener
{
    /// <summary>Local scale at the start.</summary>
    public Vector3 from = Vector3.One;

    /// <summary>Local scale at the end.</summary>
    public Vector3 to = Vector3.One;

    /// <summary>The object's local scale.</summary>
    public Vector3 Value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => Value = from + (to - from) * factor;

    /// <summary>Tweens <paramref name="go"/> from its scale to <paramref name="scale"/> over the duration.</summary>
    public static TweenScale Begin(SceneObject go, float durationSeconds, Vector3 scale)
    {
        var t = Begin<TweenScale>(go, durationSeconds);
        t.from = t.Value;
        t.to = scale;
        return t;
    }
}
