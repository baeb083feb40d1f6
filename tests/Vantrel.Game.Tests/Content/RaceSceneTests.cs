/*
 * Builds the race scene in a fresh headless host and checks its objects, meshes, materials and
 * clips. Objects are looked up by name or path under the director that BuildRaceScene returns, so
 * renaming or moving one in the scene breaks the lookups here. Motion is checked either by running
 * the host's clock or by setting a clip's time and calling Sample. The texture test registers the
 * resources without building a scene.
 */
using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Content.Race;

namespace Vantrel.Game.Tests.Content;

public class RaceSceneTests
{
    [Fact]
    public void The_director_offers_every_object_the_race_looks_up()
    {
        using var host = TestWorld.NewHost();
        var director = RaceSceneContent.BuildRaceScene(host.World);
        for (int i = 0; i < 12; i++) Assert.NotNull(director.FindChild("HorseMan" + i));
        Assert.False(director.FindChild("RacingCamera")!.GetComponent<Camera>()!.Orthographic);
        Assert.NotNull(director.Find("GauChun/FinishBeam"));
        // Clouds hang far above the course, not on it.
        var clouds = director.FindDeep("Clouds")!.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(clouds);
        Assert.All(clouds, c => Assert.True(c.Mesh!.Bounds.Min.Y > 100f));
        Assert.NotNull(director.Find("Minimap/FirstCap/CapImg")!.GetComponent<MeshRenderer>());
        var gate = director.FindChild("Gate")!.GetComponent<Animation>()!;
        Assert.NotNull(gate["Close"]);
        Assert.NotNull(gate["Open"]);
        // Looked up from the world, not the director, because this camera is not reached through
        // the director's children.
        Assert.NotNull(host.World.Find("2DCamera")?.GetComponent<AudioListener>());
        foreach (int d in RaceSceneContent.Distances)
        {
            var mini = director.Find("Minimap/AniRoot/Minimap" + d)!;
            Assert.NotNull(mini.FindChild("Move"));
            var path = host.World.Resources.Instantiate("ObjectPrefabs/Spline" + d)!;
            // The minimap marker and the path of the same distance must last exactly as long, or
            // the two would drift apart when played side by side.
            Assert.Equal(path.GetComponent<Animation>()!["Take 001"]!.Length, mini.GetComponent<Animation>()!["Take 001"]!.Length);
        }
    }

    [Theory]
    [InlineData(200f)]
    [InlineData(400f)]
    [InlineData(1000f)]
    [InlineData(1800f)]
    public void A_distance_pole_stands_inside_the_inner_rail_every_200_m_back_from_the_finish(float metresOut)
    {
        using var host = TestWorld.NewHost();
        var director = RaceSceneContent.BuildRaceScene(host.World);
        var pieces = director.FindDeep("DistancePoles")!.GetComponentsInChildren<MeshRenderer>(true);
        // Arc length grows in the running direction, so a pole's distance to go is taken off the
        // finish's position.
        float s = RaceTrackLayout.FinishArc - metresOut;
        // Negative offsets lead toward the infield, which puts the foot 0.6 m beyond the inner
        // rail.
        var foot = RaceTrackLayout.PointAt(s, -RaceTrackLayout.InnerRailOffset - 0.6f);
        // Some of the pole's top (its board, over 3 m up) lies within a metre of the foot, in whichever piece of the course holds it.
        Assert.Contains(pieces.SelectMany(r => r.Mesh!.Vertices.Select(v => Vector3.Transform(v, r.Transform.LocalToWorld))),
            p => p.Y > 3f && new Vector2(p.X - foot.X, p.Z - foot.Z).Length() < 1f);
    }

