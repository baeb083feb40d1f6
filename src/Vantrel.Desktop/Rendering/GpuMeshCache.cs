using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Vantrel.Engine.Rendering;
using EngineMesh = Vantrel.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, uploaded on first use and again only when a mesh's version
/// changes. Vertex data stays in engine (left-handed) space; the model matrix mirrors it.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
        public bool Loaded;
        public Matrix4x4[]? Bones;
    }

    private readonly ConditionalWeakTable<EngineMesh, Entry> _entries = new();
    // One table per level of detail.
    private readonly ConditionalWeakTable<MeshPartGroup, Entry>[] _groups = { new(), new(), new() };
    private readonly List<Entry> _all = new();

    /// <summary>Uploads done so far (a steady scene must stop adding to it).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU mesh for <paramref name="mesh"/>; false when it has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out GpuMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = int.MinValue };
            _entries.Add(mesh, e);
            _all.Add(e);
        }
        if (e.Version != mesh.Version)
        {
            Release(e);
            if (mesh.VertexCount > 0 && mesh.TriangleCount > 0)
            {
                e.Gpu = Upload(mesh);
                e.Loaded = true;
            }
            e.Version = mesh.Version;
        }
        gpu = e.Gpu;
        return e.Loaded;
    }

    /// <summary>
    /// The combined GPU mesh of a part group (each vertex names its part in the second texture
    /// coordinate) and the group's part-matrix array to fill; false when it has nothing to draw.
    /// </summary>
    public bool TryGetGroup(MeshPartGroup group, int level, out GpuMesh gpu, out Matrix4x4[] bones)
    {
        var table = _groups[Math.Clamp(level, 0, _groups.Length - 1)];
        if (!table.TryGetValue(group, out var e))
        {
            e = new Entry { Version = int.MinValue, Bones = new Matrix4x4[MeshPartGroup.MaxParts] };
            table.Add(group, e);
            _all.Add(e);
        }
        int version = group.Version;
        var parts = group.Parts;
        for (int i = 0; i < parts.Count; i++) version = version * 31 + (parts[i].MeshAt(level)?.Version ?? 0) + 1;
        if (e.Version != version)
        {
            Release(e);
            var combined = Combine(parts, level);
            if (combined.Vertices.Length > 0 && combined.Vertices.Length <= ushort.MaxValue)
            {
                e.Gpu = Upload(combined.Vertices, combined.Normals, combined.UV, combined.Colors, combined.Triangles, combined.Part);
                e.Loaded = true;
            }
            e.Version = version;
        }
        gpu = e.Gpu;
        bones = e.Bones!;
        return e.Loaded;
    }

    private static (Vector3[] Vertices, Vector3[] Normals, Vector2[] UV, Color32[] Colors, int[] Triangles, float[] Part) Combine(IReadOnlyList<MeshRenderer> parts, int level)
    {
        // Sized first and filled in place: a race's first frame combines every runner's groups.
        int vertexCount = 0, indexCount = 0;
        for (int k = 0; k < parts.Count; k++)
        {
            var m = parts[k].MeshAt(level);
            if (m == null) continue;
            vertexCount += m.Vertices.Length;
            indexCount += m.Triangles.Length;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var c = new Color32[vertexCount];
        var t = new int[indexCount];
        var part = new float[vertexCount];
        int vAt = 0, tAt = 0;
        for (int k = 0; k < parts.Count; k++)
        {
            var m = parts[k].MeshAt(level);
            if (m == null) continue;
            int start = vAt;
            var mv = m.Vertices;
            int count = mv.Length;
            mv.CopyTo(v, start);
            if (m.Normals.Length == count) m.Normals.CopyTo(n, start);
            else n.AsSpan(start, count).Fill(Vector3.UnitY);
            if (m.UV.Length == count) m.UV.CopyTo(uv, start);
            if (m.Colors != null && m.Colors.Length == count) m.Colors.CopyTo(c, start);
            else c.AsSpan(start, count).Fill(new Color32(255, 255, 255, 255));
            part.AsSpan(start, count).Fill(k);
            vAt += count;
            foreach (int i in m.Triangles) t[tAt++] = start + i;
        }
        return (v, n, uv, c, t, part);
    }

    private GpuMesh Upload(EngineMesh mesh) =>
        Upload(mesh.Vertices, mesh.Normals, mesh.UV, mesh.Colors, mesh.Triangles, null);

    /// <summary>
    /// A GPU copy of <paramref name="mesh"/> outside the cache and its count (the caller unloads it);
    /// with <paramref name="asGroup"/> its vertices carry part numbers, as a part group's do.
    /// </summary>
    public GpuMesh UploadLoose(EngineMesh mesh, bool asGroup) =>
        Send(mesh.Vertices, mesh.Normals, mesh.UV, mesh.Colors, mesh.Triangles, asGroup ? new float[mesh.Vertices.Length] : null);

    private GpuMesh Upload(Vector3[] verts, Vector3[] normals, Vector2[] uv, Color32[]? colors, int[] tris, float[]? part)
    {
        Uploads++;
        return Send(verts, normals, uv, colors, tris, part);
    }

    private GpuMesh Send(Vector3[] verts, Vector3[] normals, Vector2[] uv, Color32[]? colors, int[] tris, float[]? part)
    {
        // raylib indexes with 16 bits: larger meshes go up as plain triangle lists.
        bool indexed = verts.Length <= ushort.MaxValue;
        int n = indexed ? verts.Length : tris.Length;
        var m = new GpuMesh
        {
            VertexCount = n,
            TriangleCount = tris.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = colors != null ? (byte*)Raylib.MemAlloc((uint)(n * 4)) : null,
            TexCoords2 = part != null ? (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))) : null,
            Indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort))) : null,
            // raylib allocates the buffer-id array itself.
            VboId = null,
        };
        for (int i = 0; i < n; i++)
        {
            int s = indexed ? i : tris[i];
            var p = verts[s];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            var nn = normals.Length == verts.Length ? normals[s] : Vector3.UnitY;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            var t = uv.Length == verts.Length ? uv[s] : Vector2.Zero;
            // Engine texture coordinates start at the bottom row; GL textures here start at the top.
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = 1f - t.Y;
            if (part != null)
            {
                m.TexCoords2[i * 2] = part[s];
                m.TexCoords2[i * 2 + 1] = 0;
            }
            if (colors != null)
            {
                var c = colors[s];
                m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            }
        }
        if (indexed)
            for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Release(Entry e)
    {
        if (!e.Loaded) return;
        // The arrays came from raylib's allocator, so raylib frees them with the GPU buffers.
        Raylib.UnloadMesh(e.Gpu);
        e.Loaded = false;
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in _all) Release(e);
        _all.Clear();
        _entries.Clear();
    }
}
