using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Game.Tests.Services;

/// <summary>A headless world with the stand-ins installed; settings may be overridden.</summary>
public sealed class ServicesFixture : IDisposable
{
    public readonly TestWorld Test;

    public ServicesFixture(bool adsEnabled = true, string? dataDir = null, params (string key, string value)[] settings)
    {
        Test = new TestWorld(dataDir: dataDir, install: TestInstall.StandIns, adsEnabled: adsEnabled, settings: TestWorld.Settings(settings));
    }

    public HeadlessHost Host => Test.Host;

    public string DataDir => Test.DataDir;

    public World World => Test.World;

    public StandInAds Ads => (StandInAds)World.Require<IAdsSdk>();

    public StandInGameService Games => (StandInGameService)World.Require<IGameServiceSdk>();

    public StandInHostBridge Bridge => (StandInHostBridge)World.Require<IHostBridge>();

    public StandInAnalytics Analytics => (StandInAnalytics)World.Require<IAnalyticsSdk>();

    public void Dispose() => Test.Dispose();
}
