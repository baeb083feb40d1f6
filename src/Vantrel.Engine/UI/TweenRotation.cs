using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.MathUtil;

namespace Vantrel.Engine.UI;

/// <summary>
/// Turns its object's local rotation from <see cref="from"/> to <see cref="to"/> (Euler angles in
/// degrees) by interpolating the two orientations, so it takes the shortest way round.
/// </summary>
public class TweenRotation : Tweener
{
    /// <summary>Euler angles at the start, degrees.</summary>
    public Vector3 from;

    /// <summary>Euler angles at the end, degrees.</summary>
    public Vector3 to;

    /// <summary>The object's local rotation.</summary>
    public Quaternion Value { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) =>
        Value = Quaternion.Slerp(MathX.Euler(from), MathX.Euler(to), factor);

    /// <summary>Turns <paramref name="go"/> from its rotation to <paramref name="eulerDegrees"/> over the duration.</summary>
    public static TweenRotation Begin(SceneObject go, float durationSeconds, Vector3 eulerDegrees)
    {
        var t = Begin<TweenRotation>(go, durationSeconds);
        t.from = t.Transform.LocalEulerAngles;
        t.to = eulerDegrees;
        return t;
    }
}
