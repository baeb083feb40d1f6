/*
 * Builds a small race scene in code, giving playback tests named objects, clips and resources to
 * work on. Build is the entry point: it registers track templates and textures, then creates the
 * director with its runners, camera, minimap and gate. Tracks are not part of that tree;
 * RegisterTemplates hands the world a factory that calls BuildTrack for one distance. The track
 * clip and the minimap clip of a distance both take their length from ClipLength. Clips address
 * children by name, so a child and the track that moves it must be renamed together.
 */
using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.MathUtil;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Race;
using Anim = Vantrel.Engine.Animation.Animation;

namespace Vantrel.Game.Tests.Playback;

/// <summary>
/// A tiny race scene: straight track paths toward decreasing x (finish line at x = −20, gate
/// distance metres further along +x), plain runner stand-ins with the named clips and children, a gate, a finish
/// beam, a minimap and a camera. Components are not attached here.
/// </summary>
internal static class StandInRaceScene
{
    public static readonly int[] Distances = { 1000, 1100, 1200, 1300, 1400, 1700, 1800, 1900, 2000 };

    /// <summary>
    /// The marker moves 20 units per unit of clip time, so 1000 gives a length of 50 and 1400 gives
    /// 70.
    /// </summary>
    public static float ClipLength(int distance) => distance / 20f;

    /// <summary>Where the finish line crosses the path (away from the origin, which reads as "no point").</summary>
    public static readonly Vector3 Finish = new(-20, 0, 30);

    /// <summary>
    /// For 1000 this is (980, 0, 30): the distance is added to the finish x of -20, while y and z
    /// stay the same.
    /// </summary>
    public static Vector3 Gate(int distance) => Finish + new Vector3(distance, 0, 0);

    /// <summary>Marker rotation: up along the running direction (−x) below 1700 m, against it from 1700 m.</summary>
    public static Quaternion MarkerRotation(int distance) => distance < RacingDistance.DISTANCE1700
        ? MathX.LookRotation(Vector3.UnitY, -Vector3.UnitX)
        : MathX.LookRotation(-Vector3.UnitY, Vector3.UnitX);

    public static void RegisterTemplates(World world)
    {
        foreach (int d in Distances)
        {
            // Declared inside the loop body, so the factory below captures its own distance even
            // when it runs after the loop has ended.
            int distance = d;
            world.Resources.RegisterTemplate("ObjectPrefabs/Spline" + distance, w => BuildTrack(w, distance));
        }
    }

    public static SceneObject BuildTrack(World world, int distance)
    {
        var root = new SceneObject(world, "Spline" + distance);
        var box = root.CreateChild("Box01");
        // The resting pose equals the clip's keys at time 0, so the marker stands at the gate even
        // before the clip plays.
        box.Transform.LocalPosition = Gate(distance);
        box.Transform.LocalRotation = MarkerRotation(distance);
        // As a child of the marker, Box02 keeps this offset in the marker's space and is carried
        // along and turned with it.
        var cam = box.CreateChild("Box02");
        cam.Transform.LocalPosition = new Vector3(8, 3, -6);
        var clip = new AnimationClip("Take 001", ClipLength(distance), WrapMode.Once);
        // Two position keys take the marker from gate to finish; the single rotation key gives one
        // heading for the whole run.
        clip.Track("Box01").Position(0, Gate(distance)).Position(ClipLength(distance), Finish)
            .Rotation(0, MarkerRotation(distance));
        root.AddComponent<Anim>().AddClip(clip);
        return root;
    }

    /// <summary>
    /// The first and last keys are equal, so a looping clip restarts without a jump; with length
    /// 0.6 the peak of 20 falls at 0.3.
    /// </summary>
    private static AnimationClip Swing(string name, float length, string bone, WrapMode mode = WrapMode.Loop)
    {
        var clip = new AnimationClip(name, length, mode);
        clip.Track(bone).Euler(0, Vector3.Zero).Euler(length / 2, new Vector3(20, 0, 0)).Euler(length, Vector3.Zero);
        return clip;
    }

