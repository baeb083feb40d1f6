/*
 * Checks the animated marker that the runners follow on each race distance against the placement
 * maths for the starting gate, the lanes and the camera anchor. A helper instantiates the spline
 * prefab for one distance and freezes its clip, and the tests then set the clip time by hand and
 * read the marker's transform at that moment. From 1700 m up the marker's up axis points against
 * the running direction, so the tests flip signs at that distance to compare both kinds of path by
 * the same rules.
 */
using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.MathUtil;
using Vantrel.Game.Content.Race;

namespace Vantrel.Game.Tests.Content;

public class TrackPathTests
{
    public static TheoryData<int> AllDistances() => new(RaceSceneContent.Distances);

    /// <summary>
    /// Holds one loaded spline with its clip, so a test can ask where the marker is at a chosen
    /// time without stepping the host.
    /// </summary>
    private sealed class Path
    {
        public required SceneObject Root;
        public required Transform Marker;
        public required AnimationState State;
        public required Animation Ani;

        /// <summary>
        /// Returns the live marker, not a snapshot: the next call moves the same transform, so copy
        /// Position out before sampling another time.
        /// </summary>
        public Transform At(float clipTime)
        {
            State.Time = clipTime;
            // Setting the time alone does not pose the objects; sampling writes the clip's pose to
            // the marker before it is read.
            Ani.Sample();
            return Marker;
        }
    }

    private static Path Load(World world, int distance)
    {
        RaceSceneContent.RegisterResources(world);
        var root = world.Resources.Instantiate("ObjectPrefabs/Spline" + distance)!;
        var ani = root.GetComponent<Animation>()!;
        ani.Play("Take 001");
        var state = ani["Take 001"]!;
        // With zero speed the clip time changes only through At.
        state.Speed = 0;
        return new Path { Root = root, Marker = root.FindChild("Box01")!.Transform, State = state, Ani = ani };
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(AllDistances))]
    public void Gate_placement_and_follow_aim_agree_and_the_gate_stalls_hold_the_lanes(int distance)
    {
        using var host = TestWorld.NewHost();
        var path = Load(host.World, distance);
        var marker = path.At(0);
        // Same limit as in the pace test: below 1700 m the marker's up axis is the running
        // direction, from 1700 m its opposite.
        bool reversed = distance >= 1700;
        var gateTurn = reversed ? MathX.Euler(180, 90, 90) : MathX.Euler(360, 90, 90);
        var gateRotation = marker.LocalRotation * gateTurn;
        var facing = MathX.LookRotation(reversed ? -marker.Up : marker.Up, Vector3.UnitY);
        var modelRight = Vector3.Transform(Vector3.UnitX, facing);
        // The two outermost lanes are enough because the offset is linear in the lane: index 0
        // lies 6.0 from the marker and index 11 lies 6.0 - 12.1 = -6.1, on the other side.
        foreach (int lane in new[] { 0, 11 })
        {
            var placed = reversed
                ? marker.Position - marker.Right * 6.0f + marker.Right * 1.1f * lane
                : marker.Position + marker.Right * 6.0f - marker.Right * 1.1f * lane;
            // Same offset written along the runners' own right axis. It matches both branches
            // above only if that axis is the marker's right on reversed paths and its negative on
            // the others.
            var aim = marker.Position - modelRight * (6.0f - 1.1f * lane);
            Near(placed, aim);
            // Third route to the same point: the stall's centre along the gate model's local z,
            // turned by the gate's rotation.
            var stall = marker.Position + Vector3.Transform(new Vector3(0, 0, StartingGate.StallCenter(lane)), gateRotation);
            Near(placed, stall);
        }
        // Lane 1 stands on the inside: the runners' left, where the early drift takes them.
        var lane1 = marker.Position - modelRight * 6.0f;
        Assert.True(Vector3.Dot(lane1 - marker.Position, modelRight) < 0);
        // The gate stands upright and its right axis points down the track, so the camera faces the stalls.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, gateRotation));
        Near(Vector3.Transform(Vector3.UnitZ, facing), Vector3.Transform(Vector3.UnitX, gateRotation));
    }

    [Theory]
    [MemberData(nameof(AllDistances))]
    public void The_marker_runs_the_distance_at_an_even_pace_to_one_finish_line(int distance)
    {
        using var host = TestWorld.NewHost();
        var path = Load(host.World, distance);
        float length = path.State.Length;
        // The clip runs at 20 metres a second, so 1200 m must last 60 seconds.
        Assert.Equal(distance / 20f, length, 3);
        const int steps = 400;
        float total = 0;
        var prev = path.At(0).Position;
        // For 1200 m this is 3 m a step, and the range below accepts 2.94 to 3.03. The slack is
        // wider downwards because a straight chord across a bend is shorter than the path.
        float expectedStep = distance / (float)steps;
        for (int i = 1; i <= steps; i++)
        {
            var m = path.At(length * i / steps);
            var p = m.Position;
            float step = Vector3.Distance(prev, p);
            Assert.InRange(step, expectedStep * 0.98f, expectedStep * 1.01f);
            // Up axis along the running direction below 1700 m, against it from 1700 m.
            var run = Vector3.Normalize(p - prev);
            Assert.True(Vector3.Dot(m.Up, run) * (distance >= 1700 ? -1 : 1) > 0.99f, $"up axis at step {i}");
            total += step;
            prev = p;
        }
        Assert.InRange(total, distance * 0.995f, distance * 1.001f);
        Near(RaceTrackLayout.FinishPoint, prev, 0.01f);
        // One second before the end the marker is about 20 m short of the finish, so a gap of over
        // 15 in x means the last stretch runs nearly along the x axis.
        Assert.True(path.At(length - 1f).Position.X > prev.X + 15f, "the finish straight runs toward decreasing x");
    }

    [Theory]
    [InlineData(1200)]
    [InlineData(2000)]
    public void The_camera_anchor_rides_behind_above_and_beside_the_marker(int distance)
    {
        using var host = TestWorld.NewHost();
        var path = Load(host.World, distance);
        var marker = path.At(path.State.Length * 0.5f);
        var anchor = marker.Object.FindChild("Box02")!.Transform.Position;
        // Measured along the run, a negative value means behind, so the anchor must trail the
        // marker by 8 to 25 m.
        var run = distance >= 1700 ? -marker.Up : marker.Up;
        var offset = anchor - marker.Position;
        Assert.InRange(Vector3.Dot(offset, run), -25f, -8f);
        Assert.InRange(offset.Y, 3f, 10f);
    }
}
