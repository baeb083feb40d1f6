using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.MathUtil;
using Vantrel.Engine.Rendering;

using Vantrel.Game.Storage;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// The race scene's content: textures and track path templates by resource path, and the scene
/// itself (course, gate, twelve runners, camera, finish beam, minimap) under one director object.
/// </summary>
public static class RaceSceneContent
{
    /// <summary>Prefix of the runner textures.</summary>
    public const string TexturePrefix = "Fbx/HorseMan/Texture/";

    /// <summary>Prefix of the lane badges.</summary>
    public const string LaneTexturePrefix = "Texture/horse_num_";

    /// <summary>Name of the director object.</summary>
    public const string DirectorName = "RacingMain";

    /// <summary>Lanes in the scene.</summary>
    public const int Lanes = 12;

    /// <summary>The race distances with a track path, in metres.</summary>
    public static readonly int[] Distances = { 1000, 1100, 1200, 1300, 1400, 1700, 1800, 1900, 2000 };

    /// <summary>
    /// Registers every texture and track path template by path. Pictures are drawn on first load;
    /// each path clip is built once and shared by all copies.
    /// </summary>
    public static void RegisterResources(World world)
    {
        var res = world.Resources;
        for (int lane = 1; lane <= Lanes; lane++)
        {
            int l = lane;
            res.Register(TexturePrefix + "number_mark" + l.ToString("D2"), () => RaceTextures.NumberMark(l, PlayerOptions.For(world).ColourBlind));
            res.Register(LaneTexturePrefix + l, () => RaceTextures.LaneBadge(l, PlayerOptions.For(world).ColourBlind));
        }
        for (int i = 1; i <= RaceTextures.SilkCount; i++)
        {
            int k = i;
            res.Register(TexturePrefix + "rider" + k.ToString("D3"), () => RaceTextures.Silks(k));
        }
        foreach (var coat in RaceTextures.CoatNames)
        {
            string c = coat;
            res.Register(TexturePrefix + c, () => RaceTextures.Coat(c));
        }
        foreach (int d in Distances)
        {
            int dist = d;
            var clip = new Lazy<AnimationClip>(() => TrackPathTemplate.BuildClip(dist));
            res.RegisterTemplate(TrackPathTemplate.ResourcePath(dist), w => TrackPathTemplate.Build(w, dist, clip.Value));
        }
    }

    /// <summary>
    /// Builds the race scene and returns the director object. Registers the resources first when
    /// they are missing. Also makes the top-level "2DCamera" with its (disabled) listener.
    /// </summary>
    public static SceneObject BuildRaceScene(World world)
    {
        if (!world.Resources.HasTemplate(TrackPathTemplate.ResourcePath(Distances[0]))) RegisterResources(world);
        var director = new SceneObject(world, DirectorName);
        RaceEnvironment.Build(world, director);

        var gate = StartingGate.Build(world, director);
        var (gp, gr) = GatePose(1200);
        gate.Transform.LocalPosition = gp;
        gate.Transform.LocalRotation = gr;

        for (int i = 0; i < Lanes; i++)
        {
            var horse = HorseModel.Build(world, director, i);
            var (p, q) = GatePlacement(1200, i);
            horse.Transform.LocalPosition = p;
            horse.Transform.LocalRotation = q;
        }

        var camObj = director.CreateChild("RacingCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 40f;
        cam.NearClip = 0.3f;
        cam.FarClip = 2600f;
        cam.CullingMask = ~(1 << RaceMinimap.Layer);
        camObj.AddComponent<AudioListener>();
        PlaceGateCamera(camObj.Transform, gate.Transform);

        // The finish beam sits in the course with the post; the director reaches it as "GauChun/FinishBeam".
        var post = director.FindDeep("GauChun")!;
        post.SetParent(director, true);
        post.FindChild("FinishBeam")!.SetActive(false);

        RaceMinimap.Build(world, director, Distances);

        var ui = new SceneObject(world, "2DCamera");
        ui.AddComponent<AudioListener>().Enabled = false;
        return director;
    }

    /// <summary>The gate's pose for a distance, as the director places it: on the marker at time 0, turned by (360|180, 90, 90).</summary>
    public static (Vector3 Position, Quaternion Rotation) GatePose(int distanceMetres)
    {
        var (p, q) = TrackPathTemplate.MarkerPose(distanceMetres, 0);
        var turn = distanceMetres >= TrackPathTemplate.ReversedFromDistance ? MathX.Euler(180, 90, 90) : MathX.Euler(360, 90, 90);
        return (p, q * turn);
    }

    /// <summary>Where lane <paramref name="laneIndex"/> stands in the gate, and which way it faces (as the runner places itself).</summary>
    public static (Vector3 Position, Quaternion Rotation) GatePlacement(int distanceMetres, int laneIndex)
    {
        var (p, q) = TrackPathTemplate.MarkerPose(distanceMetres, 0);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        bool reversed = distanceMetres >= TrackPathTemplate.ReversedFromDistance;
        var pos = reversed ? p - right * 6.0f + right * 1.1f * laneIndex : p + right * 6.0f - right * 1.1f * laneIndex;
        return (pos, MathX.LookRotation(reversed ? -up : up, Vector3.UnitY));
    }

    /// <summary>The camera's view of the gate before the start: 20 m along the gate's right axis, 3 m up, looking at it.</summary>
    public static void PlaceGateCamera(Transform camera, Transform gate)
    {
        camera.Position = gate.Position + gate.Right * 20f + Vector3.UnitY * 3f;
        camera.LookAt(gate.Position);
    }
}
