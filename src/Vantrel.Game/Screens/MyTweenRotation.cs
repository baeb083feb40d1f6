using System.Numerics;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>
/// A rotation tween that interpolates the Euler-angle triples themselves along a great arc, so
/// (0,0,0) → (0,0,360) turns a full circle instead of standing still.
/// </summary>
public class MyTweenRotation : TweenRotation
{
    protected override void OnUpdate(float factor, bool isFinished)
    {
        Transform.LocalEulerAngles = Slerp(from, to, factor);
    }

    /// <summary>Spherical interpolation of two vectors: direction along the great arc, length linear.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        float len = la + (lb - la) * t;
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot);
        if (theta < 1e-5f) return na * len;
        // Opposite triples have no single great arc; the straight line keeps the turn in their plane
        // (a needle swinging from +90 to -90 about z passes through 0).
        if (MathF.PI - theta < 1e-4f) return Vector3.Lerp(a, b, t);
        float s = MathF.Sin(theta);
        var dir = na * (MathF.Sin((1 - t) * theta) / s) + nb * (MathF.Sin(t * theta) / s);
        return Vector3.Normalize(dir) * len;
    }
}
