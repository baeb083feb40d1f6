using System.Numerics;

namespace Vantrel.Engine.UI;

/// <summary>
/// An axis-aligned rectangle by its minimum and maximum corners. In UI units y grows upward
/// (YMax is the top edge); in screen pixels y grows downward (YMin is the top edge).
/// </summary>
public readonly record struct UiRect(float XMin, float YMin, float XMax, float YMax)
{
    /// <summary>A rectangle that contains nothing.</summary>
    public static readonly UiRect Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>A rectangle from its centre and size.</summary>
    public static UiRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, center.X + size.X * 0.5f, center.Y + size.Y * 0.5f);

    /// <summary>Width (0 when empty).</summary>
    public float Width => MathF.Max(0, XMax - XMin);

    /// <summary>Height (0 when empty).</summary>
    public float Height => MathF.Max(0, YMax - YMin);

    /// <summary>Centre point.</summary>
    public Vector2 Center => new((XMin + XMax) * 0.5f, (YMin + YMax) * 0.5f);

    /// <summary>True when the rectangle holds no area.</summary>
    public bool IsEmpty => !(XMax > XMin && YMax > YMin);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    /// <summary>True when the two rectangles share some area.</summary>
    public bool Overlaps(UiRect o) => XMin < o.XMax && o.XMin < XMax && YMin < o.YMax && o.YMin < YMax;

    /// <summary>The common part (possibly empty).</summary>
    public UiRect Intersect(UiRect o) => new(MathF.Max(XMin, o.XMin), MathF.Max(YMin, o.YMin), MathF.Min(XMax, o.XMax), MathF.Min(YMax, o.YMax));

    /// <summary>The smallest rectangle holding both.</summary>
    public UiRect Union(UiRect o) => new(MathF.Min(XMin, o.XMin), MathF.Min(YMin, o.YMin), MathF.Max(XMax, o.XMax), MathF.Max(YMax, o.YMax));

    /// <summary>The smallest rectangle holding this one and a point.</summary>
    public UiRect Encapsulate(Vector2 p) => new(MathF.Min(XMin, p.X), MathF.Min(YMin, p.Y), MathF.Max(XMax, p.X), MathF.Max(YMax, p.Y));

    /// <summary>Moved by an offset.</summary>
    public UiRect Offset(Vector2 d) => new(XMin + d.X, YMin + d.Y, XMax + d.X, YMax + d.Y);
}