    [Theory]
    [InlineData("Panel")]
    [InlineData("Track")]
    [InlineData("Infield")]
    public void Minimap_sheets_face_the_minimap_camera(string name)
    {
        using var host = TestWorld.NewHost();
        var director = RaceSceneContent.BuildRaceScene(host.World);
        var mesh = director.Find("Minimap/" + name)!.GetComponent<MeshRenderer>()!.Mesh!;
        // The cross product of two edges gives the face normal from the winding. Corners (0,0,0),
        // (0,1,0), (1,0,0) give (0,0,-1), which faces the camera; the small tolerance absorbs
        // rounding.
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // The camera looks along +z: a front face's outward normal points back at it (−z).
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Z <= 1e-6f, $"triangle {i / 3} of {name} faces away");
    }

    [Fact]
    public void Runner_parts_are_drawn_in_a_few_groups_with_far_stand_ins()
    {
        using var host = TestWorld.NewHost();
        var director = RaceSceneContent.BuildRaceScene(host.World);
        var runner = director.FindChild("HorseMan0")!;
        var parts = runner.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Owner.Name != "CapImg").ToList();
        // Every material worn by more than one part is one draw.
        Assert.All(parts.GroupBy(p => p.SharedMaterial).Where(g => g.Count() > 1).SelectMany(g => g), p => Assert.NotNull(p.Group));
        // Each ungrouped part costs one draw and each group one more. Ten parts with eight of them
        // in two groups would make 10 - 8 + 2 = 4, the most allowed.
        Assert.True(parts.Count - parts.Count(p => p.Group != null) + runner.GetComponents<MeshPartGroup>().Count <= 4, "more than four draws a runner");
        // Each step down in detail must have fewer triangles, except where a part already has 12
        // or fewer and there is little left to remove.
        Assert.All(parts, p => Assert.True(p.LowDetailMesh!.TriangleCount < p.Mesh!.TriangleCount || p.Mesh.TriangleCount <= 12));
        Assert.All(parts, p => Assert.True(p.FarDetailMesh!.TriangleCount < p.LowDetailMesh!.TriangleCount || p.LowDetailMesh.TriangleCount <= 12));
        Assert.InRange(runner.GetComponents<MeshPartGroup>().Count, 1, 5);
    }

    [Fact]
    public void The_crowd_is_one_draw_whose_sections_bob_apart_on_the_clock()
    {
        using var host = TestWorld.NewHost();
        var director = RaceSceneContent.BuildRaceScene(host.World);
        var crowd = director.FindDeep("Crowd")!;
        var sections = crowd.GetComponentsInChildren<MeshRenderer>(true);
        var group = Assert.Single(crowd.GetComponents<MeshPartGroup>());
        Assert.Equal(sections, group.Parts);
        var heights = new List<float[]>();
        // Four samples 0.13 s apart. The first and third, 0.26 s apart, are compared below to show
        // that each section moves.
        for (int i = 0; i < 4; i++)
        {
            host.RunFor(0.13);
            heights.Add(sections.Select(s => s.Transform.Position.Y).ToArray());
        }
        // Every section moves, and they do not all move alike.
        Assert.All(Enumerable.Range(0, sections.Count), k => Assert.NotEqual(heights[0][k], heights[2][k]));
        // It is enough that in one sample more than half the sections stand at different heights.
        Assert.True(heights.Any(h => h.Distinct().Count() > sections.Count / 2), "the sections move in step");
        // Heights are measured against the first sample, not a rest position, so CrowdSway.Height
        // bounds the whole swing between any sample and that one.
        Assert.All(heights.SelectMany(h => h.Zip(heights[0], (a, b) => MathF.Abs(a - b))), d => Assert.InRange(d, 0f, CrowdSway.Height + 1e-4f));
    }

    [Fact]
    public void The_gate_doors_swing_open_and_the_minimap_marker_moves()
    {
        using var host = TestWorld.NewHost();
        var director = RaceSceneContent.BuildRaceScene(host.World);
        var gate = director.FindChild("Gate")!;
        var door = gate.Find("Doors/Door0L")!.Transform;
        gate.GetComponent<Animation>()!.Play("Open");
        host.RunFor(1.0);
        // A dot product of 0.8 with the identity is a turn of about 74 degrees. Both signs are
        // bounded because q and -q are the same rotation.
        Assert.True(Quaternion.Dot(Quaternion.Identity, door.LocalRotation) is < 0.8f and > -0.8f, "the door has turned");

        var mini = director.Find("Minimap/AniRoot/Minimap1400")!;
        mini.SetActive(true);
        var ani = mini.GetComponent<Animation>()!;
        ani.Play("Take 001");
        var move = mini.FindChild("Move")!.Transform;
        // The time is set by hand and sampled, so both ends of the clip are compared without
        // playing it through.
        ani["Take 001"]!.Time = 0;
        ani.Sample();
        var start = move.Position;
        ani["Take 001"]!.Time = ani["Take 001"]!.Length;
        ani.Sample();
        Assert.True(Vector3.Distance(start, move.Position) > 5f);
    }

    [Fact]
    public void Runners_share_meshes_wear_their_own_materials_and_gallop()
    {
        using var host = TestWorld.NewHost();
        var director = RaceSceneContent.BuildRaceScene(host.World);
        var a = director.FindChild("HorseMan0")!;
        var b = director.FindChild("HorseMan1")!;
        foreach (var name in new[] { "horse_chun", "rider_cap", "rider_polygon", "horse_body" })
        {
            var ra = a.FindDeep(name)!.GetComponent<MeshRenderer>()!;
            var rb = b.FindDeep(name)!.GetComponent<MeshRenderer>()!;
            // Sharing the mesh while keeping materials apart lets each runner have its own colours
            // without a copy of the geometry.
            Assert.Same(ra.Mesh, rb.Mesh);
            Assert.NotSame(ra.SharedMaterial, rb.SharedMaterial);
        }
        Assert.NotNull(a.FindDeep("Rider_Bip01"));
        Assert.NotNull(a.Find("HeadCap/CapImg")!.GetComponent<MeshRenderer>());
        Assert.False(a.FindChild("HeadCap")!.ActiveSelf);
        Assert.NotNull(a.FindChild("DustStorm")!.GetComponent<ParticleEmitter>());
        Assert.NotNull(a.GetComponent<AudioSource>());

        var ani = a.GetComponent<Animation>()!;
        foreach (var clip in new[] { "NormalRun", "WhipRun", "Ready1", "Ready2", "Ready4" }) Assert.NotNull(ani[clip]);
        var foreleg = a.Find("Horse_Bip01/Leg_FL")!.Transform;
        var arm = a.Find("Horse_Bip01/Rider_Bip01/Arm_R")!.Transform;
        ani.Play("NormalRun");
        var legs = new List<Quaternion>();
        for (int i = 0; i < 4; i++)
        {
            // Poses at 0, 1/4, 1/2 and 3/4 of a stride. One of the later three must differ from
            // the first by more than about 28 degrees, which is what 0.97 stands for below.
            ani["NormalRun"]!.Time = i * HorseClips.StrideSeconds / 4;
            ani.Sample();
            legs.Add(foreleg.LocalRotation);
        }
        Assert.True(legs.Skip(1).Any(q => MathF.Abs(Quaternion.Dot(q, legs[0])) < 0.97f), "the foreleg swings through the stride");
        // Kept before the clip changes: this is the arm at three quarters of a normal stride. The
        // whip pose must differ from it by more than about 36 degrees.
        var runArm = arm.LocalRotation;
        ani.Play("WhipRun");
        ani["WhipRun"]!.Time = HorseClips.StrideSeconds / 4;
        ani.Sample();
        Assert.True(MathF.Abs(Quaternion.Dot(runArm, arm.LocalRotation)) < 0.95f, "the whip arm is raised");
    }

    [Fact]
    public void Every_texture_path_loads_and_the_silks_differ()
    {
        using var host = TestWorld.NewHost();
        RaceSceneContent.RegisterResources(host.World);
        var res = host.World.Resources;
        for (int i = 1; i <= 12; i++)
        {
            // The two sets are numbered differently: the first is padded, as in number_mark01, and
            // the second is not, as in horse_num_1.
            Assert.NotNull(res.Load<Texture2D>($"Fbx/HorseMan/Texture/number_mark{i:D2}"));
            Assert.NotNull(res.Load<Texture2D>("Texture/horse_num_" + i));
        }
        foreach (var coat in new[] { "coat_bay", "coat_chestnut", "coat_black", "coat_grey", "coat_palomino", "coat_dun", "coat_roan", "coat_liver" })
            Assert.NotNull(res.Load<Texture2D>("Fbx/HorseMan/Texture/" + coat));
        var silks = Enumerable.Range(1, 30).Select(i => res.Load<Texture2D>($"Fbx/HorseMan/Texture/rider{i:D3}")!).ToList();
        // Compares the painted pixels, so two paths giving the same picture count as one. The hash
        // becomes a string because Distinct compares byte arrays by reference.
        Assert.Equal(30, silks.Select(t => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))).Distinct().Count());
    }
}
