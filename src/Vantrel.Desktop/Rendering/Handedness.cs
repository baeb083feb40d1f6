using System.Numerics;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (+z forward), OpenGL right-handed: mirroring z maps one onto the other.
/// Applied to every position, direction and model matrix, it keeps the picture as the engine means it.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine local-to-world matrix as raylib's model matrix (mirrored, in raylib's column layout).</summary>
    public static Matrix4x4 ModelToGl(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * MirrorZ);
}
