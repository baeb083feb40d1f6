using System.Numerics;

namespace Vantrel.Engine.Rendering;

/// <summary>An axis-aligned box given by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>Middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Edge lengths.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>Half the edge lengths.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>A box around a centre with the given edge lengths.</summary>
    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>The smallest box holding this one and <paramref name="point"/>.</summary>
    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>True when the point lies inside or on the box.</summary>
    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
