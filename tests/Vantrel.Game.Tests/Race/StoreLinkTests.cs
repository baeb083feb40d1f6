/*
 * Checks that market links go to the IHostBridge registered in the world, and that a call made
 * without one leaves a log line.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Race;
using Vantrel.Game.Tests.Services;

namespace Vantrel.Game.Tests.Race;

public class StoreLinkTests
{
    [Fact]
    public void Store_links_open_through_the_host_bridge()
    {
        using var host = TestWorld.NewHost();
        RootData.instance.GoVantrelMarket();
        Assert.True(host.World.Log.Contains("No host bridge installed"));
        var bridge = new RecordingBridge();
        host.World.SetService<IHostBridge>(bridge);
        RootData.instance.GoVantrelMarket();
        RootData.instance.GoGlimmoorMarket();
        // Two calls, not three: the request made before the bridge was registered is not replayed.
        Assert.Equal(new[] { "startBrowser market://details?id=com.vantrel.derby", "startBrowser market://details?id=com.glimmoor.quest" }, bridge.Calls);
    }
}
