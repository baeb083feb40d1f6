using System.Numerics;
using Vantrel.Engine.MathUtil;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Race;

/// <summary>Small helpers for building static scenery as a few vertex-coloured meshes.</summary>
public static class MeshParts
{
    /// <summary>A copy of the mesh with every vertex painted one colour.</summary>
    public static Mesh Tint(Mesh mesh, Color32 color)
    {
        var c = mesh.Clone();
        var cols = new Color32[c.VertexCount];
        Array.Fill(cols, color);
        c.Colors = cols;
        return c;
    }

    /// <summary>A placement matrix: scale, then Euler rotation in degrees, then translation.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>A coloured box part centred at <paramref name="center"/>.</summary>
    public static (Mesh, Matrix4x4) Box(Vector3 size, Vector3 center, Color32 color, Vector3 euler = default) =>
        (Tint(MeshBuilder.Box(size), color), At(center, euler));
}
