/*
 * Checks that rebinding a playing animation and stepping the host allocates nothing on the test's
 * thread, and that the clip still moves its targets afterwards. The clip finds them by path below
 * the animated object, so the names in the hierarchy and in the tracks must match.
 */
using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Anim = Vantrel.Engine.Animation.Animation;

namespace Vantrel.Allocation.Tests.Engine.Animation;

public sealed class AnimationAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.02);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_rebind_in_a_running_frame_allocates_nothing()
    {
        var horse = new SceneObject(_host.World, "Horse");
        var body = horse.CreateChild("Body").Transform;
        var rider = body.Object.CreateChild("Rider_Bip01").Transform;
        rider.Object.CreateChild("Arm");
        var anim = horse.AddComponent<Anim>();
        var stand = new AnimationClip("Stand", 1, WrapMode.Loop);
        // Both keys hold the same value, so X is 1 wherever in the loop the clip stands and the
        // last asserts need no exact time.
        stand.Track("Body").Position(0, new Vector3(1, 0, 0)).Position(1, new Vector3(1, 0, 0));
        stand.Track("Body/Rider_Bip01").Position(0, new Vector3(2, 0, 0)).Position(1, new Vector3(2, 0, 0));
        anim.AddClip(stand);
        anim.Play("Stand");
        _host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            anim.Rebind();
            _host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: a rebind that lost its targets could also allocate
        // nothing.
        Assert.Equal(1f, body.LocalPosition.X, 4);
        Assert.Equal(2f, rider.LocalPosition.X, 4);
    }
}
