/*
 * Checks that analytics events sent after the first one are written without allocating, and that
 * they still reach the file whole. Log capture is turned off and the first event sent before the
 * reading, which leaves only two sends in the count.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Allocation.Tests.Game.Services;

public sealed class AnalyticsAllocationTests
{
    [Fact]
    public void An_event_sent_in_a_race_frame_is_written_without_allocating()
    {
        using var host = new HeadlessHost(seed: 3);
        host.World.Log.Capture = false;
        var sdk = new StandInAnalytics(host.World);
        sdk.SetIdentity("install", "abc");
        // The first event (the splash's) opens the file.
        sdk.SendEvent("KochavaInit");
        long before = GC.GetAllocatedBytesForCurrentThread();
        sdk.SendEvent("PlayRacing");
        sdk.SendEvent("WinFirst");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Disposed before the file is read back; each event is one line, in sending order.
        sdk.Dispose();
        var lines = File.ReadAllLines(sdk.FilePath);
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"event\":\"WinFirst\"", lines[2]);
        Assert.Contains("\"identity\":{\"install\":\"abc\"}", lines[1]);
    }
}