    public static SceneObject BuildRunner(SceneObject parent, int lane)
    {
        var o = parent.CreateChild("HorseMan" + lane);
        var leg = o.CreateChild("Leg");
        var rider = o.CreateChild("Rider_Bip01");
        rider.CreateChild("Arm");
        var head = o.CreateChild("HeadCap");
        head.CreateChild("CapImg").AddComponent<MeshRenderer>();
        o.CreateChild("DustStorm").AddComponent<ParticleEmitter>();
        foreach (var n in new[] { "horse_chun", "rider_cap", "rider_polygon", "horse_body" }) o.CreateChild(n).AddComponent<MeshRenderer>();
        var anim = o.AddComponent<Anim>();
        anim.AddClip(Swing("NormalRun", 0.6f, "Leg"));
        var whip = Swing("WhipRun", 0.6f, "Leg");
        // The arm is reached by a path through its parent, and its keys span the same 0.6 as the
        // leg swing, so both repeat together.
        whip.Track("Rider_Bip01/Arm").Euler(0, Vector3.Zero).Euler(0.3f, new Vector3(0, 0, 60)).Euler(0.6f, Vector3.Zero);
        anim.AddClip(whip);
        foreach (var n in new[] { "Ready1", "Ready2", "Ready4" }) anim.AddClip(Swing(n, 1f, "Leg", WrapMode.Once));
        o.AddComponent<AudioSource>().Loop = true;
        _ = leg;
        return o;
    }

    /// <summary>
    /// Numbers start at 1 and the format sets the padding: "" gives horse_num_1, "D2" gives
    /// number_mark01 and "D3" gives rider001.
    /// </summary>
    public static void RegisterTexture(World world, string prefix, int count, string format)
    {
        for (int n = 1; n <= count; n++)
        {
            string path = prefix + n.ToString(format);
            world.Resources.Register<Texture2D>(path, () => new Texture2D(2, 2, path));
        }
    }

    /// <summary>The director object with every child the race needs.</summary>
    public static SceneObject Build(World world)
    {
        RegisterTemplates(world);
        RegisterTexture(world, "Texture/horse_num_", 12, "");
        RegisterTexture(world, "Fbx/HorseMan/Texture/number_mark", 12, "D2");
        RegisterTexture(world, "Fbx/HorseMan/Texture/rider", 30, "D3");
        var director = new SceneObject(world, "RacingMain");
        // Lanes count from 0, so the first runner is HorseMan0.
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++) BuildRunner(director, i);
        director.CreateChild("RacingCamera").AddComponent<Camera>();
        director.CreateChild("GauChun").CreateChild("FinishBeam");
        var minimap = director.CreateChild("Minimap");
        minimap.CreateChild("FirstCap").CreateChild("CapImg").AddComponent<MeshRenderer>();
        var aniRoot = minimap.CreateChild("AniRoot");
        foreach (int d in Distances)
        {
            var course = aniRoot.CreateChild("Minimap" + d);
            var move = course.CreateChild("Move");
            var clip = new AnimationClip("Take 001", ClipLength(d), WrapMode.Once);
            // Whatever the distance, Move goes from x = 100 to 0, so its x is the share of the
            // course still to run.
            clip.Track("Move").Position(0, new Vector3(100, 0, 0)).Position(ClipLength(d), Vector3.Zero);
            course.AddComponent<Anim>().AddClip(clip);
            _ = move;
        }
        var gate = director.CreateChild("Gate").AddComponent<Anim>();
        // The gate clips have a name and a length but no tracks, so playing them moves nothing.
        gate.AddClip(new AnimationClip("Close", 0.5f));
        gate.AddClip(new AnimationClip("Open", 0.5f));
        // This camera object is created beside the director, not under it, and its listener starts
        // disabled.
        new SceneObject(world, "2DCamera").AddComponent<AudioListener>().Enabled = false;
        return director;
    }
}
