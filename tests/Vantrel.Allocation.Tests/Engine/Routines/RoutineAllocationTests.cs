/*
 * Measures the bytes that starting a routine allocates on the current thread, in a world stepped
 * by a headless host. The same routine first runs to its end once, so one-time costs fall before
 * the reading, and the second iterator is made ahead of it, leaving StartRoutine alone in the
 * count.
 */
using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Routines;

namespace Vantrel.Allocation.Tests.Engine.Routines;

public sealed class RoutineAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Director : Component
    {
        /// <summary>
        /// One wait object serves both runs, so yielding it makes nothing new.
        /// </summary>
        private readonly WaitSeconds _hold = new(0.5f);
        public int Ended;

        public IEnumerator Place()
        {
            yield return _hold;
            Ended++;
        }
    }

    [Fact]
    public void A_routine_that_nests_nothing_costs_only_its_iterator_and_itself()
    {
        var d = new SceneObject(_host.World, "director").AddComponent<Director>();
        _host.Step();
        d.StartRoutine(d.Place(), "warm");
        _host.RunFor(1);
        var body = d.Place();
        long before = GC.GetAllocatedBytesForCurrentThread();
        d.StartRoutine(body, "place");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The routine's own record; no stack for iterators it never yields.
        Assert.InRange(bytes, 1, 104);
        _host.RunFor(1);
        // One end comes from the warm run, one from the measured run.
        Assert.Equal(2, d.Ended);
    }
}
