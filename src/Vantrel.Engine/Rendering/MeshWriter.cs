using System.Numerics;

namespace Vantrel.Engine.Rendering;

/// <summary>Collects vertices and triangles for the procedural builders.</summary>
internal sealed class MeshWriter
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, ordered so that its front faces along <paramref name="front"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 front)
    {
        var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (cross.LengthSquared() < 1e-20f) return;
        if (Vector3.Dot(cross, front) < 0) (b, c) = (c, b);
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds a triangle facing the way its vertex normals point.</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, Normals[a] + Normals[b] + Normals[c]);

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.SetData(Positions.ToArray(), Normals.ToArray(), Uvs.ToArray(), Indices.ToArray());
        return m;
    }
}
