using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using static Vantrel.Game.Content.Race.MeshParts;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// The racecourse around the track paths: sky and sun, grass, the dirt oval with white rails,
/// the stands with their crowd along the home straight, trees, distant hills, and the finish post
/// "GauChun" with its light curtain "FinishBeam".
/// </summary>
public static class RaceEnvironment
{
    /// <summary>Builds the course under <paramref name="parent"/>; returns the "GauChun" object.</summary>
    public static SceneObject Build(World world, SceneObject parent)
    {
        var look = SceneLook.For(world);
        look.SkyTop = new Color(0.24f, 0.47f, 0.86f);
        look.SkyHorizon = new Color(0.78f, 0.86f, 0.95f);
        look.SkyGround = new Color(0.45f, 0.55f, 0.4f);
        look.AmbientColor = new Color(0.5f, 0.52f, 0.56f);
        look.FogEnabled = true;
        look.FogColor = new Color(0.76f, 0.84f, 0.93f);
        look.FogStart = 220f;
        look.FogEnd = 1500f;

        var course = parent.CreateChild("Course");
        var sun = course.CreateChild("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;

        var white = RaceTextures.White("race/course-white");
        var grass = RaceTextures.Grass();
        // Stands, trees and hills are laid out with the home straight on z = 0.
        var scenery = course.CreateChild("Scenery");
        scenery.Transform.LocalPosition = new Vector3(0, 0, RaceTrackLayout.HomeStraightZ);
        var g = Shared.Value;
        var ground = Renderer(scenery, "Ground", g.Ground, new Material("grass", Color.White, grass) { TextureScale = new Vector2(300, 300) });
        ground.Transform.LocalPosition = new Vector3(0, TrackHeight - GroundBelowTrack, -140f);

        Renderer(course, "Track", g.Track, new Material("dirt", Color.White, RaceTextures.Dirt()) { TextureScale = new Vector2(2, 1) });

        Pieces(course, "Rails", g.Rails, new Material("rail", Color.White, white), FarPieceViewHeight);
        Pieces(course, "DistancePoles", g.Poles, new Material("distance-poles", Color.White, white), 0);
        Renderer(scenery, "Stands", g.Stands, new Material("stands", Color.White, white));
        Crowd(scenery, g);
        Pieces(scenery, "Trees", g.Trees, new Material("trees", Color.White, white), FarPieceViewHeight);
        Pieces(scenery, "Hills", g.Hills, new Material("hills", Color.White, white), 0);
        // Unlit, so they stay white on their shaded side; the haze softens the far ones.
        Pieces(scenery, "Clouds", g.Clouds, new Material("clouds", Color.White, white) { Unlit = true }, 0);
        InfieldScreen(world, course, white);
        return FinishPost(course, white);
    }

    // The dirt's height and the grass's depth under it.
    private const float TrackHeight = 0.01f;
    private const float GroundBelowTrack = 0.04f;

    // The dirt's edges, in metres out from the running line.
    private const float TrackInnerEdge = -RaceTrackLayout.InnerRailOffset - 1.2f;
    private const float TrackOuterEdge = RaceTrackLayout.OuterRailOffset + 1.5f;

    /// <summary>Name of the big screen in the infield; its "Picture" shows the leader's badge.</summary>
    public const string InfieldScreenName = "InfieldScreen";

    private static void InfieldScreen(World world, SceneObject course, Texture2D white)
    {
        // In the infield by the finish, facing the stands (and the cameras on their side), turned a little toward the runners coming up the straight.
        var finish = RaceTrackLayout.FinishPoint;
        var screen = course.CreateChild(InfieldScreenName);
        screen.Transform.LocalPosition = new Vector3(finish.X + 24f, 0, finish.Z - 48f);
        screen.Transform.LocalEulerAngles = new Vector3(0, ScreenYaw, 0);
        var frame = new Color32(40, 42, 48);
        var mesh = MeshBuilder.Combine("infield-screen",
            Box(new(16f, 9.6f, 0.6f), new(0, 6.2f, 0.35f), frame),
            Box(new(15.2f, 8.8f, 0.05f), new(0, 6.2f, 0.03f), new Color32(12, 16, 28)),
            Box(new(0.5f, 1.6f, 0.5f), new(-5.5f, 0.8f, 0.4f), frame),
            Box(new(0.5f, 1.6f, 0.5f), new(5.5f, 0.8f, 0.4f), frame));
        Renderer(screen, "Frame", mesh, new Material("infield-screen", Color.White, white));
        var picture = Renderer(screen, "Picture", MeshBuilder.Quad(7.6f, 7.6f, "infield-screen-picture"),
            new Material("infield-screen-picture", Color.White, world.Resources.Load<Texture2D>(RaceSceneContent.LaneTexturePrefix + "1")) { Unlit = true, Transparent = true });
        picture.Transform.LocalPosition = new Vector3(0, 6.2f, -0.05f);
    }

    private const float ScreenYaw = 165f;

    // The course's meshes are pure functions of the layout: made once, shared by every race scene.
    private sealed class Geometry
    {
        // The grass stops half a metre inside the dirt's edges, under it all the way round.
        public readonly Mesh Ground = GroundMesh.AroundTrack(3000, TrackInnerEdge + 0.5f, TrackOuterEdge - 0.5f, GroundBelowTrack - 0.005f);
        public readonly Mesh Track = MeshBuilder.Extrude(RaceTrackLayout.Loop(0, 3f, TrackHeight),
            new[] { new Vector2(TrackInnerEdge, 0), new Vector2(TrackOuterEdge, 0) }, false, true, 1f / 12f, name: "track");
        public readonly (Mesh Near, Mesh? Far)[] Rails = InPieces(RaceEnvironment.Rails(RailPostStep, true), RaceEnvironment.Rails(FarRailStep, false), PieceSize);
        public readonly (Mesh Near, Mesh? Far)[] Poles = InPieces(DistancePoles(RaceTrackLayout.InnerRailOffset), null, PieceSize);
        public readonly Mesh Stands = RaceEnvironment.Stands();
        public readonly Mesh[] Crowd;
        public readonly Vector2 CrowdTiles;
        public readonly (Mesh Near, Mesh? Far)[] Trees = InPieces(RaceEnvironment.Trees(false), RaceEnvironment.Trees(true), PieceSize);
        public readonly (Mesh Near, Mesh? Far)[] Hills = InPieces(RaceEnvironment.Hills(), null, SkyPieceSize);
        public readonly (Mesh Near, Mesh? Far)[] Clouds = InPieces(RaceEnvironment.Clouds(), null, SkyPieceSize);

        public Geometry() => Crowd = CrowdMesh(out CrowdTiles);
    }

    private static readonly Lazy<Geometry> Shared = new(() => new Geometry());
    private static Task? s_prepared;

    /// <summary>Makes the course's meshes on a worker, so the first race scene finds them ready. Safe to call more than once.</summary>
    public static Task Prepare() => s_prepared ??= Task.Run(() => _ = Shared.Value);

    // Rails, distance poles, trees, hills and clouds run all round the course; in pieces of these sizes the camera
    // draws only those in view.
    private const float PieceSize = 120f;
    private const float SkyPieceSize = 600f;

    // Where the view is this tall at a piece's centre its nearest rail posts and trees are some fifty
    // metres off, a pixel or two wide: the plainer far form looks the same there.
    private const float FarPieceViewHeight = 150f;

    /// <summary>
    /// The near form cut into pieces, each with the far form's piece of the same ground (or an empty
    /// one) beside it; no far form, none.
    /// </summary>
    private static (Mesh Near, Mesh? Far)[] InPieces(Mesh near, Mesh? far, float size)
    {
        var nearPieces = MeshBuilder.SplitIntoCells(near, size);
        if (far == null) return nearPieces.Select(p => (p.Piece, (Mesh?)null)).ToArray();
        var farPieces = MeshBuilder.SplitIntoCells(far, size).ToDictionary(p => (p.X, p.Z), p => p.Piece);
        var pieces = new List<(Mesh Near, Mesh? Far)>();
        foreach (var p in nearPieces) pieces.Add((p.Piece, farPieces.GetValueOrDefault((p.X, p.Z)) ?? new Mesh(far.Name)));
        // Far triangles on ground the near form leaves empty (a crown reaching over a cell line).
        var nearCells = nearPieces.Select(p => (p.X, p.Z)).ToHashSet();
        foreach (var (cell, piece) in farPieces)
            if (!nearCells.Contains(cell)) pieces.Add((new Mesh(near.Name), piece));
        return pieces.ToArray();
    }

    private static void Pieces(SceneObject parent, string name, (Mesh Near, Mesh? Far)[] pieces, Material mat, float farViewHeight)
    {
        var group = parent.CreateChild(name);
        for (int i = 0; i < pieces.Length; i++)
        {
            var r = Renderer(group, name + " " + i, pieces[i].Near, mat);
            if (pieces[i].Far == null) continue;
            r.LowDetailMesh = pieces[i].Far;
            r.LowDetailViewHeight = farViewHeight;
        }
    }

    private static MeshRenderer Renderer(SceneObject parent, string name, Mesh mesh, Material mat)
    {
        var r = parent.CreateChild(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return r;
    }

    // Posts every 4 m near by; far off the rail bends in 8 m steps with a post at each, on four sides.
    private const float RailPostStep = 4f;
    private const float FarRailStep = 8f;

    private static Mesh Rails(float step, bool near)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var railWhite = new Color32(246, 246, 244);
        var post = Tint(near ? MeshBuilder.Box(new Vector3(0.08f, 1.05f, 0.08f)) : Sides(MeshBuilder.Box(new Vector3(0.08f, 1.05f, 0.08f))), railWhite);
        foreach (float o in new[] { -RaceTrackLayout.InnerRailOffset, RaceTrackLayout.OuterRailOffset })
        {
            var loop = RaceTrackLayout.Loop(o, step);
            var bar = MeshBuilder.Extrude(loop, new[] { new Vector2(-0.07f, 1.0f), new Vector2(0.07f, 1.0f), new Vector2(0.07f, 1.12f), new Vector2(-0.07f, 1.12f) }, true, true);
            parts.Add((Tint(bar, railWhite), Matrix4x4.Identity));
            for (int i = 0; i < loop.Count; i++)
                parts.Add((post, Matrix4x4.CreateTranslation(loop[i] + new Vector3(0, 0.52f, 0))));
        }
        return MeshBuilder.Combine(near ? "rails" : "rails-far", parts.ToArray());
    }

    /// <summary>The mesh without its faces that look straight up or down.</summary>
    private static Mesh Sides(Mesh mesh)
    {
        var keep = new List<int>();
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            if (MathF.Abs(mesh.Normals[t[i]].Y) < 0.5f) keep.AddRange(new[] { t[i], t[i + 1], t[i + 2] });
        var sides = new Mesh(mesh.Name);
        sides.SetData(mesh.Vertices, mesh.Normals, mesh.UV, keep.ToArray(), mesh.Colors);
        return sides;
    }

    /// <summary>Metres between the distance poles, counted back from the finish.</summary>
    public const float PoleEvery = 200f;

    /// <summary>
    /// Distance poles inside the inner rail every 200 m back from the finish: red-and-white posts
    /// with a round board, and at 400 m out a tall yellow marker board with black bands, which the
    /// follow camera shows as the field turns for home.
    /// </summary>
    private static Mesh DistancePoles(float inner)
    {
        var red = new Color32(214, 34, 38);
        var wh = new Color32(250, 250, 250);
        var yellow = new Color32(250, 206, 40);
        var black = new Color32(28, 28, 30);
        var parts = new List<(Mesh, Matrix4x4)>();
        var band = MeshBuilder.Cylinder(0.1f, 0.1f, 0.5f, 8, false);
        var disc = MeshBuilder.Cylinder(0.5f, 0.5f, 0.06f, 16);
        for (float d = PoleEvery; d < RaceTrackLayout.Perimeter - 1f; d += PoleEvery)
        {
            float s = RaceTrackLayout.FinishArc - d;
            var foot = RaceTrackLayout.PointAt(s, -inner - 0.6f);
            var dir = RaceTrackLayout.DirectionAt(s);
            var turn = Matrix4x4.CreateFromQuaternion(Engine.MathUtil.MathX.LookRotation(dir, Vector3.UnitY));
            // Stripes up the post, alternating red and white.
            for (int i = 0; i < 6; i++)
                parts.Add((Tint(band, i % 2 == 0 ? red : wh), Matrix4x4.CreateTranslation(foot + new Vector3(0, 0.25f + i * 0.5f, 0))));
            // A round board across the track's line of sight, red rim on white.
            parts.Add((Tint(disc, red), MeshParts.At(new(0, 0, 0), new(90, 0, 0)) * turn * Matrix4x4.CreateTranslation(foot + new Vector3(0, 3.4f, 0))));
            parts.Add((Tint(MeshBuilder.Cylinder(0.32f, 0.32f, 0.08f, 16), wh), MeshParts.At(new(0, 0, 0), new(90, 0, 0)) * turn * Matrix4x4.CreateTranslation(foot + new Vector3(0, 3.4f, 0))));
            if (Math.Abs(d - 2 * PoleEvery) < 1f)
            {
                // The marker board: a tall panel beside the pole.
                var at = foot - RaceTrackLayout.RightAt(s) * 1.6f;
                parts.Add((Tint(MeshBuilder.Box(new Vector3(1.4f, 2.2f, 0.12f)), yellow), turn * Matrix4x4.CreateTranslation(at + new Vector3(0, 3.2f, 0))));
                for (int k = 0; k < 2; k++)
                    parts.Add((Tint(MeshBuilder.Box(new Vector3(1.42f, 0.26f, 0.14f)), black), turn * Matrix4x4.CreateTranslation(at + new Vector3(0, 2.7f + k * 1.0f, 0))));
                parts.Add((Tint(MeshBuilder.Box(new Vector3(0.14f, 2.1f, 0.14f)), wh), Matrix4x4.CreateTranslation(at + new Vector3(0, 1.05f, 0))));
            }
        }
        return MeshBuilder.Combine("distance-poles", parts.ToArray());
    }

    // Stands along the home straight, outside the outer rail, centred a little past the finish.
    private const float StandFrom = -200f, StandTo = 60f, StandFront = 24f, TierDepth = 1.3f, TierRise = 0.62f;
    private const int Tiers = 14;

    private static Mesh Stands()
    {
        var concrete = new Color32(196, 196, 190);
        var roof = new Color32(90, 110, 140);
        var wall = new Color32(238, 238, 232);
        var parts = new List<(Mesh, Matrix4x4)>();
        float len = StandTo - StandFrom, cx = (StandFrom + StandTo) / 2;
        parts.Add(Box(new(len, 1.4f, 0.3f), new(cx, 0.7f, StandFront - 0.2f), wall));
        for (int t = 0; t < Tiers; t++)
        {
            float h = 1.4f + t * TierRise;
            parts.Add(Box(new(len, h, TierDepth), new(cx, h / 2, StandFront + TierDepth * (t + 0.5f)), concrete));
        }
        float back = StandFront + TierDepth * Tiers;
        float top = 1.4f + Tiers * TierRise;
        parts.Add(Box(new(len, top + 6f, 2f), new(cx, (top + 6f) / 2, back + 1f), wall));
        parts.Add(Box(new(len + 4, 0.5f, TierDepth * Tiers + 6f), new(cx, top + 6.2f, back - TierDepth * Tiers / 2 + 1f), roof, new(-6f, 0, 0)));
        for (float x = StandFrom; x <= StandTo + 0.1f; x += 26f)
            parts.Add(Box(new(0.6f, top + 6f, 0.6f), new(x, (top + 6f) / 2, StandFront + 2f), wall));
        // Buildings behind the stands for a skyline.
        for (int i = 0; i < 6; i++)
            parts.Add(Box(new(30f, 18f + i % 3 * 7, 20f), new(StandFrom + 20 + i * 45f, (18f + i % 3 * 7) / 2, back + 30f + i % 2 * 12), new Color32(180, 176, 170)));
        return MeshBuilder.Combine("stands", parts.ToArray());
    }

    /// <summary>Sections of the crowd sheet along the stands, and bands of it up the tiers.</summary>
    public const int CrowdColumns = 12, CrowdBands = 2;

    private static void Crowd(SceneObject scenery, Geometry g)
    {
        var texture = RaceTextures.Crowd();
        texture.Repeat = true;
        var material = new Material("crowd", Color.White, texture) { TextureScale = g.CrowdTiles };
        var crowd = scenery.CreateChild("Crowd");
        var sections = new MeshRenderer[g.Crowd.Length];
        for (int i = 0; i < sections.Length; i++) sections[i] = Renderer(crowd, "Section" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Crowd[i], material);
        // All sections share one material: the group draws the whole crowd at once.
        var group = crowd.AddComponent<MeshPartGroup>();
        foreach (var s in sections) group.Add(s);
        crowd.AddComponent<CrowdSway>().Sections = Array.ConvertAll(sections, s => s.Transform);
    }

    private static Mesh[] CrowdMesh(out Vector2 tiles)
    {
        // One slanted sheet resting on the tier edges, facing the track, cut into sections that move on their own.
        float y0 = 1.45f, y1 = 1.4f + Tiers * TierRise + 0.05f, z0 = StandFront + 0.1f, z1 = StandFront + TierDepth * Tiers - 0.1f;
        var n = Vector3.Normalize(new Vector3(0, z1 - z0, -(y1 - y0)));
        tiles = new Vector2((StandTo - StandFrom) / 9f, Tiers / 2.5f);
        var meshes = new Mesh[CrowdColumns * CrowdBands];
        for (int b = 0; b < CrowdBands; b++)
            for (int c = 0; c < CrowdColumns; c++)
            {
                // Cuts fall between whole figures (a texture tile holds a whole number of them), so none is split.
                float u0 = Cut(c, CrowdColumns, tiles.X), u1 = Cut(c + 1, CrowdColumns, tiles.X);
                float v0 = Cut(b, CrowdBands, tiles.Y * 8), v1 = Cut(b + 1, CrowdBands, tiles.Y * 8);
                float xa = StandTo - u0 * (StandTo - StandFrom), xb = StandTo - u1 * (StandTo - StandFrom);
                float ya = y0 + v0 * (y1 - y0), yb = y0 + v1 * (y1 - y0), za = z0 + v0 * (z1 - z0), zb = z0 + v1 * (z1 - z0);
                var mesh = new Mesh("crowd");
                mesh.SetData(
                    new[] { new Vector3(xa, ya, za), new Vector3(xb, ya, za), new Vector3(xb, yb, zb), new Vector3(xa, yb, zb) },
                    new[] { n, n, n, n },
                    new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1) },
                    new[] { 0, 1, 2, 0, 2, 3 });
                meshes[b * CrowdColumns + c] = mesh;
            }
        return meshes;
    }

    /// <summary>The k-th of n cuts across a span of <paramref name="units"/> repeats, rounded to a whole repeat (the last cut is the end).</summary>
    private static float Cut(int k, int n, float units) => k == n ? 1f : MathF.Round(units * k / n) / units;

    // The far form has the same trees with half the facets.
    private static Mesh Trees(bool far)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var trunk = Tint(MeshBuilder.Cylinder(0.35f, 0.25f, 4f, far ? 5 : 8, capped: !far), new Color32(100, 72, 48));
        var leaves = new[] { new Color32(52, 110, 52), new Color32(64, 128, 60), new Color32(44, 96, 56) };
        var crown = far ? MeshBuilder.Ellipsoid(new Vector3(3f, 3.6f, 3f), 8, 6) : MeshBuilder.Ellipsoid(new Vector3(3f, 3.6f, 3f), 12, 8);
        uint h = 12345;
        float Next() { h = h * 1664525u + 1013904223u; return (h >> 8) / 16777216f; }
        void Tree(float x, float z, float s)
        {
            parts.Add((trunk, MeshParts.At(new(x, 2f * s, z), default, new Vector3(s))));
            parts.Add((Tint(crown, leaves[(int)(Next() * 3) % 3]), MeshParts.At(new(x, (4f + 2.6f) * s, z), default, new Vector3(s))));
        }
        // Clumps in the infield, a line behind the back straight and round the turns.
        for (int i = 0; i < 14; i++) Tree(-150 + Next() * 300, -70 - Next() * 140, 0.9f + Next() * 0.5f);
        for (int i = 0; i < 34; i++) Tree(-420 + i * 25 + Next() * 8, -330 - Next() * 30, 1.1f + Next() * 0.6f);
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.PI * i / 15f, r = RaceTrackLayout.TurnRadius + 40 + Next() * 20;
            Tree(-RaceTrackLayout.StraightLength / 2 - r * MathF.Sin(a), -RaceTrackLayout.TurnRadius + r * MathF.Cos(a), 1.1f + Next() * 0.4f);
            Tree(RaceTrackLayout.StraightLength / 2 + r * MathF.Sin(a), -RaceTrackLayout.TurnRadius + r * MathF.Cos(a), 1.1f + Next() * 0.4f);
        }
        return MeshBuilder.Combine(far ? "trees-far" : "trees", parts.ToArray());
    }

    // Fair-weather clouds all round above the hills: each a cluster of flattened puffs.
    private static Mesh Clouds()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var puff = MeshBuilder.Ellipsoid(Vector3.One, 10, 6);
        var shades = new[] { new Color32(255, 255, 255), new Color32(240, 243, 248), new Color32(228, 233, 242) };
        for (int i = 0; i < 14; i++)
        {
            float a = (i + 0.35f * (i % 3)) / 14f * MathF.PI * 2;
            float dist = 950 + i % 4 * 110, height = 170 + i % 5 * 24;
            var c = new Vector3(MathF.Cos(a) * dist, height, -140 + MathF.Sin(a) * dist * 0.9f);
            var along = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
            float size = 38 + i % 3 * 14;
            for (int k = 0; k < 4; k++)
            {
                float t = k - 1.5f;
                var at = c + along * (t * size * 0.9f) + new Vector3(0, (k % 2) * size * 0.25f - MathF.Abs(t) * 4f, 0);
                var scale = new Vector3(size * (1.1f - 0.15f * MathF.Abs(t)), size * 0.42f, size * 0.8f);
                parts.Add((Tint(puff, shades[(i + k) % 3]), MeshParts.At(at, new(0, a * 180f / MathF.PI, 0), scale)));
            }
        }
        return MeshBuilder.Combine("clouds", parts.ToArray());
    }

    private static Mesh Hills()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        var hill = MeshBuilder.Ellipsoid(Vector3.One, 16, 8);
        var cols = new[] { new Color32(86, 120, 96), new Color32(100, 132, 104), new Color32(78, 108, 92) };
        for (int i = 0; i < 18; i++)
        {
            float a = i / 18f * MathF.PI * 2;
            var c = new Vector3(MathF.Cos(a) * 1100, -20, -140 + MathF.Sin(a) * 950);
            parts.Add((Tint(hill, cols[i % 3]), MeshParts.At(c, new(0, i * 37f, 0), new Vector3(260 + i % 4 * 60, 60 + i % 3 * 30, 160))));
        }
        return MeshBuilder.Combine("hills", parts.ToArray());
    }

    private static SceneObject FinishPost(SceneObject course, Texture2D white)
    {
        var finish = RaceTrackLayout.FinishPoint;
        var post = course.CreateChild("GauChun");
        post.Transform.LocalPosition = finish;
        float inner = RaceTrackLayout.InnerRailOffset, outer = RaceTrackLayout.OuterRailOffset;
        var red = new Color32(210, 30, 36);
        var wh = new Color32(250, 250, 250);
        // On the home straight the runners' right is +z: the inner rail lies at −z.
        var mesh = MeshBuilder.Combine("finish-post",
            (Tint(MeshBuilder.Cylinder(0.12f, 0.12f, 5f, 10), wh), MeshParts.At(new(0, 2.5f, -inner - 0.4f))),
            (Tint(MeshBuilder.Cylinder(0.9f, 0.9f, 0.08f, 24), red), MeshParts.At(new(0, 5.2f, -inner - 0.4f), new(0, 0, 90))),
            (Tint(MeshBuilder.Cylinder(0.55f, 0.55f, 0.1f, 24), wh), MeshParts.At(new(0, 5.2f, -inner - 0.4f), new(0, 0, 90))),
            (Tint(MeshBuilder.Cylinder(0.12f, 0.12f, 5f, 10), wh), MeshParts.At(new(0, 2.5f, outer + 0.5f))),
            (Tint(MeshBuilder.Box(new Vector3(1.0f, 0.9f, 1.0f)), wh), MeshParts.At(new(0, 5.4f, outer + 0.5f))),
            (Tint(MeshBuilder.Box(new Vector3(1.2f, 0.12f, 1.2f)), red), MeshParts.At(new(0, 5.9f, outer + 0.5f))),
            (Tint(MeshBuilder.Box(new Vector3(0.06f, 0.02f, inner + outer)), wh), MeshParts.At(new(0, 0.03f, (outer - inner) / 2))));
        var r = post.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material("finish-post", Color.White, white);

        var beam = post.CreateChild("FinishBeam");
        beam.Transform.LocalPosition = new Vector3(0, 3f, (outer - inner) / 2);
        beam.Transform.LocalEulerAngles = new Vector3(0, 90f, 0);
        var br = beam.AddComponent<MeshRenderer>();
        br.Mesh = MeshBuilder.Quad(inner + outer, 6f, "finish-beam");
        br.SharedMaterial = new Material("finish-beam", new Color(1f, 0.86f, 0.35f, 0.38f), white) { Unlit = true, Transparent = true, DoubleSided = true };
        return post;
    }
}
