using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.MathUtil;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// A horse with its jockey, facing +z with its feet on y = 0, about 2.5 m long: the runner model
/// of one lane. Meshes are made once and shared by every lane; materials are per runner so each
/// can wear its own coat, silks and number.
/// </summary>
public static class HorseModel
{
    /// <summary>Gallop sound resource.</summary>
    public const string GallopSound = "Sound/horse_gallop";

    private static readonly Lazy<Meshes> Shared = new(() => new Meshes());

    private static Task? s_prepared;

    /// <summary>
    /// Makes the shared runner meshes and clips on a worker (pure functions of nothing), so the
    /// first race scene built on the main thread finds them ready. Safe to call more than once.
    /// </summary>
    public static Task Prepare() => s_prepared ??= Task.Run(() => _ = Shared.Value);

    /// <summary>Builds the runner of lane index <paramref name="laneIndex"/> (0..11) under <paramref name="parent"/>.</summary>
    public static SceneObject Build(World world, SceneObject parent, int laneIndex)
    {
        var m = Shared.Value;
        var res = world.Resources;
        var root = parent.CreateChild("HorseMan" + laneIndex);
        var coat = new Material("coat", Color.White, res.Load<Texture2D>(RaceSceneContent.TexturePrefix + "coat_bay"));
        var silks = new Material("silks", Color.White, res.Load<Texture2D>(RaceSceneContent.TexturePrefix + "rider" + (laneIndex + 1).ToString("D3")));
        var number = new Material("number", Color.White, res.Load<Texture2D>(RaceSceneContent.TexturePrefix + "number_mark" + (laneIndex + 1).ToString("D2")));
        // Parts in plain colours ride on one vertex-coloured mesh per bone: a few draw calls per runner.
        var plain = new Material("rider", Color.White, m.White);

        var body = root.CreateChild("Horse_Bip01");
        var bodyRenderer = Part(body, "horse_body", g => g.Body, coat, Vector3.Zero);
        bodyRenderer.BlobShadowRadius = 1.15f;
        Part(body, "horse_chun", g => g.Cloth, number, new Vector3(0, 1.5f, 0.02f));

        var neck = Bone(body, "Neck", new Vector3(0, 1.62f, 0.78f));
        Part(neck, "horse_neck", g => g.Neck, coat, Vector3.Zero);
        var head = Bone(neck, "Head", new Vector3(0, 0.62f, 0.42f));
        Part(head, "horse_head", g => g.Head, coat, Vector3.Zero);

        var tail = Bone(body, "Tail", new Vector3(0, 1.62f, -0.98f));
        // Its dark hair is in its vertex colours, so it draws with the rider's plain parts.
        Part(tail, "tail", g => g.Tail, plain, Vector3.Zero);

        var legRoots = new[] { new Vector3(-0.19f, 1.3f, 0.62f), new Vector3(0.19f, 1.3f, 0.62f), new Vector3(-0.19f, 1.36f, -0.64f), new Vector3(0.19f, 1.36f, -0.64f) };
        for (int l = 0; l < 4; l++)
        {
            bool front = l < 2;
            var leg = Bone(body, HorseClips.Legs[l], legRoots[l]);
            Part(leg, "upper", g => front ? g.FrontUpper : g.HindUpper, coat, Vector3.Zero);
            var knee = Bone(leg, "Knee", new Vector3(0, front ? -0.6f : -0.64f, front ? 0 : -0.04f));
            Part(knee, "lower", g => front ? g.FrontLower : g.HindLower, coat, Vector3.Zero);
        }

        var rider = Bone(body, "Rider_Bip01", HorseClips.RiderRest);
        Part(rider, "rider_polygon", g => g.Torso, silks, Vector3.Zero);
        Part(rider, "rider_body", g => g.RiderBody, plain, Vector3.Zero);
        Part(rider, "rider_cap", g => g.Cap, number, new Vector3(0, 0.6f, 0.4f));
        var armL = Bone(rider, "Arm_L", new Vector3(-0.19f, 0.46f, 0.3f));
        var armR = Bone(rider, "Arm_R", new Vector3(0.19f, 0.46f, 0.3f));
        Part(armL, "rider_arm", g => g.ArmL, silks, Vector3.Zero);
        Part(armR, "rider_arm", g => g.ArmR, silks, Vector3.Zero);

        // One draw per material instead of one per bone: the parts stay where the clips move them.
        MeshPartGroup.ByMaterial(root, body.GetComponentsInChildren<MeshRenderer>(true));

        var follow = root.AddComponent<LookFollower>();
        follow.Source = bodyRenderer;
        follow.Target = coat;
        var silkFollow = root.AddComponent<LookFollower>();
        silkFollow.Source = rider.FindChild("rider_polygon")!.GetComponent<MeshRenderer>();
        silkFollow.Target = silks;

        var headCap = root.CreateChild("HeadCap");
        headCap.Transform.LocalPosition = new Vector3(0, 3.55f, 0.3f);
        var capImg = headCap.CreateChild("CapImg");
        var capRenderer = capImg.AddComponent<MeshRenderer>();
        capRenderer.Mesh = m.Full.Badge;
        capRenderer.SharedMaterial = new Material("headcap", Color.White, res.Load<Texture2D>(RaceSceneContent.LaneTexturePrefix + (laneIndex + 1))) { Unlit = true, Transparent = true, DoubleSided = true };
        capImg.AddComponent<FaceCamera>();
        headCap.SetActive(false);

        var dust = root.CreateChild("DustStorm");
        dust.Transform.LocalPosition = new Vector3(0, 0.15f, -0.9f);
        dust.Transform.LocalEulerAngles = new Vector3(-60f, 180f, 0);
        var em = dust.AddComponent<ParticleEmitter>();
        // Few, small puffs: overlapping see-through quads are what a software rasteriser pays for.
        em.EmissionRate = 9f;
        em.MaxParticles = 16;
        em.LifetimeMin = 0.5f;
        em.LifetimeMax = 0.9f;
        em.SpeedMin = 0.6f;
        em.SpeedMax = 2.0f;
        em.SizeMin = 0.3f;
        em.SizeMax = 0.5f;
        em.EndSizeFactor = 2.2f;
        em.Gravity = -0.2f;
        em.Drag = 1.2f;
        em.ConeAngle = 35f;
        em.ShapeRadius = 0.4f;
        em.Texture = m.Puff;
        em.StartColor = new Color(0.72f, 0.58f, 0.42f, 0.55f);
        em.EndColor = new Color(0.78f, 0.66f, 0.52f, 0f);

        var ani = root.AddComponent<Animation>();
        foreach (var clip in m.Clips) ani.AddClip(clip);
        ani.Clip = m.Clips[0];

        var audio = root.AddComponent<AudioSource>();
        audio.Clip = res.Load<AudioClip>(GallopSound);
        audio.Loop = true;
        audio.SpatialBlend = 1f;
        audio.MinDistance = 5f;
        audio.MaxDistance = 120f;
        audio.Volume = 0.6f;
        return root;
    }

