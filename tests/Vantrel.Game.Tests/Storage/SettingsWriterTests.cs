/*
 * Tests changing one setting in the user's JSON file while the rest of the file stays. Set takes a
 * path, a colon-separated key and a value, where null removes the key, and reports success as a
 * bool. The tests read the file back as JSON, and in places through the settings loader, to show
 * that both sides agree. Further cases cover refused files and names, saving from many threads,
 * and a world whose live settings must follow the file.
 */
using System.Text.Json.Nodes;
using Vantrel.Engine.Logging;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Storage;

public sealed class SettingsWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-writer-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public SettingsWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, true);
    }

    private string File1 => Path.Combine(_dir, GameSettings.UserFileName);

    /// <summary>
    /// JsonNode.Parse refuses comments and trailing commas by default, so a successful read also
    /// shows that the writer left plain JSON behind.
    /// </summary>
    private JsonObject Read() => JsonNode.Parse(File.ReadAllText(File1))!.AsObject();

    [Fact]
    public void Sets_and_removes_one_key_keeping_every_other_key_known_or_not()
    {
        // The comment, the trailing comma and the lower-case "game" are deliberate: the writer has
        // to accept all three in a file edited by hand.
        File.WriteAllText(File1, """
            // the player's own notes
            { "Mine": { "Anything": [1, 2, 3] }, "game": { "GamePackageId": "my.pkg", }, "Race": { "Speed": 2 } }
            """);
        Assert.True(SettingsWriter.Set(File1, "Game:ShowGlimmoor", "true", _log));
        Assert.True(SettingsWriter.Set(File1, "Race:Camera", "Side", _log));
        // Values arrive as text but are stored by kind: "2.5" becomes a JSON number and "true" a
        // JSON boolean, while "Side" stays a string.
        Assert.True(SettingsWriter.Set(File1, "VersionCheck:TimeoutSeconds", "2.5", _log));
        Assert.True(SettingsWriter.Set(File1, "Race:Speed", null, _log));
        var root = Read();
        Assert.Equal("[1,2,3]", root["Mine"]!["Anything"]!.ToJsonString());
        // Keys ignore case, so the existing section is reused rather than a second "Game" added.
        Assert.Equal("my.pkg", root["game"]!["GamePackageId"]!.GetValue<string>());
        Assert.True(root["game"]!["ShowGlimmoor"]!.GetValue<bool>());
        Assert.False(root.ContainsKey("Game"));
        Assert.Equal("Side", root["Race"]!["Camera"]!.GetValue<string>());
        Assert.False(root["Race"]!.AsObject().ContainsKey("Speed"));
        Assert.Equal(2.5, root["VersionCheck"]!["TimeoutSeconds"]!.GetValue<double>());
        // What the writer wrote, the reader reads without a warning.
        var s = GameSettings.Load(_dir, _dir, log: _log);
        Assert.True(s.ShowGlimmoor);
        Assert.Equal("Side", s.Get("Race:Camera"));
        // The player's own Mine section is kept and so is reported as unknown on loading; those
        // warnings are expected, others are not.
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning && !l.Text.Contains("Unknown setting", StringComparison.Ordinal));
        // The settings file must be the only one left, with no temporary file beside it.
        Assert.Equal(new[] { File1 }, Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_missing_file_is_created_and_removing_the_last_key_drops_its_section()
    {
        Assert.True(SettingsWriter.Set(File1, "Race:Camera", "Top"));
        Assert.True(SettingsWriter.Set(File1, "Race:Camera", null));
        // Removing a key that is not there counts as success. The file itself stays, holding an
        // empty object.
        Assert.True(SettingsWriter.Set(File1, "Nothing:Here", null));
        Assert.Empty(Read());
    }

    [Theory]
    [InlineData("{ not json", "Race:Camera")]
    [InlineData("[1]", "Race:Camera")]
    [InlineData("{}", "")]
    [InlineData("{}", "Race::Camera")]
    public void A_file_it_cannot_read_or_a_bad_name_is_one_warning_and_the_file_left_as_it_was(string content, string key)
    {
        // The first two rows have content that is no JSON object, the last two a key with an empty
        // part. In both cases the content must be untouched afterwards, so nothing may be written
        // before the checks pass.
        File.WriteAllText(File1, content);
        Assert.False(SettingsWriter.Set(File1, key, "x", _log));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(File1, line.Text);
        Assert.Equal(content, File.ReadAllText(File1));
    }

    [Fact]
    public void Changes_saved_at_once_from_many_threads_all_stay()
    {
        // Each call changes one key of a shared file, so reading and writing back must not
        // overlap. If two threads started from the same content, the later write would drop the
        // other's key and fewer than 24 would remain.
        Parallel.For(0, 24, i => Assert.True(SettingsWriter.Set(File1, "Probe:K" + i, i.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(24, Read()["Probe"]!.AsObject().Count);
        Assert.Equal(new[] { File1 }, Directory.GetFiles(_dir));
    }

    [Fact]
    public void Saving_for_a_world_writes_its_data_folder_and_changes_its_settings_for_the_run()
    {
        using var host = TestWorld.NewHost(dataDir: _dir);
        // This object is fetched before saving and never again, so the asserts below show that Set
        // changes the live settings in place.
        var settings = GameSettings.For(host.World);
        Assert.False(settings.ShowGlimmoor);
        Assert.True(SettingsWriter.Set(host.World, "Game:ShowGlimmoor", "true"));
        Assert.True(settings.ShowGlimmoor);
        Assert.True(Read()["Game"]!["ShowGlimmoor"]!.GetValue<bool>());
        // A value that does not fit the key is refused with false, and the earlier value stays in
        // force.
        Assert.False(settings.Set("Game:ShowGlimmoor", "maybe"));
        Assert.True(settings.ShowGlimmoor);
        // Removing the key also takes the live value back to its default, without a new load.
        Assert.True(SettingsWriter.Set(host.World, "Game:ShowGlimmoor", null));
        Assert.False(settings.ShowGlimmoor);
        Assert.Equal("false", settings.Get("Game:ShowGlimmoor"));
    }
}
