using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// The course overview in the top-right corner: a miniature oval drawn by its own orthographic
/// camera on a layer of its own, far from the course. "AniRoot/Minimap" + distance carries a clip
/// "Take 001" as long as that distance's track path clip, moving "Move" from the gate to the
/// finish; "FirstCap/CapImg" is the leader's lane badge.
/// </summary>
public static class RaceMinimap
{
    /// <summary>Render layer of the minimap's objects.</summary>
    public const int Layer = 8;

    // Everything in the miniature is drawn K times larger than first laid out, so the leader badge's
    // fixed 22-unit lift stays a short hop above the marker and never leaves the map's panel.
    private const float K = 3f;

    /// <summary>Miniature units per course metre.</summary>
    public const float Scale = 0.14f * K;

    /// <summary>Where the minimap lives, out of sight of the race camera.</summary>
    public static readonly Vector3 Origin = new(0, -3000f, 0);

    /// <summary>The course point at arc s in the minimap's local plane, seen as from the stands (home straight at the bottom).</summary>
    public static Vector3 MapPoint(float s, float offset = 0f)
    {
        var p = RaceTrackLayout.PointAt(s, offset);
        return new Vector3(-p.X * Scale, -p.Z * Scale, 0);
    }

    /// <summary>Builds the minimap under <paramref name="parent"/>.</summary>
    public static SceneObject Build(World world, SceneObject parent, IReadOnlyList<int> distances)
    {
        var root = parent.CreateChild("Minimap");
        root.Transform.Position = Origin;
        var white = RaceTextures.White("race/minimap-white");

        var camObj = root.CreateChild("MinimapCamera");
        // Far back, so the back-to-front sort of the see-through panel and the badge follows their depth.
        camObj.Transform.LocalPosition = new Vector3(0, 6f * K, -400f);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 44f * K;
        cam.NearClip = 300f;
        cam.FarClip = 500f;
        cam.Clear = CameraClear.DepthOnly;
        cam.CullingMask = 1 << Layer;
        cam.Depth = 10;
        // Draws into a box of fixed UI size at the top-right corner, wherever the window's edges are.
        camObj.AddComponent<Playback.MinimapViewport>().m_Camera = cam;

        Flat(root, "Panel", MeshBuilder.Quad(160f * K, 100f * K), new Vector3(0, 6f * K, 6f), new Material("minimap-panel", new Color(0.05f, 0.1f, 0.16f, 0.62f), white) { Unlit = true, Transparent = true });
        var band = new List<Vector3>();
        int n = 160;
        for (int i = 0; i < n; i++) band.Add(MapPoint(RaceTrackLayout.Perimeter * i / n));
        var trackMesh = MeshBuilder.Extrude(band, new[] { new Vector2(-2.2f * K, 0), new Vector2(2.2f * K, 0) }, false, true, up: -Vector3.UnitZ, name: "minimap-track");
        Flat(root, "Track", trackMesh, new Vector3(0, 0, 2f), new Material("minimap-track", new Color(0.82f, 0.66f, 0.46f), white) { Unlit = true });
        Flat(root, "Infield", Stadium(), new Vector3(0, 0, 3f), new Material("minimap-infield", new Color(0.3f, 0.62f, 0.3f), white) { Unlit = true });
        var finish = MapPoint(RaceTrackLayout.FinishArc);
        Flat(root, "Finish", MeshBuilder.Quad(1.2f * K, 7f * K), finish + new Vector3(0, 0, 1f), new Material("minimap-finish", Color.White, white) { Unlit = true });

        var aniRoot = root.CreateChild("AniRoot");
        var dot = MeshBuilder.Quad(8f * K, 8f * K, "minimap-dot");
        var dotMat = new Material("minimap-dot", new Color(1f, 0.25f, 0.2f), RaceTextures.Puff()) { Unlit = true, Transparent = true };
        var startMat = new Material("minimap-start", new Color(0.95f, 0.95f, 0.3f), white) { Unlit = true };
        foreach (int d in distances)
        {
            var course = aniRoot.CreateChild("Minimap" + d);
            float start = RaceTrackLayout.StartArc(d);
            Flat(course, "Start", MeshBuilder.Quad(1.2f * K, 6f * K), MapPoint(start) + new Vector3(0, 0, 1f), startMat);
            var move = course.CreateChild("Move");
            move.Transform.LocalPosition = MapPoint(start);
            var mr = move.CreateChild("Dot").AddComponent<MeshRenderer>();
            mr.Mesh = dot;
            mr.SharedMaterial = dotMat;
            mr.Owner.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
            float length = TrackPathTemplate.ClipLength(d);
            var clip = AnimationClip.FromFunction(TrackPathTemplate.ClipName, length, "Move",
                t => new BonePose(MapPoint(start + t * TrackPathTemplate.MetresPerClipSecond)), 4f, WrapMode.Once);
            var ani = course.AddComponent<Animation>();
            ani.CullingType = AnimationCullingType.WhenWatched;
            ani.AddClip(clip);
            ani.Clip = clip;
            course.SetActive(false);
        }

        var firstCap = root.CreateChild("FirstCap");
        var capImg = firstCap.CreateChild("CapImg");
        capImg.Transform.LocalPosition = new Vector3(0, 0, -2f);
        var cr = capImg.AddComponent<MeshRenderer>();
        cr.Mesh = MeshBuilder.Quad(15f * K, 15f * K, "minimap-cap");
        cr.SharedMaterial = new Material("minimap-cap", Color.White, world.Resources.Load<Texture2D>(RaceSceneContent.LaneTexturePrefix + "1")) { Unlit = true, Transparent = true };
        firstCap.SetActive(false);

        SetLayer(root, Layer);
        return root;
    }

    private static void Flat(SceneObject parent, string name, Mesh mesh, Vector3 local, Material mat)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
    }

    // The infield as a filled oval inside the inner edge of the miniature track.
    private static Mesh Stadium()
    {
        int n = 96;
        var pos = new Vector3[n + 1];
        var tris = new int[n * 3];
        for (int i = 0; i < n; i++)
        {
            // Inside the inner edge of the miniature track, toward the infield.
            pos[i + 1] = MapPoint(RaceTrackLayout.Perimeter * i / n, -14f);
            tris[i * 3] = 0;
            // Wound to face the minimap camera at −z: back faces are culled.
            tris[i * 3 + 1] = (i + 1) % n + 1;
            tris[i * 3 + 2] = i + 1;
        }
        var normals = new Vector3[n + 1];
        Array.Fill(normals, -Vector3.UnitZ);
        var mesh = new Mesh("minimap-infield");
        mesh.SetData(pos, normals, new Vector2[n + 1], tris);
        return mesh;
    }

    internal static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }
}
