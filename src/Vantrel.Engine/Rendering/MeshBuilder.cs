using System.Numerics;

namespace Vantrel.Engine.Rendering;

/// <summary>
/// Procedural meshes: boxes, planes, quads, cylinders and cones, spheres, ellipsoids, capsules,
/// profiles swept along a polyline (rails, track surfaces), and merging of parts into one mesh.
/// Every builder centres its shape on the origin unless stated and faces triangles outward.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given edge lengths, each face mapped to the whole texture.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var w = new MeshWriter();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so the texture reads upright on the side faces.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(n, Vector3.UnitY);
            var v = Vector3.Cross(u, n);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int a = w.Add(c - du - dv, n, new Vector2(0, 0));
            int b = w.Add(c + du - dv, n, new Vector2(1, 0));
            int d = w.Add(c + du + dv, n, new Vector2(1, 1));
            int e = w.Add(c - du + dv, n, new Vector2(0, 1));
            w.Quad(a, b, d, e);
        }
        return w.ToMesh(name);
    }

    /// <summary>A flat rectangle in the xz plane facing up, split into segments.</summary>
    public static Mesh Plane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, string name = "Plane")
    {
        segmentsX = Math.Max(1, segmentsX);
        segmentsZ = Math.Max(1, segmentsZ);
        var w = new MeshWriter();
        for (int z = 0; z <= segmentsZ; z++)
            for (int x = 0; x <= segmentsX; x++)
            {
                float u = (float)x / segmentsX, v = (float)z / segmentsZ;
                w.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int row = segmentsX + 1;
        for (int z = 0; z < segmentsZ; z++)
            for (int x = 0; x < segmentsX; x++)
            {
                int i = z * row + x;
                w.Quad(i, i + 1, i + row + 1, i + row);
            }
        return w.ToMesh(name);
    }

    /// <summary>A rectangle in the xy plane facing −z (toward a camera looking along +z).</summary>
    public static Mesh Quad(float width = 1, float height = 1, string name = "Quad")
    {
        var w = new MeshWriter();
        var n = -Vector3.UnitZ;
        float hw = width * 0.5f, hh = height * 0.5f;
        int a = w.Add(new Vector3(-hw, -hh, 0), n, new Vector2(0, 0));
        int b = w.Add(new Vector3(hw, -hh, 0), n, new Vector2(1, 0));
        int c = w.Add(new Vector3(hw, hh, 0), n, new Vector2(1, 1));
        int d = w.Add(new Vector3(-hw, hh, 0), n, new Vector2(0, 1));
        w.Quad(a, b, c, d);
        return w.ToMesh(name);
    }

    /// <summary>A cylinder (or a cone, with another top radius) along y, centred on the origin.</summary>
    public static Mesh Cylinder(float radiusBottom, float radiusTop, float height, int segments = 16, bool capped = true, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var w = new MeshWriter();
        float hh = height * 0.5f;
        float slope = (radiusBottom - radiusTop) / MathF.Max(height, 1e-6f);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = (float)i / segments;
            w.Add(dir * radiusBottom + new Vector3(0, -hh, 0), n, new Vector2(u, 0));
            w.Add(dir * radiusTop + new Vector3(0, hh, 0), n, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            var front = w.Normals[b0] + w.Normals[b1];
            if (radiusBottom > 0 || radiusTop > 0)
            {
                w.Triangle(b0, b1, t1, front);
                w.Triangle(b0, t1, t0, front);
            }
        }
        if (capped)
        {
            Cap(w, -hh, radiusBottom, -Vector3.UnitY, segments);
            Cap(w, hh, radiusTop, Vector3.UnitY, segments);
        }
        return w.ToMesh(name);
    }

    private static void Cap(MeshWriter w, float y, float radius, Vector3 n, int segments)
    {
        if (radius <= 0) return;
        int centre = w.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = w.Positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            w.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) w.Triangle(centre, first + i, first + i + 1);
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12, string name = "Sphere")
        => Ellipsoid(new Vector3(radius), segments, rings, name);

    /// <summary>An ellipsoid with the given radii along x, y and z.</summary>
    public static Mesh Ellipsoid(Vector3 radii, int segments = 16, int rings = 12, string name = "Ellipsoid")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var w = new MeshWriter();
        var inv = new Vector3(1 / radii.X, 1 / radii.Y, 1 / radii.Z);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // An ellipsoid's normal is the unit direction scaled by the inverse radii.
                w.Add(unit * radii, Vector3.Normalize(unit * inv), new Vector2((float)s / segments, (float)r / rings));
            }
        }
        Grid(w, 0, rings, segments);
        return w.ToMesh(name);
    }

    /// <summary>A capsule along y: a cylinder of <paramref name="height"/> overall with half-sphere ends.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int ringsPerCap = 6, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        ringsPerCap = Math.Max(1, ringsPerCap);
        float half = MathF.Max(0, height * 0.5f - radius);
        var w = new MeshWriter();
        int rings = ringsPerCap * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            // Rings 0..ringsPerCap cover the bottom cap, the rest the top cap; one band joins them.
            bool top = r > ringsPerCap;
            int k = top ? r - 1 : r;
            float phi = MathF.PI * k / (ringsPerCap * 2);
            float yOffset = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = unit * radius + new Vector3(0, yOffset, 0);
                w.Add(p, unit, new Vector2((float)s / segments, (p.Y + height * 0.5f) / MathF.Max(height, 1e-6f)));
            }
        }
        Grid(w, 0, rings, segments);
        return w.ToMesh(name);
    }

    private static void Grid(MeshWriter w, int first, int rings, int segments)
    {
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = first + r * row + s;
                w.Triangle(i, i + 1, i + row + 1);
                w.Triangle(i, i + row + 1, i + row);
            }
    }

    /// <summary>
    /// Sweeps a cross-section along a polyline: rails (a closed profile) or a track surface (an open
    /// profile of two points). Profile points are (right, up) offsets, listed counter-clockwise as
    /// seen looking along the path; each profile edge gets its own flat normal. Texture u runs
    /// across the profile (0..1) and v along the path, <paramref name="vPerMetre"/> per metre.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> profile, bool closedProfile, bool closedPath = false,
        float vPerMetre = 1f, Vector3? up = null, string name = "Extrusion")
    {
        if (path.Count < 2) throw new ArgumentException("A path needs two points or more.", nameof(path));
        if (profile.Count < 2) throw new ArgumentException("A profile needs two points or more.", nameof(profile));
        var worldUp = up ?? Vector3.UnitY;
        int n = path.Count;
        int rings = closedPath ? n + 1 : n;
        var origin = new Vector3[rings];
        var right = new Vector3[rings];
        var upAxis = new Vector3[rings];
        var along = new float[rings];
        for (int r = 0; r < rings; r++)
        {
            int i = r % n;
            Vector3 prev = closedPath ? path[(i - 1 + n) % n] : path[Math.Max(0, i - 1)];
            Vector3 next = closedPath ? path[(i + 1) % n] : path[Math.Min(n - 1, i + 1)];
            var t = next - prev;
            t = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitZ;
            var rgt = Vector3.Cross(worldUp, t);
            rgt = rgt.LengthSquared() > 1e-12f ? Vector3.Normalize(rgt) : Vector3.UnitX;
            origin[r] = path[i];
            right[r] = rgt;
            upAxis[r] = Vector3.Cross(t, rgt);
            if (r > 0) along[r] = along[r - 1] + Vector3.Distance(path[(r - 1) % n], path[i]);
        }
        int edges = closedProfile ? profile.Count : profile.Count - 1;
        float profileLength = 0;
        var edgeStart = new float[edges + 1];
        for (int e = 0; e < edges; e++)
        {
            profileLength += Vector2.Distance(profile[e], profile[(e + 1) % profile.Count]);
            edgeStart[e + 1] = profileLength;
        }
        var w = new MeshWriter();
        for (int e = 0; e < edges; e++)
        {
            var a = profile[e];
            var b = profile[(e + 1) % profile.Count];
            var d = b - a;
            // Outward normal of a counter-clockwise edge; an open profile (a strip) faces up/left of its direction.
            var n2 = new Vector2(d.Y, -d.X);
            if (!closedProfile) n2 = -n2;
            n2 = n2.LengthSquared() > 1e-12f ? Vector2.Normalize(n2) : Vector2.UnitY;
            float ua = profileLength > 0 ? edgeStart[e] / profileLength : 0;
            float ub = profileLength > 0 ? edgeStart[e + 1] / profileLength : 1;
            int first = w.Positions.Count;
            for (int r = 0; r < rings; r++)
            {
                var normal = Vector3.Normalize(right[r] * n2.X + upAxis[r] * n2.Y);
                float v = along[r] * vPerMetre;
                w.Add(origin[r] + right[r] * a.X + upAxis[r] * a.Y, normal, new Vector2(ua, v));
                w.Add(origin[r] + right[r] * b.X + upAxis[r] * b.Y, normal, new Vector2(ub, v));
            }
            for (int r = 0; r < rings - 1; r++)
            {
                int i = first + r * 2;
                w.Quad(i, i + 1, i + 3, i + 2);
            }
        }
        return w.ToMesh(name);
    }

    /// <summary>A copy of <paramref name="mesh"/> with its vertices moved by <paramref name="transform"/> (row vectors).</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 transform, string? name = null) => Combine(name ?? mesh.Name, (mesh, transform));

    /// <summary>Merges parts, each placed by its matrix, into one mesh (fewer draw calls for static scenery).</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false;
        foreach (var (m, _) in parts)
        {
            vertexCount += m.VertexCount;
            indexCount += m.Triangles.Length;
            anyColors |= m.Colors != null;
        }
        var pos = new Vector3[vertexCount];
        var nor = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = anyColors ? new Color32[vertexCount] : null;
        var idx = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var (m, t) in parts)
        {
            Matrix4x4.Invert(t, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = t.GetDeterminant() < 0;
            for (int i = 0; i < m.VertexCount; i++)
            {
                pos[vo + i] = Vector3.Transform(m.Vertices[i], t);
                if (m.Normals.Length == m.VertexCount)
                {
                    var nn = Vector3.TransformNormal(m.Normals[i], normalMatrix);
                    nor[vo + i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
                }
                if (m.UV.Length == m.VertexCount) uv[vo + i] = m.UV[i];
                if (col != null) col[vo + i] = m.Colors?[i] ?? new Color32(255, 255, 255, 255);
            }
            var tris = m.Triangles;
            for (int i = 0; i < tris.Length; i += 3)
            {
                // A mirroring matrix turns the winding around; swap to keep fronts outside.
                idx[io + i] = tris[i] + vo;
                idx[io + i + 1] = (mirrored ? tris[i + 2] : tris[i + 1]) + vo;
                idx[io + i + 2] = (mirrored ? tris[i + 1] : tris[i + 2]) + vo;
            }
            vo += m.VertexCount;
            io += tris.Length;
        }
        var result = new Mesh(name);
        result.SetData(pos, nor, uv, idx, col);
        return result;
    }

    /// <summary>
    /// Cuts a mesh into pieces by a square grid on the ground plane: each triangle goes, whole, to the
    /// cell its centre lies in. A scene spread over a large area then draws as pieces the camera can
    /// leave out when they are out of view. Empty cells make no piece; the pieces come in cell order,
    /// each with its cell's grid position.
    /// </summary>
    public static (int X, int Z, Mesh Piece)[] SplitIntoCells(Mesh mesh, float cellSize)
    {
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var cells = new SortedDictionary<(int X, int Z), List<int>>();
        for (int i = 0; i < t.Length; i += 3)
        {
            var c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var key = ((int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(i);
        }
        var pieces = new (int X, int Z, Mesh Piece)[cells.Count];
        int n = 0;
        foreach (var (key, starts) in cells)
            pieces[n++] = (key.X, key.Z, Subset(mesh, starts, mesh.Name + " " + key.X + "," + key.Z));
        return pieces;
    }

    /// <summary>
    /// As <see cref="Combine"/>, for parts that are each a closed convex solid (an ellipsoid, a
    /// capsule, a capped cylinder, a box): a face of one part lying wholly inside another part is
    /// left out. No view can see it, and a software rasteriser would still shade the vertices of it.
    /// </summary>
    public static Mesh CombineSolids(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var whole = Combine(name, parts);
        if (parts.Length < 2 || parts.Length > 32) return whole;
        var v = whole.Vertices;
        var t = whole.Triangles;
        var firstVertex = new int[parts.Length + 1];
        var firstIndex = new int[parts.Length + 1];
        for (int p = 0; p < parts.Length; p++)
        {
            firstVertex[p + 1] = firstVertex[p] + parts[p].Mesh.VertexCount;
            firstIndex[p + 1] = firstIndex[p] + parts[p].Mesh.Triangles.Length;
        }
        // Which parts each vertex lies strictly inside (a bit per part).
        var inside = new uint[v.Length];
        for (int p = 0; p < parts.Length; p++)
        {
            var planes = OutwardPlanes(v, t, firstVertex[p], firstVertex[p + 1], firstIndex[p], firstIndex[p + 1]);
            if (planes.Count < 4) continue;
            for (int i = 0; i < v.Length; i++)
            {
                if (i >= firstVertex[p] && i < firstVertex[p + 1]) continue;
                if (InsideAll(planes, v[i])) inside[i] |= 1u << p;
            }
        }
        // A face whose three corners are inside one convex part is inside it everywhere.
        var kept = new List<int>(t.Length / 3);
        for (int i = 0; i < t.Length; i += 3)
            if ((inside[t[i]] & inside[t[i + 1]] & inside[t[i + 2]]) == 0) kept.Add(i);
        return kept.Count * 3 == t.Length ? whole : Subset(whole, kept, name);
    }

    // Planes of a part's faces as (outward normal, offset), oriented away from the part's centre.
    private static List<(Vector3 Normal, float Offset)> OutwardPlanes(Vector3[] v, int[] t, int v0, int v1, int i0, int i1)
    {
        var centre = Vector3.Zero;
        for (int i = v0; i < v1; i++) centre += v[i];
        centre /= Math.Max(1, v1 - v0);
        var planes = new List<(Vector3, float)>((i1 - i0) / 3);
        for (int i = i0; i < i1; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, a - centre) < 0) n = -n;
            planes.Add((n, Vector3.Dot(n, a)));
        }
        return planes;
    }

    // Strictly inside, with a margin: a corner on another part's surface still counts as outside.
    private static bool InsideAll(List<(Vector3 Normal, float Offset)> planes, Vector3 p)
    {
        const float Margin = 1e-4f;
        foreach (var (n, d) in planes)
            if (Vector3.Dot(n, p) - d > -Margin) return false;
        return true;
    }

    /// <summary>The triangles of <paramref name="mesh"/> starting at <paramref name="starts"/>, with only the vertices they use.</summary>
    private static Mesh Subset(Mesh mesh, IEnumerable<int> starts, string name)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        bool normals = mesh.Normals.Length == v.Length, uvs = mesh.UV.Length == v.Length;
        var remap = new int[v.Length];
        Array.Fill(remap, -1);
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = mesh.Colors != null ? new List<Color32>() : null;
        var idx = new List<int>();
        foreach (int s in starts)
            for (int j = 0; j < 3; j++)
            {
                int old = t[s + j];
                if (remap[old] < 0)
                {
                    remap[old] = pos.Count;
                    pos.Add(v[old]);
                    if (normals) nor.Add(mesh.Normals[old]);
                    if (uvs) uv.Add(mesh.UV[old]);
                    col?.Add(mesh.Colors![old]);
                }
                idx.Add(remap[old]);
            }
        var piece = new Mesh(name);
        piece.SetData(pos.ToArray(), normals ? nor.ToArray() : null, uvs ? uv.ToArray() : null, idx.ToArray(), col?.ToArray());
        return piece;
    }
}
