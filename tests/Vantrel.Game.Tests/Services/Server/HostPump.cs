using Vantrel.Engine.Hosting;

namespace Vantrel.Game.Tests.Services.Server;

/// <summary>Runs frames of a headless host, waiting (bounded) for other threads to hand work to the main thread, until a condition holds.</summary>
internal static class HostPump
{
    private static readonly TimeSpan IoCap = TimeSpan.FromSeconds(10);

    public static void Until(HeadlessHost host, Func<bool> condition)
    {
        while (!condition())
        {
            host.Step();
            if (condition()) return;
            // A routine that was started or resumed in this frame goes on in the next one at the earliest.
            host.Step();
            if (condition()) return;
            Assert.True(SpinWait.SpinUntil(() => host.World.MainThread.Pending > 0, IoCap), "no answer reached the main thread");
        }
    }
}
