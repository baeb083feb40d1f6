using System.Numerics;

namespace Vantrel.Engine.UI;

/// <summary>
/// The four corners of a (possibly rotated) widget rectangle, named as the widget sees itself
/// upright: top-left, top-right, bottom-right, bottom-left.
/// </summary>
public readonly record struct UiQuad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    /// <summary>Centre of the quad.</summary>
    public Vector2 Center => (TopLeft + BottomRight) * 0.5f;

    /// <summary>Axis-aligned bounds.</summary>
    public UiRect Bounds => new(
        MathF.Min(MathF.Min(TopLeft.X, TopRight.X), MathF.Min(BottomRight.X, BottomLeft.X)),
        MathF.Min(MathF.Min(TopLeft.Y, TopRight.Y), MathF.Min(BottomRight.Y, BottomLeft.Y)),
        MathF.Max(MathF.Max(TopLeft.X, TopRight.X), MathF.Max(BottomRight.X, BottomLeft.X)),
        MathF.Max(MathF.Max(TopLeft.Y, TopRight.Y), MathF.Max(BottomRight.Y, BottomLeft.Y)));

    /// <summary>True when the point is inside the quad (any winding, convex).</summary>
    public bool Contains(Vector2 p)
    {
        // The bounds test also keeps a zero-size quad from containing every point.
        if (!Bounds.Contains(p)) return false;
        float a = Cross(TopLeft, TopRight, p), b = Cross(TopRight, BottomRight, p);
        float c = Cross(BottomRight, BottomLeft, p), d = Cross(BottomLeft, TopLeft, p);
        bool neg = a < 0 || b < 0 || c < 0 || d < 0;
        bool pos = a > 0 || b > 0 || c > 0 || d > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
