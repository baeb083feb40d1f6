/*
 * Checks the MathX rotation helpers mostly by what they do to vectors, because q and -q are the
 * same rotation although their components differ. Near compares two vectors, and SameRotation
 * builds on it by turning the three axes with both quaternions. The expected values assume x
 * right, y up and z forward, with angles in degrees. The ToEuler tests go through Euler and back,
 * so the meaning of the angles rests on the Euler test.
 */
using System.Numerics;
using Vantrel.Engine.MathUtil;

namespace Vantrel.Engine.Tests.Core;

public sealed class MathXTests
{
    /// <summary>
    /// The comparison is strict, so a NaN component fails it too: any comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation: every axis lands within <paramref name="tolerance"/> (about 0.06° at 1e-3).</summary>
    private static void SameRotation(Quaternion a, Quaternion b, float tolerance = 1e-3f)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(axis, a), Vector3.Transform(axis, b), tolerance);
    }

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // yaw right: forward becomes +x
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]    // pitch down: forward becomes -y
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // roll: right becomes +y
    [InlineData(0, 180, 0, 0, 0, 1, 0, 0, -1)]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]   // x after z, y last: pitch down then yaw leaves down
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]    // roll first, then yaw: right went up and stays up
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]    // roll right to up, then pitch turns up to forward
    public void Euler_applies_z_then_x_then_y_in_the_left_handed_frame(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), MathX.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 270, 0)]
    [InlineData(300, 10, 359)]
    [InlineData(80, 190, 45)]
    [InlineData(275, 45, 100)]
    [InlineData(0, 0, 180)]
    [InlineData(89.5f, 30, 40)]
    [InlineData(89.95f, 30, 40)]
    [InlineData(270.5f, 200, 10)]
    [InlineData(-89.9f, 10, 170)]
    public void ToEuler_gives_back_the_angles_of_Euler(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        SameRotation(q, MathX.Euler(e));
        // Both ends are inclusive, so an angle that rounds up to exactly 360 still passes.
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 360f);
        // At x = 89.5 the cosine is about 0.009, so only the rotation is compared; at 80 (0.17)
        // and 275 (0.087) the angles are compared as well.
        if (MathF.Abs(MathF.Cos(x * MathX.Deg2Rad)) > 0.05f)
        {
            // Away from straight up/down the angles themselves come back (mod 360).
            static float Wrap(float d) => ((d % 360) + 360) % 360;
            // Takes the shorter way round the circle: 359.996 against 0.002 differs by 0.006, not
            // 359.994. Wrap adds 360 because % keeps the sign, so -89.9 becomes 270.1.
            float Diff(float a, float b) => MathF.Min(MathF.Abs(Wrap(a) - Wrap(b)), 360 - MathF.Abs(Wrap(a) - Wrap(b)));
            Assert.True(Diff(x, e.X) < 0.01f && Diff(y, e.Y) < 0.01f && Diff(z, e.Z) < 0.01f, $"({x},{y},{z}) came back as {e}");
        }
    }

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(270, 45, 0)]
    [InlineData(90, 30, 20)]
    public void ToEuler_at_straight_up_or_down_still_names_the_same_rotation(float x, float y, float z)
    {
        // With x at 90 or 270 the y and z turns share one axis, so different pairs name the same
        // rotation and only the rotation can be compared.
        var q = MathX.Euler(x, y, z);
        SameRotation(q, MathX.Euler(MathX.ToEuler(q)));
    }

    /// <summary>
    /// The forwards (0, 1, 0) and (0, -5, 0) are parallel to their hint, which then cannot settle
    /// the roll. Several rows are not of unit length.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(0, 0, 1), Vector3.UnitY },
        { new Vector3(1, 0, 0), Vector3.UnitY },
        { new Vector3(-1, 0, -1), Vector3.UnitY },
        { new Vector3(3, 4, -2), Vector3.UnitY },
        { new Vector3(0, 1, 0), Vector3.UnitY },
        { new Vector3(0, -5, 0), Vector3.UnitY },
        { new Vector3(0, 0, 1), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_forward_with_up_leaning_to_the_hint(Vector3 forward, Vector3 up)
    {
        var q = MathX.LookRotation(forward, up);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        Near(Vector3.Normalize(forward), f);
        Assert.True(MathF.Abs(Vector3.Dot(f, u)) < 1e-4f);
        // Left-handed: right = up × forward.
        Near(Vector3.Cross(u, f), r);
        // A hint parallel to forward gives a zero cross product, so those rows stop at the checks
        // above.
        if (Vector3.Cross(up, forward).LengthSquared() > 1e-6f)
        {
            Assert.True(Vector3.Dot(u, up) > 0, "up leans away from the hint");
            Assert.True(MathF.Abs(Vector3.Dot(r, up)) < 1e-4f, "right is tilted");
        }
    }

    [Fact]
    public void LookRotation_of_plain_forward_is_the_identity_and_Euler_agrees()
    {
        SameRotation(Quaternion.Identity, MathX.LookRotation(Vector3.UnitZ));
        SameRotation(MathX.Euler(0, 90, 0), MathX.LookRotation(Vector3.UnitX));
        // Positive x pitches down, so (0, 1, 1), halfway between forward and up, needs -45.
        SameRotation(MathX.Euler(-45, 0, 0), MathX.LookRotation(new Vector3(0, 1, 1)));
        // A zero vector has no direction; the result must be exactly the identity, without
        // tolerance.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void Slerp_turns_the_direction_by_angle_and_changes_the_length_linearly()
    {
        // Halfway, the length is (2 + 4) / 2 = 3 and the direction lies 45° from both ends.
        var mid = MathX.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f);
        Assert.Equal(3f, mid.Length(), 4);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Normalize(mid));
        // Opposite directions leave the plane of the turn open, so only the length and the right
        // angle to x are checked. A linear blend would collapse to zero here.
        var opposite = MathX.Slerp(new Vector3(1, 0, 0), new Vector3(-1, 0, 0), 0.5f);
        Assert.Equal(1f, opposite.Length(), 4);
        Assert.True(MathF.Abs(opposite.X) < 1e-4f);
        // A t of 1.5 is held at the end vector instead of running past it.
        Near(new Vector3(0, 0, 4), MathX.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 1.5f));
    }
}
