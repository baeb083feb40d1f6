using System.Numerics;
using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>One mesh draw of a frame, gathered before sorting front to back (opaque) or back to front (transparent).</summary>
internal struct DrawEntry
{
    public Raylib_cs.Mesh Mesh;
    /// <summary>World matrices of a part group's parts (raylib layout), or null for a plain mesh draw.</summary>
    public Matrix4x4[]? Bones;
    public int BoneCount;
    public Matrix4x4 Model;
    public Raylib_cs.Texture2D Texture;
    public Color Color;
    public Vector2 UvScale;
    public Vector2 UvOffset;
    public bool Unlit;
    /// <summary>Both faces drawn: back-face culling off for this draw.</summary>
    public bool DoubleSided;
    /// <summary>True when the texture has see-through texels (or the draw is blended): needs the cutout shader.</summary>
    public bool Cutout;
    /// <summary>An opaque draw whose texture is one flat colour, folded into <see cref="Color"/>: drawn without a texture read.</summary>
    public bool Plain;
    /// <summary>Squared distance from the eye to the object's origin (back-to-front order of blended draws).</summary>
    public float Distance;
    /// <summary>Distance from the eye to the object's bounding sphere (0 inside it): front-to-back order of opaque draws.</summary>
    public float Near;
    /// <summary>Radius of the object's bounding sphere.</summary>
    public float Radius;
}
