using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests;

/// <summary>How much of the game a <see cref="TestWorld"/> installs.</summary>
public enum TestInstall
{
    /// <summary>An engine world that knows how to make the game's single instances.</summary>
    Engine,
    /// <summary>The settings and the desktop stand-ins for the outside SDKs.</summary>
    StandIns,
    /// <summary>Everything the game installs: systems, settings, stand-ins, content and scenes.</summary>
    Game,
}

/// <summary>
/// The one way the game's tests make a headless world: a host with its seed, frame time and data
/// folder, and as much of the game installed as the test asks for. The fixtures of each area add
/// their own pieces (a race scene, frames, clips) on top of it.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly bool _ownsDir;

    public TestWorld(ulong seed = 1, string? dataDir = null, double frameSeconds = 1.0 / 60.0, TestInstall install = TestInstall.Engine,
        bool adsEnabled = true, IEnumerable<KeyValuePair<string, string?>>? settings = null)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "vantrel-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(seed, DataDir, frameSeconds);
        GameServices.Install(World);
        var values = GameSettings.FromValues(settings ?? Array.Empty<KeyValuePair<string, string?>>());
        switch (install)
        {
            case TestInstall.Game:
                GameSetup.Install(World, values, adsEnabled);
                break;
            case TestInstall.StandIns:
                GameSettings.Install(World, values);
                StandInServices.Install(World, adsEnabled);
                break;
        }
    }

    /// <summary>
    /// A bare host whose world knows how to make the game's single instances (what installing the
    /// game registers first), for tests that build their own pieces on it.
    /// </summary>
    public static HeadlessHost NewHost(ulong seed = 1, string? dataDir = null, double frameSeconds = 1.0 / 60.0, string? contentRoot = null)
    {
        var host = new HeadlessHost(seed, dataDir, frameSeconds, contentRoot);
        GameServices.Install(host.World);
        return host;
    }

    /// <summary>Settings given as key and value pairs.</summary>
    public static IEnumerable<KeyValuePair<string, string?>> Settings(params (string key, string value)[] pairs) =>
        pairs.Select(p => new KeyValuePair<string, string?>(p.key, p.value));

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string DataDir { get; }

    /// <summary>The texts of the log lines so far.</summary>
    public IEnumerable<string> Lines => World.Log.Lines.Select(l => l.Text);

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDir)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
