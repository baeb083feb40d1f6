using System.Numerics;
using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>One mesh draw of a frame, gathered before sorting by texture (opaque) or distance (transparent).</summary>
internal struct DrawEntry
{
    public Raylib_cs.Mesh Mesh;
    public Matrix4x4 Model;
    public Raylib_cs.Texture2D Texture;
    public Color Color;
    public Vector2 UvScale;
    public Vector2 UvOffset;
    public bool Unlit;
    public float Distance;
}
