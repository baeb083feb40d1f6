/*
 * Checks that a component's first start, when its hidden object is shown, allocates nothing on the
 * stepping thread. Twelve objects are built inactive; the first is shown before the measure to
 * take one-time costs, and the other eleven are shown one per step inside it.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;

namespace Vantrel.Allocation.Tests.Engine.Core;

public sealed class FrameLoopAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Objects_shown_mid_scene_start_without_allocating()
    {
        var hidden = new List<Starter>();
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject(_host.World, "hidden" + i);
            o.SetActive(false);
            hidden.Add(o.AddComponent<Starter>());
        }
        hidden[0].Owner.SetActive(true);
        _host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < hidden.Count; i++)
        {
            hidden[i].Owner.SetActive(true);
            _host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One start each, the warm-up object included, proves the measured steps really ran the
        // starts.
        Assert.All(hidden, h => Assert.Equal(1, h.Starts));
    }

    private sealed class Starter : Component
    {
        public int Starts;

        protected override void Start() => Starts++;
    }
}
