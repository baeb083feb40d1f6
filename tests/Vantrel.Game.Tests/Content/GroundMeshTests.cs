/*
 * Checks the grass mesh made by GroundMesh.AroundTrack: a flat square with a strip left out for
 * the dirt and low walls along the strip's edges. Floor picks out the flat triangles, Covers
 * counts how many lie over a point, and Offset says how far that point is from the running line.
 * Together they show where grass is drawn once, twice or not at all.
 */
using System.Numerics;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Content.Race;

namespace Vantrel.Game.Tests.Content;

public class GroundMeshTests
{
    /// <summary>
    /// The strip without grass, -8.2 to 13.5, is half a metre narrower on each side than the dirt,
    /// -8.7 to 14.0, so the grass runs on a little under the dirt's edges.
    /// </summary>
    private const float Size = 3000, Inner = -8.2f, Outer = 13.5f;
    // The dirt's edges, out from the running line.
    private const float DirtInner = -8.7f, DirtOuter = 14.0f;

    /// <summary>Metres out from the running line (negative toward the infield).</summary>
    private static float Offset(float x, float z)
    {
        // The line is two straights joined by half circles centred at x = ±half. Beside a straight
        // the distance is |z| - r; beyond its end it is measured from the turn's centre, so (half
        // + r, 0) gives 0.
        float half = RaceTrackLayout.StraightLength / 2, r = RaceTrackLayout.TurnRadius;
        if (MathF.Abs(x) <= half) return MathF.Abs(z) - r;
        return new Vector2(MathF.Abs(x) - half, z).Length() - r;
    }

    /// <summary>
    /// Keeps triangles with all three corners at height 0, seen from above as (x, z). Wall
    /// triangles have a raised corner and drop out.
    /// </summary>
    private static List<(Vector2 A, Vector2 B, Vector2 C)> Floor(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var floor = new List<(Vector2, Vector2, Vector2)>();
        for (int i = 0; i < t.Length; i += 3)
            if (v[t[i]].Y == 0 && v[t[i + 1]].Y == 0 && v[t[i + 2]].Y == 0)
                floor.Add((new(v[t[i]].X, v[t[i]].Z), new(v[t[i + 1]].X, v[t[i + 1]].Z), new(v[t[i + 2]].X, v[t[i + 2]].Z)));
        return floor;
    }

    /// <summary>
    /// Twice the signed area of the triangle; the sign gives its winding. (0,0), (1,0), (0,1) gives
    /// 1, and swapping the last two gives -1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Counts the triangles holding p, of either winding: p is inside when it lies on the same side
    /// of all three edges.
    /// </summary>
    private static int Covers(List<(Vector2 A, Vector2 B, Vector2 C)> floor, Vector2 p)
    {
        int n = 0;
        foreach (var (a, b, c) in floor)
        {
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) n++;
        }
        return n;
    }

    [Fact]
    public void The_grass_covers_the_square_once_everywhere_off_the_dirt_and_nowhere_under_its_middle()
    {
        var floor = Floor(GroundMesh.AroundTrack(Size, Inner, Outer, 0.035f));
        // Off vertex lines (a point on a shared edge counts for both triangles).
        for (float x = -401.3f; x <= 401; x += 2.5f)
            for (float z = -301.7f; z <= 301; z += 2.5f)
                Check(new Vector2(x, z));
        // Points near the square's rim, 1500 from its centre, which the grid does not reach.
        foreach (var far in new[] { new Vector2(-1499, -1499), new Vector2(1499, 1499), new Vector2(1499.3f, -3.1f), new Vector2(7.3f, -1400) })
            Check(far);

        // Checks only where the answer is certain. Offsets from -8.7 to -8.2 and from 13.1 to 14.0
        // are passed over, since there grass may or may not lie under the dirt's edge.
        void Check(Vector2 p)
        {
            float off = Offset(p.X, p.Y);
            int n = Covers(floor, p);
            if (off < DirtInner || off > DirtOuter) Assert.True(n == 1, $"grass at ({p.X}, {p.Y}), {off:0.00} m off the running line, drawn {n} times");
            // The outer edge's chords reach 0.4 m in toward the running line.
            else if (off > Inner && off < Outer - 0.4f) Assert.True(n == 0, $"grass under the dirt at ({p.X}, {p.Y}), {off:0.00} m off the running line");
        }
    }

    [Fact]
    public void A_wall_of_grass_up_to_under_the_dirt_runs_along_both_edges_of_the_strip()
    {
        // Without it a look skimming over the dirt's edge from afar passes between the dirt and the
        // grass a few centimetres under it, and shows the sky through the strip.
        var mesh = GroundMesh.AroundTrack(Size, Inner, Outer, 0.035f);
        var v = mesh.Vertices;
        var walls = new List<(Vector2 A, Vector2 B)>();
        for (int i = 0; i < v.Length; i++)
            if (v[i].Y > 0)
            {
                Assert.Equal(0.035f, v[i].Y);
                // Each wall's top corners follow its foot's.
                Assert.Contains(v, f => f.Y == 0 && f.X == v[i].X && f.Z == v[i].Z);
            }
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var feet = new[] { v[t[i]], v[t[i + 1]], v[t[i + 2]] }.Where(p => p.Y == 0).ToArray();
            // A wall triangle with two corners on the ground gives the line of the wall's foot.
            // One with a single ground corner adds no segment.
            if (feet.Length == 2) walls.Add((new(feet[0].X, feet[0].Z), new(feet[1].X, feet[1].Z)));
        }
        static float Distance(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            // Clamped to 0..1 so the nearest point stays on the segment and not on the line beyond
            // its ends.
            float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return Vector2.Distance(p, a + ab * k);
        }
        for (float s = 0; s < RaceTrackLayout.Perimeter; s += 7.3f)
            foreach (float off in new[] { Inner, Outer })
            {
                var e = RaceTrackLayout.PointAt(s, off);
                var p = new Vector2(e.X, e.Z);
                Assert.True(walls.Min(w => Distance(p, w.A, w.B)) < 0.4f, $"no wall by {s:0} m along, {off} m out");
            }
    }

    [Fact]
    public void The_grass_is_textured_lit_and_faced_as_a_plain_sheet_of_its_size()
    {
        var mesh = GroundMesh.AroundTrack(Size, Inner, Outer, 0.035f);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            // The texture is spread once over the square: the centre maps to (0.5, 0.5) and x =
            // 1500 to 1.
            Assert.Equal(new Vector2(p.X / Size + 0.5f, p.Z / Size + 0.5f), mesh.UV[i]);
            // Wall vertices point straight up as well, so the walls are lit like the floor.
            Assert.Equal(Vector3.UnitY, mesh.Normals[i]);
        }
        // An ordinary plane supplies the winding to compare with, so the test does not fix which
        // sign means facing up.
        var plain = Floor(MeshBuilder.Plane(Size, Size, 8, 8));
        float facing = MathF.Sign(Cross(plain[0].A, plain[0].B, plain[0].C));
        Assert.All(Floor(mesh), t => Assert.Equal(facing, MathF.Sign(Cross(t.A, t.B, t.C))));
    }
}
