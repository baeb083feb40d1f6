using System.Runtime.CompilerServices;
using Raylib_cs;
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
    }

    private readonly ConditionalWeakTable<EngineMesh, Entry> _entries = new();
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

    private GpuMesh Upload(EngineMesh mesh)
    {
        Uploads++;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        var tris = mesh.Triangles;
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
            Indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort))) : null,
            // raylib allocates the buffer-id array itself.
            VboId = null,
        };
        for (int i = 0; i < n; i++)
        {
            int s = indexed ? i : tris[i];
            var p = verts[s];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            var nn = normals.Length == verts.Length ? normals[s] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            var t = uv.Length == verts.Length ? uv[s] : System.Numerics.Vector2.Zero;
            // Engine texture coordinates start at the bottom row; GL textures here start at the top.
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = 1f - t.Y;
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
