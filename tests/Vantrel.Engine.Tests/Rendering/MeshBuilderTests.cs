/*
 * Checks the meshes that MeshBuilder makes by their geometry rather than by stored vertex lists.
 * One theory runs a table of shapes through shared checks on winding, normals and size. The facts
 * after it cover extruding along a path, combining parts, cutting into ground cells and dropping
 * hidden faces. The cell and solid tests turn meshes into corner triples through Corners, so they
 * can compare triangles even when vertices are numbered differently.
 */
using System.Numerics;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// A flat path with two bends. Its segments measure 10, 11.18 and 11.18, about 32.36 in all.
    /// </summary>
    private static readonly Vector3[] RailPath = { new(0, 0, 0), new(10, 0, 0), new(20, 0, 5), new(25, 0, 15) };

    /// <summary>
    /// Holds a name, a factory and the expected bounding size for each shape. The factory delays
    /// building until the test body runs. A size of NaN means the bounds are not compared, as for
    /// the two shapes extruded along the bent path. The mirrored box has a negative x scale, which
    /// turns triangles inside out unless Transformed also reverses their winding.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3> Shapes => new()
    {
        { "box", () => MeshBuilder.Box(new Vector3(2, 3, 4)), new Vector3(2, 3, 4) },
        { "plane", () => MeshBuilder.Plane(10, 6, 4, 3), new Vector3(10, 0, 6) },
        { "quad", () => MeshBuilder.Quad(2, 1), new Vector3(2, 1, 0) },
        { "cylinder", () => MeshBuilder.Cylinder(1, 1, 4, 12), new Vector3(2, 4, 2) },
        { "cone", () => MeshBuilder.Cylinder(1, 0, 2, 12), new Vector3(2, 2, 2) },
        { "sphere", () => MeshBuilder.Sphere(1.5f, 16, 12), new Vector3(3, 3, 3) },
        { "ellipsoid", () => MeshBuilder.Ellipsoid(new Vector3(0.5f, 1, 2), 16, 12), new Vector3(1, 2, 4) },
        { "capsule", () => MeshBuilder.Capsule(0.5f, 3, 12, 4), new Vector3(1, 3, 1) },
        { "rail", () => MeshBuilder.Extrude(RailPath, new Vector2[] { new(-0.1f, 0.8f), new(0.1f, 0.8f), new(0.1f, 1f), new(-0.1f, 1f) }.Reverse().ToArray(), true), new Vector3(float.NaN) },
        { "strip", () => MeshBuilder.Extrude(RailPath, new Vector2[] { new(-5, 0), new(5, 0) }, false), new Vector3(float.NaN) },
        { "mirrored", () => MeshBuilder.Transformed(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(-2, 1, 1)), new Vector3(2, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_builder_faces_its_triangles_outward_with_unit_normals(string shape, Func<Mesh> build, Vector3 size)
    {
        var m = build();
        Assert.True(m.TriangleCount > 0, shape);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.UV.Length);
        // The bounds' centre serves as an inside point for the outward check below.
        var centre = m.Bounds.Center;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var a = m.Vertices[m.Triangles[t]];
            var b = m.Vertices[m.Triangles[t + 1]];
            var c = m.Vertices[m.Triangles[t + 2]];
            // The cross product points to the side the winding faces, and its length is twice the
            // triangle's area. A triangle with no area gives zero and fails the strict comparison
            // below, so a builder must not emit one, not even at a cone's tip or a sphere's pole.
            var face = Vector3.Cross(b - a, c - a);
            var n = m.Normals[m.Triangles[t]] + m.Normals[m.Triangles[t + 1]] + m.Normals[m.Triangles[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{shape}: triangle {t / 3} winds against its normals");
            // Matching normals alone would pass a shape whose winding and normals both point
            // inward, so closed shapes are also tested against the centre. For a plane or quad
            // this product would be zero, because the centre lies in the triangle's own plane.
            if (shape is "box" or "sphere" or "ellipsoid" or "capsule" or "cylinder" or "mirrored")
                Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{shape}: triangle {t / 3} faces inward");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        if (!float.IsNaN(size.X))
            Assert.True(Vector3.Distance(size, m.Bounds.Size) < 1e-3f, $"{shape}: size {m.Bounds.Size}");
    }

    [Fact]
    public void An_open_strip_faces_up_and_its_texture_runs_along_the_path_in_metres()
    {
        var m = MeshBuilder.Extrude(RailPath, new Vector2[] { new(-5, 0), new(5, 0) }, false, vPerMetre: 0.5f);
        Assert.All(m.Normals, n => Assert.True(n.Y > 0.99f));
        float length = 0;
        for (int i = 1; i < RailPath.Length; i++) length += Vector3.Distance(RailPath[i - 1], RailPath[i]);
        // The largest V is path length times vPerMetre, here about 32.36 × 0.5 = 16.18. V must
        // therefore grow with distance, not with the number of path points.
        Assert.Equal(length * 0.5f, m.UV.Max(uv => uv.Y), 3);
        // The first two vertices are the strip's two edges at the path's start, 10 apart because
        // the profile runs from -5 to 5.
        Assert.Equal(10f, Vector3.Distance(m.Vertices[0], m.Vertices[1]), 3);
    }

    [Fact]
    public void Combine_places_parts_and_keeps_their_triangles()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var m = MeshBuilder.Combine("two", (box, Matrix4x4.Identity), (box, Matrix4x4.CreateTranslation(5, 0, 0)));
        Assert.Equal(box.VertexCount * 2, m.VertexCount);
        Assert.Equal(box.TriangleCount * 2, m.TriangleCount);
        // The unit boxes span -0.5 to 0.5 and 4.5 to 5.5 in x, hence 6.
        Assert.Equal(new Vector3(6, 1, 1), m.Bounds.Size);
        // The second part's indices must be shifted by the first part's vertex count, or they
        // would draw the first box again.
        Assert.All(m.Triangles.Skip(box.Triangles.Length), i => Assert.True(i >= box.VertexCount));
        // Valid indices end at VertexCount - 1, so the setter must refuse VertexCount itself.
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1, m.VertexCount });
    }

    [Fact]
    public void Split_into_cells_keeps_every_triangle_with_its_corners_once()
    {
        // Four coloured boxes in two cells of 10 m, one of them straddling nothing but lying on a cell line.
        var box = MeshBuilder.Box(Vector3.One);
        box.Colors = Enumerable.Repeat(new Color32(10, 20, 30, 255), box.VertexCount).ToArray();
        var m = MeshBuilder.Combine("boxes", (box, Matrix4x4.CreateTranslation(2, 0, 2)), (box, Matrix4x4.CreateTranslation(4, 0, 3)),
            (box, Matrix4x4.CreateTranslation(15, 0, 2)), (box, Matrix4x4.CreateTranslation(12, 5, 8)));
        var cells = MeshBuilder.SplitIntoCells(m, 10f);
        // Cells are numbered by x and z only: the box at height 5 shares cell (1, 0) with the one
        // on the ground. The order of the cells is checked too.
        Assert.Equal(new[] { (0, 0), (1, 0) }, cells.Select(c => (c.X, c.Z)));
        var pieces = cells.Select(c => c.Piece).ToArray();
        Assert.Equal(m.TriangleCount, pieces.Sum(p => p.TriangleCount));
        Assert.Equal(new[] { box.TriangleCount * 2, box.TriangleCount * 2 }, pieces.Select(p => p.TriangleCount));
        // Exact vertex counts show that corners shared by triangles within a piece are not
        // duplicated by the cut.
        Assert.Equal(new[] { box.VertexCount * 2, box.VertexCount * 2 }, pieces.Select(p => p.VertexCount));
        Assert.All(pieces, p => Assert.Equal(p.VertexCount, p.Normals.Length));
        Assert.All(pieces, p => Assert.All(p.Colors!, c => Assert.Equal(new Color32(10, 20, 30, 255), c)));
        // The first piece holds the boxes at (2, 0, 2) and (4, 0, 3): x runs from 1.5 to 4.5 and z
        // from 1.5 to 3.5.
        Assert.Equal(new Vector3(3, 1, 2), pieces[0].Bounds.Size);
        Assert.True(pieces[1].Bounds.Min.X >= 10f);
        // The pieces draw the same triangles as the whole: same corner positions, same winding.
        var whole = Corners(m).OrderBy(c => c.ToString()).ToList();
        // Vector3 has no ordering of its own, so both lists are sorted by text. Corner order
        // within a triple is kept, so a flipped triangle would not match.
        var cut = pieces.SelectMany(Corners).OrderBy(c => c.ToString()).ToList();
        Assert.Equal(whole, cut);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.SplitIntoCells(m, 0));
    }

    [Fact]
    public void Combine_solids_leaves_out_exactly_the_faces_inside_another_part()
    {
        var sphere = MeshBuilder.Sphere(1f, 16, 12);
        var box = MeshBuilder.Box(new Vector3(3, 3, 3));
        // Wholly inside: the small sphere goes, the box stays whole.
        var boxed = MeshBuilder.CombineSolids("boxed", (box, Matrix4x4.Identity), (sphere, Matrix4x4.CreateScale(0.3f)));
        Assert.Equal(box.TriangleCount, boxed.TriangleCount);
        Assert.Equal(box.VertexCount, boxed.VertexCount);
        // Apart: nothing goes.
        var apart = MeshBuilder.CombineSolids("apart", (sphere, Matrix4x4.Identity), (sphere, Matrix4x4.CreateTranslation(3, 0, 0)));
        Assert.Equal(sphere.TriangleCount * 2, apart.TriangleCount);
        // Overlapping by half: some faces go, and every face with a corner outside the other's true
        // sphere (so outside its faces too) stays.
        var other = new Vector3(1, 0, 0);
        var both = MeshBuilder.Combine("both", (sphere, Matrix4x4.Identity), (sphere, Matrix4x4.CreateTranslation(other)));
        var solid = MeshBuilder.CombineSolids("both", (sphere, Matrix4x4.Identity), (sphere, Matrix4x4.CreateTranslation(other)));
        // With centres 1 apart, a quarter of each unit sphere's surface lies inside the other (a
        // cap 0.5 high on a diameter of 2), so well over one sphere's worth must stay.
        Assert.InRange(solid.TriangleCount, sphere.TriangleCount, both.TriangleCount - 20);
        // Lookup is by exact float values, so CombineSolids must leave the corners of kept faces
        // unmoved and in the same order as Combine does.
        var kept = Corners(solid).ToHashSet();
        foreach (var face in Corners(both))
        {
            var (a, b, c) = face;
            // On the first sphere (round the origin) the second hides it, and the other way round.
            static bool On(Vector3 p, Vector3 centre) => Math.Abs((p - centre).Length() - 1f) < 1e-3f;
            // Three corners are tested because a face of the second sphere may have a corner on
            // the circle where the spheres meet, which is also 1 from the origin.
            var hider = On(a, Vector3.Zero) && On(b, Vector3.Zero) && On(c, Vector3.Zero) ? other : Vector3.Zero;
            // The small margin keeps rounding from counting a corner on the hider's surface as
            // outside. Faces with no corner outside are not judged here.
            bool anyOutside = (a - hider).Length() > 1.0001f || (b - hider).Length() > 1.0001f || (c - hider).Length() > 1.0001f;
            if (anyOutside) Assert.Contains(face, kept);
        }
        // Dropping faces must not leave indices pointing past the remaining vertices.
        Assert.All(solid.Triangles, i => Assert.InRange(i, 0, solid.VertexCount - 1));
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Corners(Mesh m)
    {
        for (int i = 0; i < m.Triangles.Length; i += 3)
            yield return (m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]);
    }
}
