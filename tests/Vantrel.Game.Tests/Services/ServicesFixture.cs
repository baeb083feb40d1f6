using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Services;

/// <summary>A headless world with the stand-ins installed; settings may be overridden.</summary>
public sealed class ServicesFixture : IDisposable
{
    public readonly HeadlessHost Host;
    private readonly bool _ownsDir;

    public ServicesFixture(bool adsEnabled = true, string? dataDir = null, params (string key, string value)[] settings)
    {
        // A directory passed in belongs to the caller and survives Dispose, so two fixtures can
        // follow each other on the same files.
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "vantrel-svc-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(dataDir: DataDir);
        GameSettings.Install(World, GameSettings.FromValues(settings.Select(s => new KeyValuePair<string, string?>(s.key, s.value))));
        StandInServices.Install(World, adsEnabled);
    }

    public string DataDir { get; }

    public World World => Host.World;

    public StandInAds Ads => (StandInAds)World.Require<IAdsSdk>();

    public StandInGameService Games => (StandInGameService)World.Require<IGameServiceSdk>();

    public StandInHostBridge Bridge => (StandInHostBridge)World.Require<IHostBridge>();

    public StandInAnalytics Analytics => (StandInAnalytics)World.Require<IAnalyticsSdk>();

    public void Dispose()
    {
        // The host is released before the directory it was given is deleted.
        Host.Dispose();
        if (_ownsDir)
        {
            // DirectoryNotFoundException is an IOException too, so a directory that was never
            // created ends quietly as well.
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
        }
    }
}
