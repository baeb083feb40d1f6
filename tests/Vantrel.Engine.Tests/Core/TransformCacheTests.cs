/*
 * Reads world positions between changes, so that a cached matrix exists each time before something
 * at or above the transform is altered. An ancestor's change that failed to reach its descendants
 * would then show up as an old position.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.MathUtil;

namespace Vantrel.Engine.Tests.Core;

/// <summary>The cached world matrices follow every change above and at a transform.</summary>
public class TransformCacheTests
{
    [Fact]
    public void WorldPoseFollowsParentMovesRotationsAndReparenting()
    {
        // The SceneObject constructor used here names no world, so the host is created first and
        // kept until the test ends.
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = a.CreateChild("b");
        var c = b.CreateChild("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), c.Transform.Position);

        a.Transform.LocalPosition = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), c.Transform.Position);

        b.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        // The yaw turns c's offset from +x to -z, and a still lifts it by 5.
        var p = c.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(5f, p.Y, 4);
        Assert.Equal(-1f, p.Z, 4);

        a.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(-2f, c.Transform.Position.Z, 4);

        var d = new SceneObject("d");
        d.Transform.LocalPosition = new Vector3(100, 0, 0);
        // Keeps the local offset (1, 0, 0), so the result is 100 + 1 and the old parents' turn and
        // scale drop out.
        c.SetParent(d, worldPositionStays: false);
        Assert.Equal(new Vector3(101, 0, 0), c.Transform.Position);

        d.Transform.Position = new Vector3(0, 0, 10);
        Assert.Equal(new Vector3(1, 0, 10), c.Transform.Position);
    }

    [Fact]
    public void SettingWorldPositionUnderAMovedParentLandsThere()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = parent.CreateChild("c");
        _ = child.Transform.Position; // fill the cache
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        child.Transform.Position = new Vector3(10, 0, 0);
        // 10 - 3 = 7; a stale parent matrix would give 10.
        Assert.Equal(new Vector3(7, 0, 0), child.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 0, 0), child.Transform.Position);
    }
}
