using System.Numerics;

namespace Vantrel.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's left-handed space. Triangles wind clockwise seen from
/// their front, so cross(b − a, c − a) points out of the front face; a right-handed renderer
/// that mirrors z sees them counter-clockwise. One mesh may be shared by many renderers; the
/// renderer uploads it once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color32[]? _colors;
    private int[] _triangles = Array.Empty<int>();

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "") => Name = name;

    /// <summary>Name for diagnostics.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    /// <summary>Vertex normals (one per vertex, or empty).</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    /// <summary>Texture coordinates (one per vertex, or empty); v = 0 is the bottom of the texture.</summary>
    public Vector2[] UV { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }

    /// <summary>Vertex colours, or none (white).</summary>
    public Color32[]? Colors { get => _colors; set { _colors = value; MarkChanged(); } }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(value));
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.", nameof(value));
            _triangles = value;
            MarkChanged();
        }
    }

    /// <summary>Box around the vertices (after <see cref="RecalculateBounds"/> or any builder).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Changes whenever the geometry changes.</summary>
    public int Version { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Sets all data at once (checked) and recomputes the bounds.</summary>
    public void SetData(Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, int[] triangles, Color32[]? colors = null)
    {
        if (normals != null && normals.Length != 0 && normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (uv != null && uv.Length != 0 && uv.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex.", nameof(uv));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("One colour per vertex.", nameof(colors));
        _vertices = vertices;
        _normals = normals ?? Array.Empty<Vector3>();
        _uv = uv ?? Array.Empty<Vector2>();
        _colors = colors;
        Triangles = triangles;
        RecalculateBounds();
    }

    /// <summary>Marks the mesh changed so the renderer uploads it again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds(min, max);
    }

    /// <summary>Smooth normals from the triangles, weighted by triangle area.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>A deep copy.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.SetData((Vector3[])_vertices.Clone(), (Vector3[])_normals.Clone(), (Vector2[])_uv.Clone(), (int[])_triangles.Clone(), (Color32[]?)_colors?.Clone());
        return m;
    }
}
