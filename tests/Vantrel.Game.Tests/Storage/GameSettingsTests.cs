/*
 * Checks how the game's settings come together: the defaults in code against the shipped JSON
 * file, files overriding each other key by key, values from the environment, and the fallback when
 * a file cannot be read. Some tests build settings straight from a configuration or a list of
 * values, others go through a headless world that hands out its own settings. Each test instance
 * gets its own temp folder from the constructor, and Dispose deletes it with everything inside.
 */
using Microsoft.Extensions.Configuration;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Storage;

public class GameSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-settings-" + Guid.NewGuid().ToString("N"));

    public GameSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Climbs from the test binaries until a folder holds Vantrel.slnx, so the result does not
    /// depend on the working directory or build output path. The tests have to run from inside the
    /// source tree; elsewhere the climb ends at null and the assertion fails.
    /// </summary>
    private static string ShippedFile()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Vantrel.slnx"))) d = d.Parent;
        Assert.NotNull(d);
        return Path.Combine(d!.FullName, "src", "Vantrel.Desktop", "appsettings.json");
    }

    [Fact]
    public void Code_defaults_equal_the_shipped_file()
    {
        // The defaults are written twice, in code and in JSON, so a change to one has to be made
        // in the other as well.
        var shipped = GameSettings.FromConfiguration(new ConfigurationBuilder().AddJsonFile(ShippedFile()).Build());
        var code = new GameSettings();
        Assert.Equal(code.GamePackageId, shipped.GamePackageId);
        Assert.Equal(code.GlimmoorPackageId, shipped.GlimmoorPackageId);
        Assert.Equal(code.StorePageUrl, shipped.StorePageUrl);
        Assert.Equal(code.StoreLinkFormat, shipped.StoreLinkFormat);
        Assert.Equal(code.GameKey, shipped.GameKey);
        Assert.Equal(code.ShowGlimmoor, shipped.ShowGlimmoor);
    }

    [Fact]
    public void Defaults_give_store_links_and_a_32_letter_key_that_is_never_printed()
    {
        var s = new GameSettings();
        Assert.Equal("market://details?id=com.vantrel.derby", s.GameStoreLink);
        Assert.Equal("market://details?id=com.glimmoor.quest", s.GlimmoorStoreLink);
        Assert.Matches("^[A-Za-z]{32}$", s.GameKey);
        Assert.DoesNotContain(s.GameKey, s.ToString());
    }

    [Fact]
    public void Later_sources_override_earlier_ones()
    {
        var exe = Directory.CreateDirectory(Path.Combine(_dir, "exe")).FullName;
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        // Both files set GlimmoorPackageId and Probe:A, while GamePackageId and ShowGlimmoor stand
        // only in the first. The merge therefore has to work key by key: a later file must not
        // wipe out keys it does not mention.
        File.WriteAllText(Path.Combine(exe, "appsettings.json"), """{ "Game": { "GamePackageId": "from.exe", "GlimmoorPackageId": "from.exe", "ShowGlimmoor": true }, "Probe": { "A": "exe", "B": "exe" } }""");
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "Game": { "GlimmoorPackageId": "from.data" }, "Probe": { "A": "data" } }""");
        var extra = Path.Combine(_dir, "extra.json");
        File.WriteAllText(extra, """{ "Probe": { "C": "extra" } }""");
        // The environment belongs to the whole process, so a fresh GUID keeps the name from
        // clashing with tests running at the same time. The prefix is cut and "__" stands for ":",
        // so VANTREL_Probe<guid>__B is read as Probe<guid>:B.
        var key = "VANTREL_Probe" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(key + "__B", "env");
        try
        {
            var s = GameSettings.Load(exe, data, extra);
            var section = key["VANTREL_".Length..];
            Assert.Equal("from.exe", s.GamePackageId);
            Assert.Equal("from.data", s.GlimmoorPackageId);
            Assert.True(s.ShowGlimmoor);
            Assert.Equal("data", s.Get("Probe:A"));
            Assert.Equal("env", s.Get(section + ":B"));
            Assert.Equal("extra", s.Get("Probe:C"));
            Assert.Equal("VantrelDerbyGameKeyBrambletSpeed", s.GameKey);
        }
        finally { Environment.SetEnvironmentVariable(key + "__B", null); }
    }

    [Fact]
    public void A_broken_settings_file_falls_back_to_defaults_with_a_warning()
    {
        using var host = TestWorld.NewHost(dataDir: Path.Combine(_dir, "broken"));
        Directory.CreateDirectory(host.World.Paths.Root);
        // The folder is known only once the host exists, and the broken file must be in place
        // before the first call of For, which is expected to read it.
        File.WriteAllText(Path.Combine(host.World.Paths.Root, "settings.json"), "{ not json");
        var s = GameSettings.For(host.World);
        Assert.Equal("com.vantrel.derby", s.GamePackageId);
        Assert.True(host.World.Log.Contains("Settings could not be read"));
        // A world keeps one settings object, so a second call returns the same one, fallback or
        // not.
        Assert.Same(s, GameSettings.For(host.World));
    }

    [Fact]
    public void Store_links_of_the_game_read_the_world_settings()
    {
        using var host = TestWorld.NewHost();
        GameSettings.Install(host.World, GameSettings.FromValues(new Dictionary<string, string?> { ["Game:GamePackageId"] = "test.pkg" }));
        Assert.Equal("market://details?id=test.pkg", GameDebug.VANTREL_GOOGLEPLAY_URL);
        Assert.Equal(GameDebug.GOOGLEPLAY_URL, GameDebug.VANTREL_GOOGLEPLAY_URL);
        Assert.Equal("https://play.google.com/store/apps/details?id=test.pkg", GameDebug.GOOGLE_PLAY_HTTP_URL);
        Assert.Equal("2.1.5", GameDebug.CLIENT_VERSION);
    }
}
