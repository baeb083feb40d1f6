/*
 * Tests how settings files and environment variables become key and value pairs, and how wrong
 * input is reported. A broken file in the data folder costs one warning and leaves the defaults, a
 * bad value or unknown key costs a warning of its own, and a file the player named explicitly
 * raises an error instead. Most tests write a file to a private temp folder, load it over the
 * shipped one and then inspect the warnings captured in the shared log field. The last test feeds
 * crafted and randomly damaged bytes through parsing, layering and binding.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Configuration;
using Vantrel.Engine.Logging;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;
using Vantrel.Tests.Shared;

namespace Vantrel.Game.Tests.Storage;

public sealed class SettingsReaderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    public SettingsReaderTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, true);
    }

    private string DataFile => Path.Combine(_dir, GameSettings.UserFileName);

    /// <summary>
    /// Returns the folder rather than the file, because Load takes a folder and looks for the
    /// shipped file name in it. It climbs to the folder holding Vantrel.slnx, so it works only from
    /// inside the source tree.
    /// </summary>
    private static string ShippedFolder()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Vantrel.slnx"))) d = d.Parent;
        return Path.Combine(d!.FullName, "src", "Vantrel.Desktop");
    }

    /// <summary>
    /// Takes a snapshot of the warning texts in the order they were logged; tests that index into
    /// it rely on that order.
    /// </summary>
    private string[] Warnings() => _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();

    // Loads the shipped file and the data folder's, as every command does.
    private GameSettings LoadWithData(string json)
    {
        File.WriteAllText(DataFile, json);
        return GameSettings.Load(ShippedFolder(), _dir, log: _log);
    }

    [Fact]
    public void Every_shipped_key_is_known_with_its_shipped_value_as_default_and_reads_without_a_warning()
    {
        var shipped = new ConfigurationBuilder().AddJsonFile(Path.Combine(ShippedFolder(), GameSettings.ShippedFileName)).Build();
        // The configuration also lists sections, such as Game, with a null value. Filtering them
        // out leaves just the keys that hold a setting.
        foreach (var (key, value) in shipped.AsEnumerable().Where(kv => kv.Value != null))
        {
            var known = SettingsRegistry.Find(key);
            Assert.True(known != null, key);
            // Numbers are compared by value, so "10" and "10.0" count as equal. Flags are compared
            // without case, because the JSON provider turns true into "True".
            if (known!.Kind is SettingKind.Number or SettingKind.Whole)
                Assert.Equal(double.Parse(known.Default, CultureInfo.InvariantCulture), double.Parse(value!, CultureInfo.InvariantCulture));
            else Assert.Equal(known.Default, value, ignoreCase: known.Kind == SettingKind.Flag);
        }
        // The temp folder is still empty here, so this also shows that a missing data folder file
        // is not worth a warning.
        GameSettings.Load(ShippedFolder(), _dir, log: _log);
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// Each row is a label and a file text. The labels "bad UTF-8" and "a folder" also switch the
    /// setup in the test below, so they cannot be renamed alone. Rows that set ShowGlimmoor to true
    /// show that a refused file is dropped whole: the flag must still read false. The seeded damage
    /// test uses the texts as well.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not json", "{ not json" },
        { "empty", "" },
        { "an array", "[1, 2]" },
        { "a text", "\"Game\"" },
        { "null", "null" },
        { "a key twice", "{ \"Game\": { \"ShowGlimmoor\": true, \"showglimmoor\": false } }" },
        { "cut short", "{ \"Game\": { \"ShowGlimmoor\": tr" },
        { "too deep", new string('[', 200) + new string(']', 200) },
        { "bad UTF-8", Encoding.Latin1.GetString(new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D }) },
        { "a folder", "" },
        // Keys whose cost in the configuration layer grows with the square of their length or depth.
        { "a key of colons", "{ \"Game\": { \"ShowGlimmoor\": true }, \"" + new string(':', 40000) + "\": 1 }" },
        { "keys nested deep", "{ \"Game\": { \"ShowGlimmoor\": true }, " + string.Concat(Enumerable.Repeat("\"a\": {", 20)) + new string('}', 20) + " }" },
        { "a long key", "{ \"Game\": { \"ShowGlimmoor\": true }, \"" + new string('k', 300) + "\": 1 }" },
        { "arrays nested deep", "{ \"Game\": { \"ShowGlimmoor\": true }, \"a\": " + new string('[', 20) + new string(']', 20) + " }" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_data_folder_file_gives_one_warning_naming_it_and_the_defaults(string what, string json)
    {
        // Latin-1 maps each byte to the character of the same number and back, so the exact bytes
        // reach the disk. WriteAllText would encode them as UTF-8 and make the file valid again.
        if (what == "bad UTF-8") File.WriteAllBytes(DataFile, Encoding.Latin1.GetBytes(json));
        if (what == "a folder") Directory.CreateDirectory(DataFile);
        // In these two cases the file or folder is already in place, and LoadWithData would
        // overwrite the one and fail on the other.
        var s = what is "bad UTF-8" or "a folder" ? GameSettings.Load(ShippedFolder(), _dir, log: _log) : LoadWithData(json);
        var warning = Assert.Single(Warnings());
        Assert.Contains(DataFile, warning);
        // Parser messages can span lines; a warning has to stay on one line of the log.
        Assert.DoesNotContain('\n', warning);
        Assert.False(s.ShowGlimmoor);
        Assert.Equal("com.vantrel.derby", s.GamePackageId);
    }

    /// <summary>
    /// The rows cover different ways to be wrong: text that is no flag or number, a finite number
    /// too large for a time span (1e300), values that parse as a double but are not finite, a
    /// negative time, a port above 65535 and a port that is not whole.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // key, value as JSON, the value used instead
        { "Game:ShowGlimmoor", "\"maybe\"", "False" },
        { "Game:ShowGlimmoor", "\"\"", "False" },
        { VersionCheckSettings.TimeoutKey, "1e300", "10" },
        { VersionCheckSettings.TimeoutKey, "\"Infinity\"", "10" },
        { VersionCheckSettings.TimeoutKey, "\"NaN\"", "10" },
        { VersionCheckSettings.TimeoutKey, "-1", "10" },
        { "Network:Port", "70000", "57021" },
        { "Network:Port", "12.5", "57021" },
        { "Services:AdLoadSeconds", "\"soon\"", "0.5" },
        { "Services:AdsEnabled", "2", "true" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_gives_one_warning_naming_the_key_and_the_value_kept(string key, string json, string used)
    {
        var parts = key.Split(':');
        // Builds a file with just this key: Network:Port with 70000 becomes { "Network": { "Port":
        // 70000 } }. It needs keys of two parts; a deeper key would lose its tail.
        var s = LoadWithData($"{{ \"{parts[0]}\": {{ \"{parts[1]}\": {json} }} }}");
        var warning = Assert.Single(Warnings());
        Assert.Contains(key, warning);
        Assert.Contains(DataFile, warning);
        Assert.Equal(used, s.Get(key), ignoreCase: true);
        // Checked for every row: the timeout rows must fall back to ten seconds, and the others
        // must leave it untouched.
        Assert.Equal(TimeSpan.FromSeconds(10), VersionCheckSettings.From(s).Timeout);
        Assert.False(s.ShowGlimmoor);
    }

    [Fact]
    public void Each_unknown_key_gives_one_warning_and_known_ones_still_apply()
    {
        // Arrays are flattened into one key per element, so Port with [1, 2] yields Port:0 and
        // Port:1. With the two misspelt names that makes four warnings.
        var s = LoadWithData("""{ "Game": { "ShowGlimor": true, "ShowGlimmoor": true }, "Gmae": { "X": 1 }, "VersionCheck": { "Host": "example.org", "Port": [1, 2] } }""");
        var warnings = Warnings();
        Assert.Equal(4, warnings.Length);
        foreach (var key in new[] { "Game:ShowGlimor", "Gmae:X", "VersionCheck:Port:0", "VersionCheck:Port:1" })
            Assert.Single(warnings, w => w.Contains("Unknown setting " + key + " in " + DataFile, StringComparison.Ordinal));
        Assert.True(s.ShowGlimmoor);
        Assert.Equal("example.org", VersionCheckSettings.From(s).Host);
    }

    [Fact]
    public void A_language_key_is_reported_with_where_the_language_is_chosen()
    {
        // The hint depends on the whole key: Language at the top level gets it, Game:Language gets
        // the plain text. The asserts by index expect warnings in the order the keys stand in the
        // file.
        LoadWithData("""{ "Language": "ko", "Game": { "Language": "ko" } }""");
        var warnings = Warnings();
        Assert.Equal(2, warnings.Length);
        Assert.Equal("Unknown setting Language in " + DataFile + ": the language is chosen on the settings screen", warnings[0]);
        Assert.Equal("Unknown setting Game:Language in " + DataFile, warnings[1]);
    }

    [Fact]
    public void Keys_of_ordinary_size_are_kept_and_the_known_ones_stay_far_within_the_key_limits()
    {
        // Every known key must fit four times into both limits, so a name of 25 characters needs a
        // length limit of at least 100. A longer or deeper new key can fail here before it gets
        // near the real limit.
        foreach (var key in SettingsRegistry.Keys)
        {
            Assert.True(key.Name.Length * 4 <= SettingsReader.MaxKeyLength, key.Name);
            Assert.True(key.Name.Split(':').Length * 4 <= SettingsReader.MaxKeyDepth, key.Name);
        }
        // Four characters are held back for the longest suffix. "Deep:" replaces the five cut from
        // the end, so the base key is MaxKeyLength - 4 long, and ":1:0" brings it to exactly
        // MaxKeyLength, which must still be accepted.
        var longest = new string('k', SettingsReader.MaxKeyLength - 4);
        var values = SettingsReader.Parse(Encoding.UTF8.GetBytes("{ \"Deep\": { \"" + longest[..^5] + "\": [1, [2]] } }"), "f");
        Assert.Equal(new[] { "Deep:" + longest[..^5] + ":0", "Deep:" + longest[..^5] + ":1:0" }, values.Select(kv => kv.Key).Order());
    }

    [Fact]
    public void Environment_variables_with_the_prefix_are_settings_and_names_past_the_key_limits_are_left_out()
    {
        // A table made by hand keeps the real environment out of the test. PATH lacks the prefix
        // and is skipped silently; DATA_DIR keeps its single underscore, since only a double one
        // separates parts. The last two names break the key limits and account for the two
        // warnings.
        var variables = new System.Collections.Hashtable
        {
            ["VANTREL_Game__ShowGlimmoor"] = "true",
            ["VANTREL_DATA_DIR"] = "/somewhere",
            ["PATH"] = "/bin",
            ["VANTREL_" + string.Concat(Enumerable.Repeat("a__", 20))] = "1",
            ["VANTREL_" + new string(':', 40000)] = "1",
        };
        var values = SettingsReader.EnvironmentValues(variables, GameSettings.EnvironmentPrefix, _log);
        Assert.Equal(new[] { "DATA_DIR=/somewhere", "Game:ShowGlimmoor=true" }, values.Select(kv => kv.Key + "=" + kv.Value).Order());
        Assert.Equal(2, Warnings().Length);
        Assert.All(Warnings(), w => Assert.Contains("in the environment left out", w));
    }

    [Theory]
    [InlineData("missing.json", null)]
    [InlineData("broken.json", "{ nope")]
    [InlineData("folder", "")]
    [InlineData("/dev/zero", null)]
    public void A_settings_file_the_player_named_that_cannot_be_read_is_one_error_naming_it(string name, string? content)
    {
        var path = Path.Combine(_dir, name);
        // Path.Combine returns a rooted name unchanged, so /dev/zero stays as it is. Where that
        // device does not exist the row passes without checking anything; where it does, the
        // reader has to give up on a stream that never ends.
        if (Path.IsPathRooted(name) && !File.Exists(name)) return;
        if (name == "folder") Directory.CreateDirectory(path);
        else if (content != null) File.WriteAllText(path, content);
        // A file passed explicitly is treated more strictly than the one in the data folder: it
        // throws rather than warning and going on with defaults.
        var ex = Assert.Throws<SettingsFileException>(() => GameSettings.Load(ShippedFolder(), _dir, path, log: _log));
        Assert.StartsWith("Settings file " + path + " could not be read: ", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    // Seeded damage of a real settings file: nothing may escape the reader, and whatever it accepts,
    // the settings built from it bind without error.
    [Fact]
    public void Seeded_damage_of_a_settings_file_never_throws_past_the_reader()
    {
        // The added "commentary" key is unknown, so damaged copies also reach the reporting of
        // unknown keys. The replacement needs the flag spelt exactly like this in the shipped
        // file; otherwise it does nothing.
        var sample = Encoding.UTF8.GetBytes(File.ReadAllText(Path.Combine(ShippedFolder(), GameSettings.ShippedFileName))
            .Replace("\"ShowGlimmoor\": false", "\"ShowGlimmoor\": false, \"commentary\": true", StringComparison.Ordinal));
        // The fixed seed gives the same inputs in each run, so a failure can be repeated.
        var rng = new Random(7);
        int accepted = 0;
        var crafted = BrokenFiles.Select(row => Encoding.UTF8.GetBytes((string)row[1])).ToArray();
        int count = FuzzInputs.Count(3000);
        for (int i = 0; i < crafted.Length + count; i++)
        {
            var input = i < crafted.Length ? crafted[i] : SettingsFuzz.Damage(rng, sample);
            IReadOnlyList<KeyValuePair<string, string?>> values;
            // SettingsFileException is the one accepted way to refuse input; any other exception
            // escapes the loop and fails the test.
            try { values = SettingsReader.Parse(input, "fuzz"); }
            catch (SettingsFileException) { continue; }
            accepted++;
            // Keys ignore case here as they do in the configuration, so damage that changes only
            // the case of a key lands on the same entry.
            var merged = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
            SettingsReader.Layer(merged, values, "fuzz", reportUnknown: true, _log);
            var s = GameSettings.FromConfiguration(new ConfigurationBuilder().AddInMemoryCollection(merged).Build());
            _ = VersionCheckSettings.From(s).Timeout;
            Assert.All(_log.Lines, l => Assert.DoesNotContain('\n', l.Text));
            // Without clearing, each round would check the lines of all earlier rounds again.
            _log.ClearCapture();
        }
        // Guards the test itself: if nearly everything were refused or nearly everything accepted,
        // the damage would prove little. With a count of 3000 the accepted number must lie between
        // 100 and 2900.
        Assert.InRange(accepted, count / 30, count - count / 30);
    }
}
