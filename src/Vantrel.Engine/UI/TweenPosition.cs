using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>Moves its object's local position from <see cref="from"/> to <see cref="to"/>.</summary>
public class TweenPosition : Tweener
{
    /// <summary>Local position at the start.</summary>
    public Vector3 from;

    /// <summary>Local position at the end.</summary>
    public Vector3 to;

    /// <summary>The object's local position.</summary>
    public Vector3 Value { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => Value = from + (to - from) * factor;

    /// <summary>Tweens <paramref name="go"/> from where it is to <paramref name="position"/> (local) over the duration.</summary>
    public static TweenPosition Begin(SceneObject go, float durationSeconds, Vector3 position)
    {
        var t = Begin<TweenPosition>(go, durationSeconds);
        t.from = t.Value;
        t.to = position;
        return t;
    }
}