    private static SceneObject Bone(SceneObject parent, string name, Vector3 local)
    {
        var b = parent.CreateChild(name);
        b.Transform.LocalPosition = local;
        return b;
    }

    private static MeshRenderer Part(SceneObject parent, string name, Func<Geometry, Mesh> mesh, Material mat, Vector3 local)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        var m = Shared.Value;
        r.Mesh = mesh(m.Full);
        r.LowDetailMesh = mesh(m.Low);
        // Where the view is 8 m tall a runner stands over two hundred pixels high: nearer than that the facets would show.
        r.LowDetailViewHeight = 8f;
        // Where it is 24 m tall, some seventy pixels.
        r.FarDetailMesh = mesh(m.Far);
        r.FarDetailViewHeight = 24f;
        r.SharedMaterial = mat;
        return r;
    }

    private static Matrix4x4 At(Vector3 pos, Vector3 euler = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(pos);

    private sealed class Meshes
    {
        public readonly Geometry Full = new(0);
        // Runners a little off cover a hundred pixels or so: a quarter of the faces looks the same there;
        // far ones a few dozen, where a sixth does.
        public readonly Geometry Low = new(1);
        public readonly Geometry Far = new(2);
        public readonly Texture2D White = RaceTextures.White("race/horse-white");
        public readonly Texture2D Puff = RaceTextures.Puff();
        public readonly IReadOnlyList<AnimationClip> Clips = HorseClips.BuildAll();
    }

    private sealed class Geometry
    {
        public readonly Mesh Body, Cloth, Neck, Head, Tail, FrontUpper, HindUpper, FrontLower, HindLower;
        public readonly Mesh Torso, RiderBody, Cap, ArmL, ArmR, Badge;

        public Geometry(int level)
        {
            // Segments around and rings along, named as for a runner filling the screen: three quarters
            // of that for the near model (never taller than half the screen, where smooth shading hides
            // the difference), halved for the low model, thirded for the far one.
            int S(int n) => level switch { 0 => Math.Max(6, n * 3 / 4), 1 => Math.Max(5, n / 2), _ => Math.Max(4, n / 3) };
            int R(int n) => level switch { 0 => Math.Max(3, n * 3 / 4), 1 => Math.Max(2, n / 2), _ => Math.Max(2, n / 3) };
            var e = (Vector3 r) => MeshBuilder.Ellipsoid(r, S(16), R(12));
            // Parts a hand's width across (muzzle, tail, cap) show no more faces at 300 pixels than this.
            var small = (Vector3 r) => MeshBuilder.Ellipsoid(r, S(10), R(8));
            // Vertex colours multiply the runner's coat or silks picture: near-black reads as hoof, mane or tack on any coat.
            var hair = new Color32(70, 52, 40);
            var black = new Color32(40, 38, 36);
            var tack = new Color32(64, 40, 28);
            // Parts that are closed solids combine without the faces one buries in another (the head's
            // open tack rings are not, so it keeps all of its own).
            Body = MeshBuilder.CombineSolids("horse_body",
                (e(new(0.34f, 0.4f, 0.78f)), At(new(0, 1.5f, -0.02f))),
                (e(new(0.32f, 0.42f, 0.42f)), At(new(0, 1.52f, 0.5f), new(-8, 0, 0))),     // chest
                (e(new(0.35f, 0.42f, 0.42f)), At(new(0, 1.56f, -0.55f))),                  // quarters
                (e(new(0.24f, 0.34f, 0.3f)), At(new(0, 1.3f, 0.6f))),                     // forearm tops
                (e(new(0.26f, 0.36f, 0.34f)), At(new(0, 1.34f, -0.62f))),                 // gaskin tops
                (MeshParts.Tint(e(new(0.2f, 0.06f, 0.26f)), tack), At(new(0, 1.84f, 0.1f)))); // saddle
            Cloth = MeshBuilder.Box(new Vector3(0.74f, 0.5f, 0.72f), "horse_chun");
            Neck = MeshBuilder.CombineSolids("horse_neck",
                (e(new(0.2f, 0.48f, 0.25f)), At(new(0, 0.3f, 0.2f), new(38, 0, 0))),
                (MeshParts.Tint(MeshBuilder.Box(new Vector3(0.07f, 0.82f, 0.13f)), hair), At(new(0, 0.42f, 0.03f), new(38, 0, 0))));
            Head = MeshBuilder.Combine("horse_head",
                (e(new(0.14f, 0.16f, 0.3f)), At(new(0, 0.0f, 0.16f), new(50, 0, 0))),
                (MeshParts.Tint(small(new(0.11f, 0.12f, 0.14f)), new Color32(150, 130, 120)), At(new(0, -0.2f, 0.36f), new(50, 0, 0))),   // muzzle
                (MeshBuilder.Cylinder(0.045f, 0.0f, 0.2f, S(8)), At(new(-0.08f, 0.2f, -0.02f), new(-10, 0, -12))),
                (MeshBuilder.Cylinder(0.045f, 0.0f, 0.2f, S(8)), At(new(0.08f, 0.2f, -0.02f), new(-10, 0, 12))),
                (MeshParts.Tint(MeshBuilder.Cylinder(0.155f, 0.155f, 0.04f, S(16), false), tack), At(new(0, 0.02f, 0.1f), new(50, 0, 0))),
                (MeshParts.Tint(MeshBuilder.Cylinder(0.125f, 0.125f, 0.04f, S(16), false), tack), At(new(0, -0.16f, 0.3f), new(-40, 0, 0))));
            Tail = MeshParts.Tint(MeshBuilder.CombineSolids("tail",
                (MeshBuilder.Capsule(0.07f, 0.36f, S(10), R(4)), At(new(0, -0.05f, -0.12f), new(-55, 0, 0))),
                (small(new(0.1f, 0.42f, 0.12f)), At(new(0, -0.42f, -0.32f), new(-18, 0, 0)))), new Color32(41, 28, 20));
            var hoof = MeshParts.Tint(MeshBuilder.Cylinder(0.07f, 0.062f, 0.1f, S(10)), black);
            FrontUpper = MeshBuilder.Transformed(MeshBuilder.Capsule(0.1f, 0.68f, S(10), R(4)), At(new(0, -0.3f, 0)), "upper");
            HindUpper = MeshBuilder.Transformed(MeshBuilder.Capsule(0.13f, 0.72f, S(10), R(4)), At(new(0, -0.32f, 0.0f)), "upper");
            FrontLower = MeshBuilder.CombineSolids("lower", (MeshBuilder.Capsule(0.058f, 0.66f, S(8), R(3)), At(new(0, -0.32f, 0))), (hoof, At(new(0, -0.65f, 0))));
            HindLower = MeshBuilder.CombineSolids("lower", (MeshBuilder.Capsule(0.06f, 0.7f, S(8), R(3)), At(new(0, -0.33f, 0))), (hoof, At(new(0, -0.67f, 0))));

            Torso = MeshBuilder.Transformed(e(new(0.2f, 0.3f, 0.15f)), At(new(0, 0.3f, 0.18f), new(62, 0, 0)), "rider_polygon");
            var breeches = new Color32(242, 242, 238);
            var skin = new Color32(220, 172, 136);
            RiderBody = MeshBuilder.CombineSolids("rider_body",
                (MeshParts.Tint(MeshBuilder.Capsule(0.075f, 0.46f, S(8), R(3)), breeches), At(new(-0.26f, 0.05f, 0.16f), new(-70, 0, 8))),
                (MeshParts.Tint(MeshBuilder.Capsule(0.075f, 0.46f, S(8), R(3)), breeches), At(new(0.26f, 0.05f, 0.16f), new(-70, 0, -8))),
                (MeshParts.Tint(MeshBuilder.Capsule(0.06f, 0.36f, S(8), R(3)), black), At(new(-0.32f, -0.13f, 0.24f), new(30, 0, 0))),
                (MeshParts.Tint(MeshBuilder.Capsule(0.06f, 0.36f, S(8), R(3)), black), At(new(0.32f, -0.13f, 0.24f), new(30, 0, 0))),
                (MeshParts.Tint(MeshBuilder.Sphere(0.12f, S(12), R(8)), skin), At(new(0, 0.56f, 0.4f))));
            Cap = MeshBuilder.CombineSolids("rider_cap",
                (small(new(0.135f, 0.1f, 0.145f)), At(new(0, 0.02f, 0))),
                (small(new(0.09f, 0.015f, 0.08f)), At(new(0, -0.02f, 0.13f))));
            var arm = MeshBuilder.Capsule(0.055f, 0.52f, S(8), R(3));
            var glove = MeshParts.Tint(MeshBuilder.Sphere(0.05f, S(8), R(6)), new Color32(235, 235, 235));
            ArmL = MeshBuilder.CombineSolids("rider_arm", (arm, At(new(0, -0.14f, 0.21f), new(60, 0, 0))), (glove, At(new(0, -0.28f, 0.42f))));
            ArmR = MeshBuilder.CombineSolids("rider_arm", (arm, At(new(0, -0.14f, 0.21f), new(60, 0, 0))), (glove, At(new(0, -0.28f, 0.42f))),
                (MeshParts.Tint(MeshBuilder.Cylinder(0.012f, 0.008f, 0.7f, S(6)), black), At(new(0, 0.02f, 0.3f), new(-25, 0, 0))));
            Badge = MeshBuilder.Quad(0.9f, 0.9f, "badge");
        }
    }
}
