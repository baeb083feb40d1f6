/*
 * Assembles one runner as a tree of scene objects: bones carry the pivots, and leaf parts under
 * them carry a mesh and a material. Build takes meshes, clips and two textures from a single
 * Meshes instance, created on the first call, and makes new materials for each runner. The
 * skeleton must agree with HorseClips, which supplies the leg names, the rider's rest position and
 * the clips. Most parts are modelled relative to their bone's pivot, so moving a pivot in Build
 * usually means adjusting vertices in Meshes too.
 */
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

    /// <summary>
    /// Lazy runs the factory once, even when several threads ask first. If that factory throws, the
    /// same exception is thrown again on later calls, so a failed first build is not retried.
    /// </summary>
    private static readonly Lazy<Meshes> Shared = new(() => new Meshes());

    /// <summary>Builds the runner of lane index <paramref name="laneIndex"/> (0..11) under <paramref name="parent"/>.</summary>
    public static SceneObject Build(World world, SceneObject parent, int laneIndex)
    {
        var m = Shared.Value;
        var res = world.Resources;
        var root = parent.CreateChild("HorseMan" + laneIndex);
        // File numbers start at 1 while lanes start at 0, with different padding for each set:
        // lane 0 loads "rider001" and "number_mark01", lane 11 loads "rider012" and
        // "number_mark12". The bay coat is the same texture for each lane.
        var coat = new Material("coat", Color.White, res.Load<Texture2D>(RaceSceneContent.TexturePrefix + "coat_bay"));
        var silks = new Material("silks", Color.White, res.Load<Texture2D>(RaceSceneContent.TexturePrefix + "rider" + (laneIndex + 1).ToString("D3")));
        var number = new Material("number", Color.White, res.Load<Texture2D>(RaceSceneContent.TexturePrefix + "number_mark" + (laneIndex + 1).ToString("D2")));
        var dark = new Material("hair", new Color(0.16f, 0.11f, 0.08f), m.White);
        var hoof = new Material("hoof", new Color(0.16f, 0.15f, 0.14f), m.White);
        var white = new Material("breeches", new Color(0.95f, 0.95f, 0.93f), m.White);
        var skin = new Material("skin", new Color(0.86f, 0.67f, 0.53f), m.White);
        var tack = new Material("tack", new Color(0.25f, 0.16f, 0.1f), m.White);

        // The body stays at the root's origin because its mesh is already modelled at standing
        // height, about y = 1.5. The pivots below are therefore heights above the ground.
        var body = root.CreateChild("Horse_Bip01");
        var bodyRenderer = Part(body, "horse_body", m.Body, coat, Vector3.Zero);
        bodyRenderer.BlobShadowRadius = 1.5f;
        Part(body, "horse_chun", m.Cloth, number, new Vector3(0, 1.5f, 0.02f));
        Part(body, "saddle", m.Saddle, tack, new Vector3(0, 1.84f, 0.1f));

        // Offsets add up along the chain. With nothing rotated, the head pivot lies at (0, 1.62 +
        // 0.62, 0.78 + 0.42) = (0, 2.24, 1.2), and turning the neck carries the head, mane and
        // bridle along.
        var neck = Bone(body, "Neck", new Vector3(0, 1.62f, 0.78f));
        Part(neck, "horse_neck", m.Neck, coat, Vector3.Zero);
        Part(neck, "mane", m.Mane, dark, Vector3.Zero);
        var head = Bone(neck, "Head", new Vector3(0, 0.62f, 0.42f));
        Part(head, "horse_head", m.Head, coat, Vector3.Zero);
        Part(head, "bridle", m.Bridle, tack, Vector3.Zero);

        var tail = Bone(body, "Tail", new Vector3(0, 1.62f, -0.98f));
        Part(tail, "tail", m.Tail, dark, Vector3.Zero);

        // The order has to match HorseClips.Legs: the front pair comes first, then the hind pair,
        // with negative x first in each. The loop relies on it when it treats indexes 0 and 1 as
        // front legs.
        var legRoots = new[] { new Vector3(-0.19f, 1.3f, 0.62f), new Vector3(0.19f, 1.3f, 0.62f), new Vector3(-0.19f, 1.36f, -0.64f), new Vector3(0.19f, 1.36f, -0.64f) };
        for (int l = 0; l < 4; l++)
        {
            bool front = l < 2;
            var leg = Bone(body, HorseClips.Legs[l], legRoots[l]);
            Part(leg, "upper", front ? m.FrontUpper : m.HindUpper, coat, Vector3.Zero);
            // The drops are chosen so that hooves reach the ground. Front: 1.3 - 0.6 - 0.65 =
            // 0.05; hind: 1.36 - 0.64 - 0.67 = 0.05, which is half the hoof's 0.1 height. Changing
            // one length means rebalancing the others. The four knees share a name and are told
            // apart by their parent leg.
            var knee = Bone(leg, "Knee", new Vector3(0, front ? -0.6f : -0.64f, front ? 0 : -0.04f));
            Part(knee, "lower", front ? m.FrontLower : m.HindLower, coat, Vector3.Zero);
            Part(knee, "hoof", m.Hoof, hoof, new Vector3(0, front ? -0.65f : -0.67f, 0));
        }

        var rider = Bone(body, "Rider_Bip01", HorseClips.RiderRest);
        Part(rider, "rider_polygon", m.Torso, silks, Vector3.Zero);
        Part(rider, "rider_legs", m.RiderLegs, white, Vector3.Zero);
        Part(rider, "rider_boots", m.Boots, hoof, Vector3.Zero);
        Part(rider, "rider_face", m.RiderHead, skin, new Vector3(0, 0.56f, 0.4f));
        // The cap uses the same number material as the saddle cloth, so a change to that material
        // shows on both.
        Part(rider, "rider_cap", m.Cap, number, new Vector3(0, 0.6f, 0.4f));
        var armL = Bone(rider, "Arm_L", new Vector3(-0.19f, 0.46f, 0.3f));
        var armR = Bone(rider, "Arm_R", new Vector3(0.19f, 0.46f, 0.3f));
        Part(armL, "rider_arm", m.Arm, silks, Vector3.Zero);
        Part(armR, "rider_arm", m.Arm, silks, Vector3.Zero);
        // The hand offset is twice the arm mesh's centre offset of (0, -0.14, 0.21), which puts
        // the hand at the far end of the arm from the shoulder pivot. The whip uses the same
        // offset so that it sits in the right hand and swings with that arm.
        Part(armL, "hand", m.Hand, white, new Vector3(0, -0.28f, 0.42f));
        Part(armR, "hand", m.Hand, white, new Vector3(0, -0.28f, 0.42f));
        Part(armR, "whip", m.Whip, hoof, new Vector3(0, -0.28f, 0.42f));

        // Each follower pairs one renderer with a material that several parts share: the body
        // stands for neck, head and legs, the torso for both arms.
        var follow = root.AddComponent<LookFollower>();
        follow.Source = bodyRenderer;
        follow.Target = coat;
        var silkFollow = root.AddComponent<LookFollower>();
        // Finds the torso by the name given above, so rename both together or the lookup fails
        // here.
        silkFollow.Source = rider.FindChild("rider_polygon")!.GetComponent<MeshRenderer>();
        silkFollow.Target = silks;

        // The badge above the rider starts hidden and has to be activated by whoever wants it
        // shown. Its texture number is not padded: lane 0 uses "1".
        var headCap = root.CreateChild("HeadCap");
        headCap.Transform.LocalPosition = new Vector3(0, 3.55f, 0.3f);
        var capImg = headCap.CreateChild("CapImg");
        var capRenderer = capImg.AddComponent<MeshRenderer>();
        capRenderer.Mesh = m.Badge;
        capRenderer.SharedMaterial = new Material("headcap", Color.White, res.Load<Texture2D>(RaceSceneContent.LaneTexturePrefix + (laneIndex + 1))) { Unlit = true, Transparent = true, DoubleSided = true };
        capImg.AddComponent<FaceCamera>();
        headCap.SetActive(false);

        var dust = root.CreateChild("DustStorm");
        dust.Transform.LocalPosition = new Vector3(0, 0.15f, -0.9f);
        dust.Transform.LocalEulerAngles = new Vector3(-60f, 180f, 0);
        var em = dust.AddComponent<ParticleEmitter>();
        // At 22 particles a second living at most 1.3 seconds, about 29 are alive at once, well
        // below the limit of 64. Raising rate or lifetime far enough would make that limit cut the
        // trail short.
        em.EmissionRate = 22f;
        em.MaxParticles = 64;
        em.LifetimeMin = 0.6f;
        em.LifetimeMax = 1.3f;
        em.SpeedMin = 0.6f;
        em.SpeedMax = 2.0f;
        em.SizeMin = 0.35f;
        em.SizeMax = 0.7f;
        em.EndSizeFactor = 3f;
        em.Gravity = -0.2f;
        em.Drag = 1.2f;
        em.ConeAngle = 35f;
        em.ShapeRadius = 0.4f;
        em.Texture = m.Puff;
        em.StartColor = new Color(0.72f, 0.58f, 0.42f, 0.55f);
        em.EndColor = new Color(0.78f, 0.66f, 0.52f, 0f);

        var ani = root.AddComponent<Animation>();
        foreach (var clip in m.Clips) ani.AddClip(clip);
        // The first clip becomes the default, so the order of HorseClips.BuildAll matters and an
        // empty list would throw here.
        ani.Clip = m.Clips[0];

        // The gallop loop is only set up here; Build does not start it.
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = res.Load<AudioClip>(GallopSound);
        audio.Loop = true;
        audio.SpatialBlend = 1f;
        audio.MinDistance = 5f;
        audio.MaxDistance = 120f;
        audio.Volume = 0.6f;
        return root;
    }

    /// <summary>
    /// A pivot without a renderer: rotating it turns whatever hangs below it around this point.
    /// </summary>
    private static SceneObject Bone(SceneObject parent, string name, Vector3 local)
    {
        var b = parent.CreateChild(name);
        b.Transform.LocalPosition = local;
        return b;
    }

    /// <summary>
    /// Returns the renderer rather than the object, so that Build can set the body's shadow and use
    /// it as a follower's source.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 local)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the factors apply left to right: scale, turn
    /// about the mesh's own centre, then move. Another order would swing the mesh around the pivot.
    /// Scale is nullable because a default Vector3 is zero and would flatten the mesh to a point.
    /// </summary>
    private static Matrix4x4 At(Vector3 pos, Vector3 euler = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(pos);

    /// <summary>
    /// Holds what the lanes share, so changing a mesh or texture here at run time affects every
    /// runner. The field initialisers run before the constructor body.
    /// </summary>
    private sealed class Meshes
    {
        public readonly Mesh Body, Cloth, Saddle, Neck, Mane, Head, Bridle, Tail, FrontUpper, HindUpper, FrontLower, HindLower, Hoof;
        public readonly Mesh Torso, RiderLegs, Boots, RiderHead, Cap, Arm, Hand, Whip, Badge;
        public readonly Texture2D White = RaceTextures.White("race/horse-white");
        public readonly Texture2D Puff = RaceTextures.Puff();
        public readonly IReadOnlyList<AnimationClip> Clips = HorseClips.BuildAll();

        public Meshes()
        {
            var e = (Vector3 r) => MeshBuilder.Ellipsoid(r, 20, 14);
            // Overlapping ellipsoids form the trunk. The last two sit almost on the leg pivots,
            // (1.3, 0.6) against (1.3, 0.62) in y and z at the front, and so cover the joints when
            // the legs swing; move them along with legRoots.
            Body = MeshBuilder.Combine("horse_body",
                (e(new(0.34f, 0.4f, 0.78f)), At(new(0, 1.5f, -0.02f))),
                (e(new(0.32f, 0.42f, 0.42f)), At(new(0, 1.52f, 0.5f), new(-8, 0, 0))),     // chest
                (e(new(0.35f, 0.42f, 0.42f)), At(new(0, 1.56f, -0.55f))),                  // quarters
                (e(new(0.24f, 0.34f, 0.3f)), At(new(0, 1.3f, 0.6f))),                     // forearm tops
                (e(new(0.26f, 0.36f, 0.34f)), At(new(0, 1.34f, -0.62f))));                // gaskin tops
            Cloth = MeshBuilder.Box(new Vector3(0.74f, 0.5f, 0.72f), "horse_chun");
            Saddle = MeshBuilder.Transformed(e(new(0.2f, 0.06f, 0.26f)), Matrix4x4.Identity, "saddle");
            Neck = MeshBuilder.Combine("horse_neck",
                (e(new(0.2f, 0.48f, 0.25f)), At(new(0, 0.3f, 0.2f), new(38, 0, 0))));
            // The mane has the neck's 38 degree tilt so that it runs along the crest; change both
            // together.
            Mane = MeshBuilder.Transformed(MeshBuilder.Box(new Vector3(0.07f, 0.82f, 0.13f)), At(new(0, 0.42f, 0.03f), new(38, 0, 0)), "mane");
            // The two cylinders with one radius of 0 are cones for the ears, mirrored in x and in
            // their outward tilt.
            Head = MeshBuilder.Combine("horse_head",
                (e(new(0.14f, 0.16f, 0.3f)), At(new(0, 0.0f, 0.16f), new(50, 0, 0))),
                (e(new(0.11f, 0.12f, 0.14f)), At(new(0, -0.2f, 0.36f), new(50, 0, 0))),   // muzzle
                (MeshBuilder.Cylinder(0.045f, 0.0f, 0.2f, 8), At(new(-0.08f, 0.2f, -0.02f), new(-10, 0, -12))),
                (MeshBuilder.Cylinder(0.045f, 0.0f, 0.2f, 8), At(new(0.08f, 0.2f, -0.02f), new(-10, 0, 12))));
            Bridle = MeshBuilder.Combine("bridle",
                (MeshBuilder.Cylinder(0.155f, 0.155f, 0.04f, 16, false), At(new(0, 0.02f, 0.1f), new(50, 0, 0))),
                (MeshBuilder.Cylinder(0.125f, 0.125f, 0.04f, 16, false), At(new(0, -0.16f, 0.3f), new(-40, 0, 0))));
            Tail = MeshBuilder.Combine("tail",
                (MeshBuilder.Capsule(0.07f, 0.36f, 10, 4), At(new(0, -0.05f, -0.12f), new(-55, 0, 0))),
                (e(new(0.1f, 0.42f, 0.12f)), At(new(0, -0.42f, -0.32f), new(-18, 0, 0))));
            // Each upper leg is centred about halfway down to its knee, -0.3 of 0.6 in front and
            // -0.32 of 0.64 behind, so the capsule spans from pivot to pivot.
            FrontUpper = MeshBuilder.Transformed(MeshBuilder.Capsule(0.1f, 0.68f, 12, 4), At(new(0, -0.3f, 0)), "upper");
            HindUpper = MeshBuilder.Transformed(MeshBuilder.Capsule(0.13f, 0.72f, 12, 4), At(new(0, -0.32f, 0.0f)), "upper");
            FrontLower = MeshBuilder.Transformed(MeshBuilder.Capsule(0.058f, 0.66f, 10, 4), At(new(0, -0.32f, 0)), "lower");
            HindLower = MeshBuilder.Transformed(MeshBuilder.Capsule(0.06f, 0.7f, 10, 4), At(new(0, -0.33f, 0)), "lower");
            Hoof = MeshBuilder.Cylinder(0.07f, 0.062f, 0.1f, 10);

            Torso = MeshBuilder.Transformed(e(new(0.2f, 0.3f, 0.15f)), At(new(0, 0.3f, 0.18f), new(62, 0, 0)), "rider_polygon");
            RiderLegs = MeshBuilder.Combine("rider_legs",
                (MeshBuilder.Capsule(0.075f, 0.46f, 8, 3), At(new(-0.26f, 0.05f, 0.16f), new(-70, 0, 8))),
                (MeshBuilder.Capsule(0.075f, 0.46f, 8, 3), At(new(0.26f, 0.05f, 0.16f), new(-70, 0, -8))));
            Boots = MeshBuilder.Combine("rider_boots",
                (MeshBuilder.Capsule(0.06f, 0.36f, 8, 3), At(new(-0.32f, -0.13f, 0.24f), new(30, 0, 0))),
                (MeshBuilder.Capsule(0.06f, 0.36f, 8, 3), At(new(0.32f, -0.13f, 0.24f), new(30, 0, 0))));
            RiderHead = MeshBuilder.Sphere(0.12f, 14, 10);
            Cap = MeshBuilder.Combine("rider_cap",
                (e(new(0.135f, 0.1f, 0.145f)), At(new(0, 0.02f, 0))),
                (e(new(0.09f, 0.015f, 0.08f)), At(new(0, -0.02f, 0.13f))));
            Arm = MeshBuilder.Transformed(MeshBuilder.Capsule(0.055f, 0.52f, 8, 3), At(new(0, -0.14f, 0.21f), new(60, 0, 0)), "rider_arm");
            Hand = MeshBuilder.Sphere(0.05f, 8, 6);
            // Shifted along its own tilt by nearly half its 0.7 length, so that the grip end, not
            // the middle, lies at the hand.
            Whip = MeshBuilder.Transformed(MeshBuilder.Cylinder(0.012f, 0.008f, 0.7f, 6), At(new(0, 0.3f, -0.12f), new(-25, 0, 0)), "whip");
            Badge = MeshBuilder.Quad(0.9f, 0.9f, "badge");
        }
    }
}
