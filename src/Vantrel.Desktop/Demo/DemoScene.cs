/*
 * Fills a world with a small test scene in one pass: look settings, camera, sun, ground, three
 * shapes, dust and the demo UI. The objects hang under one root named Demo, while the fog belongs
 * to the world's SceneLook. Shape creates each textured object and returns its renderer, which
 * Build then adjusts. SceneCatalog runs Build under the name demo on a world that is already set
 * up.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Demo;

/// <summary>
/// A few textured shapes under a directional light with fog and sky, a label and a button: the
/// window's smoke test and the renderer's benchmark scene.
/// </summary>
public static class DemoScene
{
    /// <summary>Where the red-and-yellow box stands.</summary>
    public static readonly Vector3 BoxPosition = new(-2.2f, 1f, 0f);

    /// <summary>Where the blue-striped ball floats.</summary>
    public static readonly Vector3 BallPosition = new(2.2f, 1.2f, 0f);

    /// <summary>Where the white-and-green post stands (further away).</summary>
    public static readonly Vector3 PostPosition = new(0f, 1.5f, 5f);

    /// <summary>Name of the root object.</summary>
    public const string RootName = "Demo";

    /// <summary>Builds the demo scene in <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var root = new SceneObject(world, RootName);
        var look = SceneLook.For(world);
        look.FogEnabled = true;
        look.FogStart = 25f;
        look.FogEnd = 120f;

        var camObj = root.CreateChild("Camera");
        camObj.Transform.Position = new Vector3(0, 3.2f, -8.5f);
        camObj.Transform.LookAt(new Vector3(0, 1f, 0.5f));
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 55f;
        // Keep this beyond FogEnd (120), or the far plane cuts objects off before the fog has
        // hidden them.
        cam.FarClip = 300f;

        var sun = root.CreateChild("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.0f;

        var ground = Shape(root, "Ground", MeshBuilder.Plane(200, 200, 4, 4), Vector3.Zero,
            DemoTextures.Checker(64, 8, new Color32(92, 160, 72), new Color32(78, 140, 60), "demo/ground"));
        // The checker has 8 cells a side, so a scale of 25 gives 25 * 8 = 200 cells for each unit
        // of texture coordinate. Repeat has to be on because the scaled coordinates run past 1.
        ground.SharedMaterial!.TextureScale = new Vector2(25, 25);
        ground.SharedMaterial.MainTexture!.Repeat = true;

        var box = Shape(root, "Box", MeshBuilder.Box(new Vector3(2, 2, 2)), BoxPosition,
            DemoTextures.Checker(64, 4, new Color32(220, 40, 30), new Color32(250, 210, 40), "demo/box"));
        box.Transform.EulerAngles = new Vector3(0, 25, 0);
        box.BlobShadowRadius = 1.8f;

        var ball = Shape(root, "Ball", MeshBuilder.Sphere(1.1f, 32, 20), BallPosition,
            DemoTextures.Stripes(64, 8, new Color32(40, 90, 230), new Color32(235, 240, 255), "demo/ball"));
        ball.BlobShadowRadius = 1.4f;
        ball.Owner.AddComponent<Spin>();

        // Six stripes do not divide 32 rows evenly: each band is 32 / 6 = 5 rows, which leaves a
        // seventh band of 2 rows in the first colour.
        Shape(root, "Post", MeshBuilder.Cylinder(0.35f, 0.35f, 3f, 24), PostPosition,
            DemoTextures.Stripes(32, 6, new Color32(245, 245, 245), new Color32(30, 130, 60), "demo/post")).BlobShadowRadius = 0.7f;

        var dust = root.CreateChild("Dust");
        dust.Transform.Position = new Vector3(0, 0.1f, 1.5f);
        var em = dust.AddComponent<ParticleEmitter>();
        // With lifetimes of at most 1.6 seconds, about 30 * 1.6 = 48 particles are alive at once.
        em.EmissionRate = 30f;
        em.LifetimeMin = 0.8f;
        em.LifetimeMax = 1.6f;
        em.SpeedMin = 0.5f;
        em.SpeedMax = 1.5f;
        em.SizeMin = 0.25f;
        em.SizeMax = 0.5f;
        em.EndSizeFactor = 2f;
        em.StartColor = new Color(0.75f, 0.62f, 0.45f, 0.7f);
        // Same colour as the start with alpha 0, so the dust fades out without changing its tint.
        em.EndColor = new Color(0.75f, 0.62f, 0.45f, 0f);

        DemoUi.Build(world, root);
    }

    /// <summary>
    /// Each call makes its own Material, so the ground's texture scale affects no other shape. The
    /// caller reaches the new object through the renderer's Owner, as the ball does to add Spin.
    /// </summary>
    private static MeshRenderer Shape(SceneObject root, string name, Mesh mesh, Vector3 position, Texture2D texture)
    {
        var o = root.CreateChild(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, Color.White, texture);
        return r;
    }
}
