/*
 * Exercises particles, materials, cameras, image encoding, texture loading and the upload queue
 * without a window. The tests share the fixture's HeadlessHost, whose Step moves the game clock by
 * a fixed frame time, so particle ages can be worked out from step counts. Components are created
 * on scene objects in the host's world, and several tests then look at that world's RenderRegistry
 * to see what a renderer would draw. xUnit makes a new instance for each test case, so no world
 * carries over between them.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Imaging;
using Vantrel.Engine.MathUtil;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.Tests.Rendering;

public sealed class RenderingTests : IDisposable
{
    /// <summary>
    /// Fifty steps make one second of game time, the figure the particle tests count in.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host = new(seed: 7, frameSeconds: Dt);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes an emitter that is silent until told otherwise, with equal lifetime limits so that
    /// chance cannot change when particles die. Reseeding comes first, so anything drawn from
    /// EffectsRandom afterwards follows from the seed.
    /// </summary>
    private ParticleEmitter Emitter(ulong? reseed = null)
    {
        if (reseed.HasValue) _host.World.EffectsRandom.Reseed(reseed.Value);
        var e = new SceneObject(_host.World, "DustStorm").AddComponent<ParticleEmitter>();
        e.EmissionRate = 0;
        e.LifetimeMin = e.LifetimeMax = 1f;
        return e;
    }

    /// <summary>
    /// The cases are a burst that fits, one cut to capacity (75 asked, 40 kept) and an empty one.
    /// </summary>
    [Theory]
    [InlineData(25, 100, 25)]
    [InlineData(75, 40, 40)]
    [InlineData(0, 10, 0)]
    public void Emitted_particles_live_their_lifetime_on_the_game_clock(int emit, int capacity, int expected)
    {
        var e = Emitter();
        e.MaxParticles = capacity;
        e.Emit(emit);
        Assert.Equal(expected, e.ParticleCount);
        // 49 steps reach 0.98 s and two more reach 1.02 s. Checking on both sides of the 1 s
        // lifetime avoids relying on how rounding falls at exactly 1 s.
        _host.Step(49);
        Assert.Equal(expected, e.ParticleCount);
        _host.Step(2);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Emission_runs_at_its_rate_while_playing_and_repeats_from_the_seed()
    {
        Vector3[] Run(ulong seed)
        {
            var e = Emitter(seed);
            e.EmissionRate = 50;
            e.LifetimeMin = e.LifetimeMax = 10;
            e.SpeedMin = 1;
            e.SpeedMax = 3;
            e.Gravity = 1;
            e.Play();
            _host.Step(50);
            // 50 per second for 50 steps of 0.02 s is 50 particles, with one either way allowed
            // for rounding. The 10 s lifetime means none has died yet.
            Assert.InRange(e.ParticleCount, 49, 51);
            e.Stop();
            int n = e.ParticleCount;
            _host.Step(10);
            // Stop ends emission but leaves living particles in place.
            Assert.Equal(n, e.ParticleCount);
            // Positions are copied out before the emitter is destroyed.
            var positions = e.Particles.ToArray().Select(p => p.Position).ToArray();
            e.Owner.Destroy();
            _host.Step();
            return positions;
        }
        // The second run starts 61 steps later on the same clock, yet must match exactly, so the
        // motion may depend on the seed and a particle's age but not on absolute time.
        Assert.Equal(Run(42), Run(42));
    }

    [Fact]
    public void Particles_fade_over_their_life_and_deactivation_clears_them()
    {
        var e = Emitter();
        e.StartColor = Color.White;
        e.EndColor = Color.White.WithAlpha(0);
        e.SizeMin = e.SizeMax = 2;
        e.EndSizeFactor = 0;
        e.Emit(3);
        // 25 steps are 0.5 s, half of the 1 s life, so alpha is halfway from 1 to 0 and size
        // halfway from 2 to 0.
        _host.Step(25);
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(1f, p.Size, 2);
        e.Owner.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.DoesNotContain(e, RenderRegistry.Install(_host.World).Emitters);
    }

    [Fact]
    public void A_renderers_own_material_leaves_the_shared_one_alone()
    {
        var shared = new Material("silk", Color.White);
        var a = new SceneObject(_host.World, "rider_polygon").AddComponent<MeshRenderer>();
        var b = new SceneObject(_host.World, "rider_polygon").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = shared;
        var tex = new Texture2D(2, 2, "rider007");
        // Reading Material gives this renderer a material of its own, so the texture does not land
        // on the shared one. The next read must return that same material, not a fresh copy, or
        // the texture would be missing.
        a.Material.SetTexture("_MainTex", tex);
        Assert.Same(tex, a.Material.MainTexture);
        Assert.Null(shared.MainTexture);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Contains(a, RenderRegistry.Install(_host.World).Renderers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_maps_world_points_to_screen_pixels_and_back(bool orthographic)
    {
        _host.World.Screen.Width = 1280;
        _host.World.Screen.Height = 720;
        var cam = new SceneObject(_host.World, "RacingCamera").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.Transform.Position = new Vector3(3, 2, -10);
        cam.Transform.Rotation = MathX.Euler(0, 30, 0);

        // A point straight ahead must land on the middle of the 1280 × 720 screen, with its
        // distance along the view direction as Z, in both projections.
        var ahead = cam.Transform.Position + cam.Transform.Forward * 20;
        var centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(20f, centre.Z, 3);

        // Up in the world is up on the screen (smaller pixel y); right is right.
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Up).Y < 360f);
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Right).X > 640f);

        var p = new Vector3(5, 3, 12);
        var s = cam.WorldToScreenPoint(p);
        // The round trip needs the Z from WorldToScreenPoint, since a pixel alone names a whole
        // line of points.
        Assert.True(Vector3.Distance(p, cam.ScreenToWorldPoint(s)) < 1e-3f);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Projects p onto the ray to find the nearest point, which holds only if Direction has
        // unit length. Without a depth, the test can only ask that the ray pass through p.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(p - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(p, closest) < 1e-3f);
    }

    [Fact]
    public void Main_camera_is_the_marked_one_and_cameras_draw_by_depth()
    {
        var ui = new SceneObject(_host.World, "2DCamera").AddComponent<Camera>();
        ui.Orthographic = true;
        ui.Depth = 10;
        var race = new SceneObject(_host.World, "RacingCamera").AddComponent<Camera>();
        race.Depth = -1;
        var other = new SceneObject(_host.World, "Other").AddComponent<Camera>();
        // With none marked, the race camera is chosen over the orthographic one, though it was
        // created later.
        Assert.Same(race, Camera.Main);
        other.IsMain = true;
        Assert.Same(other, Camera.Main);
        // Created as ui, race, other but listed by rising depth: -1, the default, then 10. Being
        // main does not move a camera in this order.
        Assert.Equal(new[] { race, other, ui }, RenderRegistry.Install(_host.World).Cameras);
    }

    /// <summary>
    /// Red rises with x to 31 × 8 = 248 and green with y to 15 × 16 = 240, so neither overflows a
    /// byte. Unequal sides and different ramps make a flip or a swap of axes visible.
    /// </summary>
    private static Texture2D Gradient()
    {
        var t = new Texture2D(32, 16, "grad");
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 8), (byte)(y * 16), 128, 255));
        return t;
    }

    [Theory]
    [InlineData("png", 0)]
    [InlineData("jpeg", 12)]
    public void Encoded_textures_decode_to_the_same_picture(string format, int tolerance)
    {
        var src = Gradient();
        var bytes = format == "png" ? Images.EncodePng(src) : Images.EncodeJpeg(src);
        var back = Images.Decode(bytes, "back");
        Assert.NotNull(back);
        Assert.Equal((src.Width, src.Height), (back!.Width, back.Height));
        double error = 0;
        for (int i = 0; i < src.Pixels.Length; i++) error += Math.Abs(src.Pixels[i] - back.Pixels[i]);
        // The mean difference per element may be 0 for PNG, which is lossless, and up to 12 / 3 =
        // 4 for JPEG.
        Assert.InRange(error / src.Pixels.Length, 0, tolerance / 3.0);
        // Orientation survives: the top-left pixel is dark red-green, the bottom-right bright.
        Assert.True(back.GetPixel(31, 15).R > 200 && back.GetPixel(0, 0).R < 40);
    }

    [Fact]
    public void Textures_load_by_path_and_garbage_decodes_to_none()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-tex-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Texture"));
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "Texture", "horse_num_1.png"), Images.EncodePng(Gradient()));
            File.WriteAllBytes(Path.Combine(dir, "Texture", "broken.jpg"), new byte[] { 0xFF, 0xD8, 0xFF, 1, 2, 3 });
            _host.World.Resources.ContentRoot = dir;
            RenderRegistry.Install(_host.World);
            // The path is relative to ContentRoot and has no extension; the loader has to find the
            // .png or .jpg itself.
            var tex = _host.World.Resources.Load<Texture2D>("Texture/horse_num_1");
            Assert.Equal(32, tex?.Width);
            // A file that cannot be decoded yields null and a log entry naming its path, not an
            // exception.
            Assert.Null(_host.World.Resources.Load<Texture2D>("Texture/broken"));
            Assert.True(_host.World.Log.Contains("Texture decode failed: Texture/broken"));
            Assert.Null(Images.Decode(Array.Empty<byte>()));
        }
        finally { Directory.Delete(dir, true); }
    }

    // A world that draws keeps the textures asked for ahead, in order, for its host to take; a
    // headless one has no host to take them and keeps none.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Textures_asked_for_ahead_wait_for_a_drawing_host_only(bool headless)
    {
        var world = _host.World;
        // Set before anything is queued, so each case runs under one mode from the first
        // UploadAhead on.
        world.IsHeadless = headless;
        var registry = RenderRegistry.Install(world);
        var a = new Texture2D(2, 2);
        var b = new Texture2D(2, 2);
        registry.UploadAhead(a);
        registry.UploadAhead(b);
        var taken = new List<Texture2D>();
        while (registry.TryTakeUploadAhead(out var t)) taken.Add(t);
        // Taking removes a texture from the queue, which is what ends the loop. The drawing case
        // must return a before b.
        Assert.Equal(headless ? Array.Empty<Texture2D>() : new[] { a, b }, taken);
    }
}
