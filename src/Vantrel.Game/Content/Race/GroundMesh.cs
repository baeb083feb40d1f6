using System.Numerics;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// The grass: a square sheet round the course's centre with the strip under the dirt track left out.
/// The track hides that strip wholly, and a software rasteriser pays for every pixel of a sheet it
/// draws under another, whether the depth test then keeps it or not. The sheet is cut into few, broad
/// triangles (thin ones cost such a rasteriser far more than their pixels), with no vertex on another
/// triangle's edge, so no crack shows. Texture coordinates run across the square as on a plain sheet,
/// and the lighting and the haze depend only on the position, so the grass looks as before.
/// </summary>
public static class GroundMesh
{
    // Pieces of each half turn: the chords then stay within 0.35 m of the arcs.
    private const int TurnPieces = 22;

    /// <summary>
    /// A <paramref name="size"/> metre square centred on the course's centre, less the oval strip from
    /// <paramref name="innerOffset"/> to <paramref name="outerOffset"/> metres out from the running line.
    /// The edges follow the turns in chords, which lie toward the running line from the arcs, and carry
    /// a wall <paramref name="wallHeight"/> metres tall.
    /// </summary>
    public static Mesh AroundTrack(float size, float innerOffset, float outerOffset, float wallHeight, string name = "ground")
    {
        float half = size * 0.5f, straight = RaceTrackLayout.StraightLength * 0.5f, r = RaceTrackLayout.TurnRadius;
        float ri = r + innerOffset, ro = r + outerOffset, side = straight + ro;
        var positions = new List<Vector3>();
        var indices = new List<int>();
        void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            // Fronts face up, as a plain sheet's do.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0) (b, c) = (c, b);
            foreach (var p in new[] { a, b, c })
            {
                indices.Add(positions.Count);
                positions.Add(new Vector3(p.X, 0, p.Y));
            }
        }
        void Rect(float x0, float z0, float x1, float z1)
        {
            Triangle(new(x0, z0), new(x1, z0), new(x1, z1));
            Triangle(new(x0, z0), new(x1, z1), new(x0, z1));
        }
        // A point of the turn round (cx, 0) at angle a (0 straight out along +x).
        Vector2 Arc(float cx, float radius, int piece) =>
            new(cx + radius * MathF.Cos(piece * MathF.PI / TurnPieces - MathF.PI / 2), radius * MathF.Sin(piece * MathF.PI / TurnPieces - MathF.PI / 2));
        Vector2 Mirror(Vector2 p) => new(-p.X, p.Y);

        // The infield: the middle, with each turn's centre as a corner, and a fan in each turn.
        var west = new Vector2(-straight, 0);
        Triangle(west, new(-straight, -ri), new(straight, -ri));
        Triangle(west, new(straight, -ri), new(straight, 0));
        Triangle(west, new(straight, 0), new(straight, ri));
        Triangle(west, new(straight, ri), new(-straight, ri));
        for (int i = 0; i < TurnPieces; i++)
        {
            Triangle(new(straight, 0), Arc(straight, ri, i), Arc(straight, ri, i + 1));
            Triangle(new(-straight, 0), Mirror(Arc(straight, ri, i)), Mirror(Arc(straight, ri, i + 1)));
        }

        // Outside: bands to the square's sides, split where the turns meet them.
        float[] xs = { -half, -side, -straight, straight, side, half };
        for (int i = 0; i < xs.Length - 1; i++)
        {
            Rect(xs[i], ro, xs[i + 1], half);
            Rect(xs[i], -half, xs[i + 1], -ro);
        }
        foreach (float sign in new[] { -1f, 1f })
        {
            Rect(sign < 0 ? -half : side, -ro, sign < 0 ? -side : half, 0);
            Rect(sign < 0 ? -half : side, 0, sign < 0 ? -side : half, ro);
        }
        // Round each turn, a fan from each corner of the box it sits in.
        for (int i = 0; i < TurnPieces; i++)
        {
            var corner = new Vector2(side, i < TurnPieces / 2 ? -ro : ro);
            Triangle(corner, Arc(straight, ro, i), Arc(straight, ro, i + 1));
            Triangle(Mirror(corner), Mirror(Arc(straight, ro, i)), Mirror(Arc(straight, ro, i + 1)));
        }

        // Along the strip's edges, a low wall of grass up to just under the dirt: the sheet lies a few
        // centimetres below the track, and a look skimming over the dirt's edge from afar would
        // otherwise pass between the two into the strip.
        void Wall(Vector2 a, Vector2 b)
        {
            int at = positions.Count;
            positions.Add(new Vector3(a.X, 0, a.Y));
            positions.Add(new Vector3(b.X, 0, b.Y));
            positions.Add(new Vector3(b.X, wallHeight, b.Y));
            positions.Add(new Vector3(a.X, wallHeight, a.Y));
            // Both faces: a look crosses it from either side of the oval.
            indices.AddRange(new[] { at, at + 1, at + 2, at, at + 2, at + 3, at, at + 2, at + 1, at, at + 3, at + 2 });
        }
        foreach (float radius in new[] { ri, ro })
        {
            for (int i = 0; i < TurnPieces; i++)
            {
                Wall(Arc(straight, radius, i), Arc(straight, radius, i + 1));
                Wall(Mirror(Arc(straight, radius, i)), Mirror(Arc(straight, radius, i + 1)));
            }
            Wall(new(-straight, radius), new(straight, radius));
            Wall(new(-straight, -radius), new(straight, -radius));
        }

        var verts = positions.ToArray();
        var normals = new Vector3[verts.Length];
        var uvs = new Vector2[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            normals[i] = Vector3.UnitY;
            uvs[i] = new Vector2(verts[i].X / size + 0.5f, verts[i].Z / size + 0.5f);
        }
        var mesh = new Mesh(name);
        mesh.SetData(verts, normals, uvs, indices.ToArray());
        return mesh;
    }
}
